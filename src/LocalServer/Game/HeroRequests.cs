using Net;
using Client;
using Client.Protocol;
using LocalServer.Transport;

namespace LocalServer.Game;

// The heroes' requests: growth, stars, equipment, evolution, rage and skills; relief duty; the
// formations. Each names a record the session's tribe must own; every price is paid here.
public sealed class HeroRequests : GameArea
{
    public HeroRequests(GameServer server) : base(server)
    {
        Route(NetProtocol.EVENT_MGS_AVATARINST_SAVEHPRATE, SaveHPRate);
        Route(NetProtocol.EVENT_MGS_AVATARINST_USEEXPPRODUCTS, UseExpProducts);
        Route(NetProtocol.EVENT_MGS_AVATARINST_TRYADDSTARS, rq => HeroBool(rq, AvatarInstParser.TryAddStars, h => h.TryAddStars()));
        Route(NetProtocol.EVENT_MGS_AVATARINST_TRYEVOLUTION, rq => HeroBool(rq, AvatarInstParser.TryEvolution, Evolve));
        Route(NetProtocol.EVENT_MGS_AVATARINST_ADDEQUIPALL, rq => HeroBool(rq, AvatarInstParser.AddEquipAll, h => h.AddEquipAll()));
        Route(NetProtocol.EVENT_MGS_AVATARINST_ADDEQUIPTOSLOT, AddEquipToSlot);
        Route(NetProtocol.EVENT_MGS_AVATARINST_QUITRELIEF, QuitRelief);
        Route(NetProtocol.EVENT_MGS_AVATARINST_REFRESHRELIEFSTATE, RefreshReliefState);
        Route(NetProtocol.EVENT_MGS_AVATARINST_GETRELIEFPRODUCTS, GetReliefProducts);
        Route(NetProtocol.EVENT_MGS_AVATARINST_TRYUPGRADERAGE, TryUpgradeRage);
        Route(NetProtocol.EVENT_MGS_SKILLINST_TRYUPGRADE, TryUpgradeSkill);
        Route(NetProtocol.EVENT_MGS_EQUIPINST_TRYUPGRADE, TryUpgradeEquip);
        Route(NetProtocol.EVENT_MGS_EQUIPINST_CHANGEAVATARINST, ChangeEquipAvatar);
        Route(NetProtocol.EVENT_MGS_RELIEFINST_GETREWARDS, GetReliefRewards);

        Route(NetProtocol.EVENT_MGS_TRIBEINST_SENDAVATARTORELIEF, SendAvatarToRelief);
        Route(NetProtocol.EVENT_MGS_TRIBEINST_CHANGEMASTERAVATARINST, ChangeMasterAvatarInst);
        Route(NetProtocol.EVENT_MGS_TRIBEINST_RECRUITAVATARBYSPIRIT, RecruitAvatarBySpirit);
        Route(NetProtocol.EVENT_MGS_TRIBEINST_CHANGECURFORMATION, ChangeCurFormation);
        Route(NetProtocol.EVENT_MGS_TRIBEINST_SETAVATARTOPOSITION, SetAvatarToPosition);
        Route(NetProtocol.EVENT_MGS_TRIBEINST_ADDAVATARTOFORMATION, AddAvatarToFormation);
        Route(NetProtocol.EVENT_MGS_TRIBEINST_REMOVEAVATARFROMPOSITION, RemoveAvatarFromPosition);
        Route(NetProtocol.EVENT_MGS_TRIBEINST_GETPOSITIONSBYFORMATION, GetPositionsByFormation);

        RouteFetch(NetProtocol.EVENT_MGS_GET_AVATARINST, AvatarInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_ATTRIBINST, AttribInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_SKILLINST, SkillInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_EQUIPINST, EquipInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_RELIEFINST, ReliefInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_PRISONINST, PrisonInstParser.Layout);
        RouteFetch(NetProtocol.EVENT_MGS_GET_POSITIONINST, PositionInstParser.Layout);
    }

    /// <summary>A hero request of one id whose reply is whether the rules carried it out.</summary>
    void HeroBool(Request rq, Request<int, bool> form, Func<AvatarInst, bool> rule)
    {
        Readable(form.ReadArgs(rq.Packet, out int hero_id));
        var tribe = SessionTribe(rq);
        bool done = Attempt(rq, tribe, _ => rule(Owned<AvatarInst>(rq, hero_id)), ok => ok);
        form.WriteReply(rq.Reply, done);
    }

    /// <summary>The evolution's Money, which the model leaves to the server, is paid with it.</summary>
    static bool Evolve(AvatarInst hero)
    {
        var tribe = hero.MyTribeInst;
        var row = hero.NextEvolutionData;
        if (tribe == null || row == null || !hero.CanEvolution(true, true)) return false;
        if (row.Money > 0 && !tribe.UseStorage((int)LocalData.ProductTypeEnum.Money, row.Money, (int)DiamondEventType.Unknown, hero.ProtoID, hero.EvoGrade)) return false;
        return hero.TryEvolution();
    }

    /// <summary>The health a hero keeps after a battle: a fraction of its maximum, so 0 to 1.</summary>
    void SaveHPRate(Request rq)
    {
        var form = AvatarInstParser.SaveHPRate;
        Readable(form.ReadArgs(rq.Packet, out int hero_id, out float rate));
        if (!float.IsFinite(rate)) throw new RequestRefused(Results.Malformed, "health rate " + rate);
        var tribe = SessionTribe(rq);
        float kept = Attempt(rq, tribe, _ => Owned<AvatarInst>(rq, hero_id).SaveHPRate(Math.Clamp(rate, 0f, 1f)), _ => true);
        form.WriteReply(rq.Reply, kept);
    }

    void UseExpProducts(Request rq)
    {
        var form = AvatarInstParser.UseExpProducts;
        Readable(form.ReadArgs(rq.Packet, out int hero_id, out var products));
        // A count of 0 feeds nothing but lets a full bar rise once the tribe's grade allows it.
        if (products.Values.Any(n => n < 0)) throw new RequestRefused(Results.Malformed, "a negative item count");
        var tribe = SessionTribe(rq);
        bool done = Attempt(rq, tribe, _ =>
        {
            var unit = Owned<AvatarInst>(rq, hero_id);
            int grade = unit.Grade;
            bool fed = unit.UseExpProducts(products);
            return fed || unit.Grade > grade;
        }, ok => ok);
        form.WriteReply(rq.Reply, done);
    }

    void AddEquipToSlot(Request rq)
    {
        var form = AvatarInstParser.AddEquipToSlot;
        Readable(form.ReadArgs(rq.Packet, out int hero_id, out int slot, out int equip_id));
        var tribe = SessionTribe(rq);
        bool done = Attempt(rq, tribe, _ => Owned<AvatarInst>(rq, hero_id).AddEquipToSlot(slot, equip_id), ok => ok);
        form.WriteReply(rq.Reply, done);
    }

    /// <summary>Recalls a hero from relief; the helped tribes' relief records change with it.</summary>
    void QuitRelief(Request rq)
    {
        var form = AvatarInstParser.QuitRelief;
        Readable(form.ReadArgs(rq.Packet, out int hero_id, out bool use_diamond));
        var tribe = SessionTribe(rq);
        var rewards = Attempt(rq, tribe, _ => Owned<AvatarInst>(rq, hero_id).QuitRelief(use_diamond), r => r != null);
        form.WriteReply(rq.Reply, rewards ?? new Dictionary<int, int>());
    }

    void RefreshReliefState(Request rq)
    {
        var form = AvatarInstParser.RefreshReliefState;
        Readable(form.ReadArgs(rq.Packet, out int hero_id));
        var tribe = SessionTribe(rq);
        var list = Attempt(rq, tribe, _ => Owned<AvatarInst>(rq, hero_id).RefreshReliefState(), _ => true);
        Reply(rq, form, list?.Cast<ReliefInst?>().ToList() ?? new List<ReliefInst?>());
    }

    void GetReliefProducts(Request rq)
    {
        var form = AvatarInstParser.GetReliefProducts;
        Readable(form.ReadArgs(rq.Packet, out int hero_id));
        var tribe = SessionTribe(rq);
        var products = Attempt(rq, tribe, _ => Owned<AvatarInst>(rq, hero_id).GetReliefProducts(), Some);
        form.WriteReply(rq.Reply, products ?? new Dictionary<int, int>());
    }

    /// <summary>
    /// One rage step. A refused step (not paid, not allowed) changes nothing; a failed one is kept,
    /// with its partial refund as the reply, as the rules give it.
    /// </summary>
    void TryUpgradeRage(Request rq)
    {
        var form = AvatarInstParser.TryUpgradeRage;
        Readable(form.ReadArgs(rq.Packet, out int hero_id, out int step, out bool user_diamond));
        var tribe = SessionTribe(rq);
        var (refund, result) = Attempt(rq, tribe, _ =>
        {
            var hero = Owned<AvatarInst>(rq, hero_id);
            var back = hero.TryUpgradeRageStep(step, user_diamond, out var outcome);
            return (back, outcome);
        }, r => r.outcome != AvatarRageUpResultEnum.Refused);
        form.WriteReply(rq.Reply, refund ?? new Dictionary<int, int>());
    }

    /// <summary>A skill of one of the tribe's heroes, raised to a grade its hero allows.</summary>
    void TryUpgradeSkill(Request rq)
    {
        var form = SkillInstParser.TryUpgrade;
        Readable(form.ReadArgs(rq.Packet, out int skill_id, out int target_grade));
        var tribe = SessionTribe(rq);
        bool done = Attempt(rq, tribe, _ =>
        {
            var skill = Existing<SkillInst>(skill_id);
            if (skill.MyAvatarInst?.TribeInstID != tribe.ID) throw new RequestRefused(Results.NotYours, "skill " + skill_id + " is not on one of the tribe's heroes");
            return skill.TryUpgrade(target_grade);
        }, ok => ok);
        form.WriteReply(rq.Reply, done);
    }

    void TryUpgradeEquip(Request rq)
    {
        var form = EquipInstParser.TryUpgrade;
        Readable(form.ReadArgs(rq.Packet, out int equip_id));
        var tribe = SessionTribe(rq);
        bool done = Attempt(rq, tribe, _ => Owned<EquipInst>(rq, equip_id).TryUpgrade(), ok => ok);
        form.WriteReply(rq.Reply, done);
    }

    /// <summary>Equipment changes hands only between the tribe's own heroes (0 takes it off).</summary>
    void ChangeEquipAvatar(Request rq)
    {
        var form = EquipInstParser.ChangeAvatarInst;
        Readable(form.ReadArgs(rq.Packet, out int equip_id, out int hero_id));
        var tribe = SessionTribe(rq);
        bool done = Attempt(rq, tribe, _ =>
        {
            var equip = Owned<EquipInst>(rq, equip_id);
            if (hero_id != 0) Owned<AvatarInst>(rq, hero_id);
            return equip.ChangeAvatarInst(hero_id);
        }, ok => ok);
        form.WriteReply(rq.Reply, done);
    }

    /// <summary>The rewards of a finished relief mission of one of the tribe's heroes.</summary>
    void GetReliefRewards(Request rq)
    {
        var form = ReliefInstParser.GetRewards;
        Readable(form.ReadArgs(rq.Packet, out int relief_id));
        var tribe = SessionTribe(rq);
        var rewards = Attempt(rq, tribe, _ =>
        {
            var relief = Existing<ReliefInst>(relief_id);
            if (relief.MyAvatarInst?.TribeInstID != tribe.ID) throw new RequestRefused(Results.NotYours, "relief " + relief_id + " is not of one of the tribe's heroes");
            return relief.GetRewards();
        }, Some);
        form.WriteReply(rq.Reply, rewards ?? new Dictionary<int, int>());
    }

    // ---- relief duty and formations (requests of the tribe) ----

    void SendAvatarToRelief(Request rq)
    {
        var form = TribeInstParser.SendAvatarToRelief;
        Readable(form.ReadArgs(rq.Packet, out int tribe_id, out int hero_id));
        var tribe = m_world.Locked(() => OwnTribe(rq, tribe_id));
        bool done = Attempt(rq, tribe, t =>
        {
            var hero = Owned<AvatarInst>(rq, hero_id);
            // Only a hero outside every formation goes on relief.
            if (hero.Position >= 0) return false;
            return t.SendAvatarToRelief(hero.ID);
        }, ok => ok);
        form.WriteReply(rq.Reply, done);
    }

    /// <summary>The master hero: one of the tribe's own lasting heroes that may lead.</summary>
    void ChangeMasterAvatarInst(Request rq)
    {
        var form = TribeInstParser.ChangeMasterAvatarInst;
        Readable(form.ReadArgs(rq.Packet, out int tribe_id, out int hero_id));
        var tribe = m_world.Locked(() => OwnTribe(rq, tribe_id));
        bool done = Attempt(rq, tribe, t =>
        {
            var hero = Owned<AvatarInst>(rq, hero_id);
            if (!hero.Permanent || hero.MyData is not { CanLord: true } row || row.MyType != LocalData.AvatarTypeEnum.Hero) return false;
            return t.ChangeMasterAvatarInst(hero.ID);
        }, ok => ok);
        form.WriteReply(rq.Reply, done);
    }

    /// <summary>A hero the tribe does not have yet, paid with its spirits; the new hero is the reply.</summary>
    void RecruitAvatarBySpirit(Request rq)
    {
        var form = TribeInstParser.RecruitAvatarBySpirit;
        Readable(form.ReadArgs(rq.Packet, out int tribe_id, out int proto_id));
        var tribe = m_world.Locked(() => OwnTribe(rq, tribe_id));
        var hero = Attempt(rq, tribe, t =>
        {
            var row = World.Bank.GetAvatarData(proto_id);
            if (row == null || !row.CanLord) return null;
            var made = t.RecruitAvatarBySpirit(proto_id);
            if (made == null) return null;
            made.IsLocal = false;
            foreach (var skill in made.SkillInstList) skill.IsLocal = false;
            return made;
        }, h => h != null);
        Reply(rq, form, hero);
    }

    /// <summary>The formations the settings name; any other number is refused.</summary>
    static bool KnownFormation(int formation_id)
    {
        var common = CommonManager.MyCommonData;
        return common != null && formation_id > 0 && (formation_id == common.DefaultFormationID || formation_id == common.ArenaFormationID
            || formation_id == common.BeatAllFormationID || formation_id == common.BossUpFormationID);
    }

    void ChangeCurFormation(Request rq)
    {
        var form = TribeInstParser.ChangeCurFormation;
        Readable(form.ReadArgs(rq.Packet, out int tribe_id, out int formation_id));
        var tribe = m_world.Locked(() => OwnTribe(rq, tribe_id));
        bool done = KnownFormation(formation_id) && Attempt(rq, tribe, t => t.ChangeCurFormation(formation_id), ok => ok);
        form.WriteReply(rq.Reply, done);
    }

    /// <summary>
    /// Puts one of the tribe's units into a slot; the slot record is made here when the formation
    /// has none at that index yet.
    /// </summary>
    void SetAvatarToPosition(Request rq)
    {
        var form = TribeInstParser.SetAvatarToPosition;
        Readable(form.ReadArgs(rq.Packet, out int tribe_id, out int hero_id, out int formation_id, out int index));
        var tribe = m_world.Locked(() => OwnTribe(rq, tribe_id));
        var slot = KnownFormation(formation_id)
            ? Attempt(rq, tribe, t => PlaceUnit(t, Owned<AvatarInst>(rq, hero_id), formation_id, index), s => s != null)
            : null;
        Reply(rq, form, slot);
    }

    /// <summary>The model's placing, with the slot record made when it is missing.</summary>
    PositionInst? PlaceUnit(TribeInst tribe, AvatarInst unit, int formation_id, int index)
    {
        var placed = tribe.SetAvatarToPosition(unit.ID, formation_id, index);
        if (placed != null) return placed;
        var common = CommonManager.MyCommonData;
        var atype = unit.MyData?.MyType ?? unit.MyType;
        int slots = common == null ? 0 : atype == LocalData.AvatarTypeEnum.Hero ? common.FormationHeroCount : common.FormationWarriorCount;
        if (unit.MyState != AvatarStateEnum.None || index < 0 || index >= slots) return null;
        return FormationSlots.Make(m_world.NewInstID(), tribe, unit, formation_id, index);
    }

    void AddAvatarToFormation(Request rq)
    {
        var form = TribeInstParser.AddAvatarToFormation;
        Readable(form.ReadArgs(rq.Packet, out int tribe_id, out int hero_id, out int formation_id));
        var tribe = m_world.Locked(() => OwnTribe(rq, tribe_id));
        var slot = KnownFormation(formation_id)
            ? Attempt(rq, tribe, t =>
            {
                var unit = Owned<AvatarInst>(rq, hero_id);
                var placed = t.AddAvatarToFormation(unit.ID, formation_id);
                if (placed != null) return placed;
                // The lowest index without a slot record yet gets one.
                var atype = unit.MyData?.MyType ?? unit.MyType;
                var common = CommonManager.MyCommonData;
                int count = common == null ? 0 : atype == LocalData.AvatarTypeEnum.Hero
                    ? (formation_id == common.BeatAllFormationID ? 1 : common.FormationHeroCount) : common.FormationWarriorCount;
                for (int index = 0; index < count; index++)
                {
                    int proto = PositionInfo.GetProtoIDByPosition(atype, formation_id, index);
                    if (PositionInfo.Instance.GetRelateObjByProtoID(t, proto) == null) return PlaceUnit(t, unit, formation_id, index);
                }
                return null;
            }, s => s != null)
            : null;
        Reply(rq, form, slot);
    }

    void RemoveAvatarFromPosition(Request rq)
    {
        var form = TribeInstParser.RemoveAvatarFromPosition;
        Readable(form.ReadArgs(rq.Packet, out int tribe_id, out int atype, out int formation_id, out int index));
        var tribe = m_world.Locked(() => OwnTribe(rq, tribe_id));
        var slot = Attempt(rq, tribe, t => t.RemoveAvatarFromPosition((LocalData.AvatarTypeEnum)atype, formation_id, index), s => s != null);
        Reply(rq, form, slot);
    }

    void GetPositionsByFormation(Request rq)
    {
        var form = TribeInstParser.GetPositionsByFormation;
        Readable(form.ReadArgs(rq.Packet, out int tribe_id, out int atype, out int formation_id));
        if (tribe_id != TribeOf(rq))
        {
            OpponentFormation(rq, tribe_id, atype, formation_id);
            return;
        }
        var tribe = m_world.Locked(() => OwnTribe(rq, tribe_id));
        var slots = Attempt(rq, tribe, t => t.GetPositionsByFormation((LocalData.AvatarTypeEnum)atype, formation_id), _ => true);
        Reply(rq, form, slots.Cast<PositionInst?>().ToList());
    }

    // ---- the opponent's formation ----

    // What a tribe may see of the tribe it is about to fight: the heroes and warriors standing in its
    // formation. Only a tribe holding one of the asker's activity levels is shown, and nothing else of it.
    /// <summary>
    /// The formation slots of the holder of one of the asking tribe's levels. The units in them go
    /// first, on the same channel, so the slots arrive with the units their cards show.
    /// </summary>
    void OpponentFormation(Request rq, int tribe_id, int atype, int formation_id)
    {
        var form = TribeInstParser.GetPositionsByFormation;
        int own = TribeOf(rq);
        m_world.Locked(() =>
        {
            var asker = TribeInfo.Instance.GetInst(own);
            var holder = TribeInfo.Instance.GetInst(tribe_id);
            if (asker == null || holder is not { Permanent: true } || !asker.LevelInstList.Any(l => l.TargetTribeInstID == tribe_id))
                throw new RequestRefused(Results.NotYours, "tribe " + tribe_id + " holds none of tribe " + own + "'s levels");
            var slots = holder.GetPositionsByFormation((LocalData.AvatarTypeEnum)atype, formation_id);
            uint push = RecordWire.PushID(RecordKind.Of(typeof(AvatarInst)));
            foreach (var unit in slots.Select(s => s.MyAvartarInst).OfType<AvatarInst>())
            {
                var msg = new KvNwkPacket(KvNwkPacket.KvNwkPacketType.NPT_MESSAGE);
                msg.SetPacketID(push);
                RecordWire.Write(msg, unit, false);
                Net.SendMsg(rq.Session.Channel, msg);
            }
            form.WriteReply(rq.Reply, slots.Cast<PositionInst?>().ToList());
        });
    }
}
