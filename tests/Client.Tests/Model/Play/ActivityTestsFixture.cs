/*
 * Extends ModelWorld with the tables that activities, battles, friends, guilds and matches read,
 * and with helpers that store the matching records. Create has to run first, since several helpers
 * look up a row in the loaded tables to fill in a type or a target level. The helpers build on one
 * another: an actor needs its activity, and a formation slot needs a stored unit. Each returns the
 * object it passed to the container, so tests can go on changing it. The tables are kept small so
 * that expected numbers can be worked out by hand.
 */
namespace Client.Tests.Model;

/// <summary>
/// The tables and records the combat, activity and social tests share: settings, units, a beat-all
/// chain, conquer and boss levels, activity rows of every kind, guild and match kinds.
/// </summary>
static class RulesWorld
{
    public const int Skip = 51;
    /// <summary>
    /// These are AvatarData rows. HeroA has the same ID as ModelWorld.Hero, so that unit has a
    /// product row as well.
    /// </summary>
    public const int HeroA = 1001, HeroB = 1002, HeroC = 1003, Soldier = 2001, BossUnit = 3001;
    public const int NormalLevel = 10101, BeatAll1 = 40101, BeatAll2 = 40102, BeatAll3 = 40103, AfterChain = 40104;
    public const int Conquer1 = 50101, Conquer2 = 50102, BossLevel = 30101, BossUpLevel = 30102;
    /// <summary>
    /// Most of these row IDs equal the row's Type. BossUpRow2 and BossUpRow3 are the exception:
    /// they share Type 34 with BossUpRow, giving the draw of rising bosses several candidates.
    /// </summary>
    public const int WorldRow = 30, BossTaskRow = 31, BeatAllRow = 32, ConquerRow = 33, BossUpRow = 34, BossUpRow2 = 35, BossUpRow3 = 36, ArenaRow = 50;
    public const int ConquerGoGoods = 4021, Match = 1;
    public const int BeatAllFormation = 3;

    /// <summary>A model world with the rules' tables loaded; the clock stands at 2026-03-14 12:00.</summary>
    public static ModelWorld Create()
    {
        // ModelWorld loads the products in its constructor, so the skip has to be handed in there.
        var world = new ModelWorld($"""<Data ID="{Skip}" Type="51" InBag="true" />""");
        var t = world.Tables;
        t.WriteRows("CommonData", $"""
            <Data ID="1" OnlineTimeOut="3600" CombatTimeout="600" MinArenaBattlePoint="5" MaxArenaBattlePoint="20"
                  MaxBossUpCount="2" FormationHeroCount="3" FormationWarriorCount="4" RefreshConquerLevelTime="3600"
                  BossUpGradeStep="2" DefaultFormationID="1" ArenaFormationID="2" BeatAllFormationID="{BeatAllFormation}" BossUpFormationID="4" />
            """);
        // Written over ModelWorld's VIP rows to add the limits for friends, relief units and
        // beat-all resets. A new tribe at VIP 0 gets one beat-all reset a day.
        t.WriteRows("VIPData", """
            <Data VIP="0" MinDiamonds="0" MaxFriendCount="2" ReliefAvatarCount="1" BeatAllCountDaily="1" />
            <Data VIP="1" MinDiamonds="60" MaxFriendCount="5" ReliefAvatarCount="2" BeatAllCountDaily="2" />
            """);
        // HeroB has twice the HP of HeroA, which the sweep cases rely on. Types: 1 for heroes, 2
        // for the soldier, 4 for the boss.
        t.WriteRows("AvatarData", $"""
            <Data ID="{HeroA}" Type="1" Name="烈风" HP="200" />
            <Data ID="{HeroB}" Type="1" Name="石岩" HP="400" />
            <Data ID="{HeroC}" Type="1" Name="青藤" HP="200" />
            <Data ID="{Soldier}" Type="2" Name="步卒" HP="50" />
            <Data ID="{BossUnit}" Type="4" Name="山魈王" HP="5000" />
            """);
        // ParentID points back to the level before, so the next level is the one naming the
        // current level as its parent. AfterChain follows BeatAll3 but has another Type, which is
        // what ends the chain. Both boss levels are won by one kill of BossUnit and lost after two
        // deaths. BossUpLevel lists money twice, 800 and 200, to show that slots of one product
        // are added up.
        t.WriteRows("LevelData", $"""
            <Data ID="{NormalLevel}" Type="1" Name="第一关" />
            <Data ID="{BeatAll1}" Type="4" Name="过关一" Grade="6" />
            <Data ID="{BeatAll2}" Type="4" Name="过关二" ParentID="{BeatAll1}" Grade="9" />
            <Data ID="{BeatAll3}" Type="4" Name="过关三" ParentID="{BeatAll2}" Grade="12" />
            <Data ID="{AfterChain}" Type="1" Name="外关" ParentID="{BeatAll3}" />
            <Data ID="{Conquer1}" Type="5" Name="城池一" />
            <Data ID="{Conquer2}" Type="5" Name="城池二" ParentID="{Conquer1}" />
            <Data ID="{BossLevel}" Type="3" Name="巨兽讨伐" Grade="15" BoosID="{BossUnit}" LPID="{BossLevel}" WinRule="3" WinRuleTarget="{BossUnit}" WinValue="1"
                  DefeatRule="4" DefeatValue="2" ResourceID1="4" ResourceNum1="500" Rate1="1" />
            <Data ID="{BossUpLevel}" Type="3" Name="巨兽挑战" Grade="20" BoosID="{BossUnit}" WinRule="3" WinRuleTarget="{BossUnit}" WinValue="1"
                  DefeatRule="4" DefeatValue="2" ResourceID1="4" ResourceNum1="800" ResourceID2="4" ResourceNum2="200" Rate1="1" Rate2="0.5" />
            """);
        // One unit of each type stands on the boss level, so a test can see which of them join the
        // boss's tribe.
        t.WriteRows("LevelPositionData", $"""
            <Data ID="1" LevelID="{BossLevel}" AvatarID="{BossUnit}" />
            <Data ID="2" LevelID="{BossLevel}" AvatarID="{HeroB}" />
            <Data ID="3" LevelID="{BossLevel}" AvatarID="{Soldier}" />
            """);
        // TotalTime is in seconds, so a boss task lasts 4 hours. The arena row has neither a level
        // nor a duration, and the world row's level 30201 has no LevelData row.
        t.WriteRows("ActivityData", $"""
            <Data ID="{WorldRow}" Type="30" Name="世界巨兽" LevelID="30201" TotalTime="3600" />
            <Data ID="{BossTaskRow}" Type="31" Name="巨兽讨伐" TribeGrade="1" LevelID="{BossLevel}" TotalTime="14400" />
            <Data ID="{BeatAllRow}" Type="32" Name="过关斩将" TribeGrade="1" LevelID="{BeatAll1}" TotalTime="3600" />
            <Data ID="{ConquerRow}" Type="33" Name="部落征战" TribeGrade="1" LevelID="{Conquer1}" TotalTime="21600" />
            <Data ID="{BossUpRow}" Type="34" Name="巨兽挑战" TribeGrade="1" LevelID="{BossUpLevel}" TotalTime="86400" />
            <Data ID="{BossUpRow2}" Type="34" Name="巨兽挑战二" TribeGrade="1" LevelID="{BossUpLevel}" TotalTime="86400" />
            <Data ID="{BossUpRow3}" Type="34" Name="巨兽挑战三" TribeGrade="1" LevelID="{BossUpLevel}" TotalTime="86400" />
            <Data ID="{ArenaRow}" Type="50" Name="竞技场" />
            """);
        // The world boss is the one scheduled activity; its start of 20:00 lies 8 hours after the
        // world's starting clock.
        t.WriteRows("ScheduleData", $"""
            <Data ID="1" ActivityID="{WorldRow}" DateTypeValue="1" StartHour="20" StartMinute="0" />
            """);
        // Rows exist for the world boss and the arena alone, both for ranks 0 to 10, so other
        // activities and lower ranks yield nothing.
        t.WriteRows("ActivityRewardData", $"""
            <Data ID="1" ActivityID="{WorldRow}" MinRank="0" MaxRank="10" ResourceID1="4" ResourceNum1="100" ResourceID2="7" ResourceNum2="3" />
            <Data ID="2" ActivityID="{ArenaRow}" MinRank="0" MaxRank="10" ResourceID1="4" ResourceNum1="100" ResourceID2="7" ResourceNum2="3" />
            """);
        // This price of 5 diamonds is what one conquer step costs.
        t.WriteRows("GoodsData", $"""
            <Data ID="{ConquerGoGoods}" Type="402" ProductID="{Skip}" ProductCount="1" PriceType="1" Price="5" />
            """);
        t.WriteRows("GroupData", """<Data ID="0" Type="0" MaxCount="3" MiniGrade="5" />""");
        t.WriteRows("MatchData", $"""<Data ID="{Match}" TotalPlayers="4" TotalTime="60" RewardTopCount="3" ResourceID1="4" ResourceNum1="1000" />""");
        t.Load<LocalData.CommonData>();
        // VIPData was already loaded by ModelWorld and is loaded again to take in the rows written
        // above.
        t.Load<LocalData.VIPData>();
        t.Load<LocalData.AvatarData>();
        t.Load<LocalData.LevelData>();
        t.Load<LocalData.LevelPositionData>();
        t.Load<LocalData.ActivityData>();
        t.Load<LocalData.ScheduleData>();
        t.Load<LocalData.ActivityRewardData>();
        t.Load<LocalData.GoodsData>();
        t.Load<LocalData.GroupData>();
        t.Load<LocalData.MatchData>();
        return world;
    }

    public static DateTime Now(this ModelWorld world) => world.DeviceTime;

    /// <summary>A server activity record, stored.</summary>
    public static ActivityInst AddActivity(this ModelWorld world, int id, int row, TribeInst? owner, ActivityStateEnum state,
        DateTime? start = null, DateTime? expire = null)
    {
        // The row must be among those in ActivityData; an unknown ID fails on the next use of
        // data.
        var data = world.Tables.Bank.GetActivityData(row)!;
        // Without an owner the tribe ID is 0, which makes the run a shared one. It starts now and
        // expires in an hour unless told otherwise, whatever the row's TotalTime says.
        var inst = new ActivityInst
        {
            ID = id, ProtoID = row, TribeInstID = owner?.ID ?? 0, Type = data.Type, State = (int)state,
            StartTimeOA = (start ?? world.DeviceTime).ToOADate(),
            ExpireTimeOA = (expire ?? world.DeviceTime.AddHours(1)).ToOADate(),
            TargetLevelID = data.LevelID, IsLocal = false,
        };
        // The result is not asserted, because the container may refuse a run, such as a finished
        // arena run; the caller gets the object either way. A waiting shared run may also have its
        // start moved to the schedule here.
        ActivityInfo.Instance.UpdateInst(inst);
        return inst;
    }

    /// <summary>A server actor record of a tribe in an activity, stored.</summary>
    public static ActorInst AddActor(this ModelWorld world, int id, ActivityInst activity, TribeInst tribe)
    {
        // ProtoID is the ID of the activity record, not of its table row. State 0 is raised to 1,
        // since the container refuses an actor in state 0 and a waiting run could then have none.
        var actor = new ActorInst
        {
            ID = id, ProtoID = activity.ID, TribeInstID = tribe.ID, Type = activity.Type, State = activity.State == 0 ? 1 : activity.State,
            Name = tribe.Name, IsLocal = false,
        };
        Assert.True(ActorInfo.Instance.UpdateInst(actor));
        return actor;
    }

    /// <summary>A server level record of a tribe, stored.</summary>
    public static LevelInst AddLevel(this ModelWorld world, TribeInst tribe, int level, int stars, int id = 0)
    {
        var row = world.Tables.Bank.GetLevelData(level)!;
        // The default ID joins tribe and level: tribe 100 and level 40101 give 10040101. Level IDs
        // stay below 100000, so the levels of two tribes cannot collide.
        var inst = new LevelInst { ID = id > 0 ? id : tribe.ID * 100000 + level, ProtoID = level, TribeInstID = tribe.ID, Type = row.Type, FinishStars = stars, IsLocal = false };
        Assert.True(LevelInfo.Instance.UpdateInst(inst));
        return inst;
    }

    /// <summary>A server combat record, stored.</summary>
    public static CombatInst AddCombat(this ModelWorld world, int id, TribeInst owner, CombatTypeEnum type, int proto, int target,
        CombatStateEnum state = CombatStateEnum.Start)
    {
        // TargetID is stored as given, without checking that such a record exists.
        var combat = new CombatInst { ID = id, TribeInstID = owner.ID, Type = (int)type, ProtoID = proto, TargetID = target, State = (int)state, IsLocal = false };
        Assert.True(CombatInfo.Instance.UpdateInst(combat));
        return combat;
    }

    /// <summary>A server unit record of a tribe with its row's type, stored.</summary>
    public static AvatarInst AddUnit(this ModelWorld world, TribeInst tribe, int row, int id)
    {
        var hero = world.AddHero(tribe, row, id);
        // AddHero has already stored the unit when its type is set, so UpdateInst is handed a
        // record without it.
        hero.Type = world.Tables.Bank.GetAvatarData(row)!.Type;
        return hero;
    }

    /// <summary>A server formation slot of a tribe holding a unit, stored.</summary>
    public static PositionInst AddSlot(this ModelWorld world, TribeInst tribe, int formation, int index, AvatarInst unit, int id)
    {
        // The slot's ProtoID is worked out from the unit's type, the formation and the index, so
        // the unit needs its type first: take it from AddUnit, not AddHero.
        var slot = new PositionInst
        {
            ID = id, TribeInstID = tribe.ID, FormationID = formation, Index = index, AvatarInstID = unit.ID,
            ProtoID = PositionInfo.GetProtoIDByPosition(unit.MyType, formation, index), IsLocal = false,
        };
        Assert.True(PositionInfo.Instance.UpdateInst(slot));
        // The link is kept on both sides: the slot names the unit, and the unit remembers its
        // index.
        unit.Position = index;
        return slot;
    }

    /// <summary>A server friend link, stored.</summary>
    public static FriendInst AddLink(this ModelWorld world, int id, TribeInst owner, int friend_tribe, FriendStateEnum state, int mirror)
    {
        // ProtoID holds the other tribe's ID, and mirror names the link record on that tribe's
        // side. One direction is stored; a mutual friendship takes a second call with owner and
        // friend swapped.
        var link = new FriendInst { ID = id, TribeInstID = owner.ID, ProtoID = friend_tribe, State = (int)state, TargetFriendInstID = mirror, IsLocal = false };
        Assert.True(FriendInfo.Instance.UpdateInst(link));
        return link;
    }
}
