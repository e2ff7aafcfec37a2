/*
 * Plays the hero and soldier detail windows and the appointment window against a real local
 * server, and checks the client's records, the widgets and the requests sent. Each test calls
 * Enter first, which logs a new player in, builds the UI root and the window manager, and for a
 * rich player stops the server to write stock into its database. The tests then call the windows'
 * click handlers directly and pump frames with live.Until until the answer has arrived. Submitted
 * request ids from three parsers collect in one list, so a double tap can be shown to send once.
 * That list hangs on static events, so Dispose must unhook it.
 */
using Client.Protocol;
using Client.Screens;
using Client.Tests.Protocol;
using Client.UI;
using Engine;
using Engine.UI;
using LocalServer.Game;
using LocalServer.Store;

namespace Client.Tests.Screens;

/// <summary>
/// The hero detail window's actions against the local server over loopback: each changes the
/// server's records and the window shows what comes back; a refusal changes nothing; a second tap
/// while the first is under way sends nothing.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed partial class HeroUpgradeTests : IDisposable
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test; the count has to
    /// outlive the instance to keep the names apart.
    /// </summary>
    static int s_names;
    readonly LiveServer live = new();
    /// <summary>
    /// Ids of the requests submitted through the three hooked parsers, in order of sending. It is
    /// never emptied during a test, so later checks compare with an earlier count or expect the
    /// running total.
    /// </summary>
    readonly List<int> sent = new();
    readonly string name;
    /// <summary>
    /// Null until Enter has run, as is the manager; a rich Enter sets it twice, because the player
    /// enters the game again after the restart.
    /// </summary>
    TribeInst tribe = null!;
    UIManger manager = null!;

    const string Password = "pw-5678";
    /// <summary>
    /// The exact stock Enter waits for, so that a test starts from a settled amount and can compare
    /// what is left after a cost.
    /// </summary>
    const int Plenty = 900_000;

    public HeroUpgradeTests()
    {
        // The process id keeps parallel runs apart and the counter keeps tests within a run apart:
        // process 123456 and the second test give 升级3456x2.
        name = "升级" + Environment.ProcessId % 10000 + "x" + Interlocked.Increment(ref s_names);
        AvatarInstParser.OnSubmitMethodData += sent.Add;
        SkillInstParser.OnSubmitMethodData += sent.Add;
        TribeInstParser.OnSubmitMethodData += sent.Add;
    }

    public void Dispose()
    {
        // Each sent.Add here makes a new delegate, but delegates with the same target and method
        // are equal, so the removal finds the one added in the constructor. Without it the static
        // events would keep feeding this test's list during later tests.
        AvatarInstParser.OnSubmitMethodData -= sent.Add;
        SkillInstParser.OnSubmitMethodData -= sent.Add;
        TribeInstParser.OnSubmitMethodData -= sent.Add;
        live.Dispose();
    }

    /// <summary>A new player; a rich one has a high grade, full stacks of what the heroes need and grade-5 units.</summary>
    void Enter(bool rich)
    {
        // Both kinds of player register and enter once; only the rich one is then thrown out,
        // stocked and logged in again.
        live.RegisterAndLogin(name, Password);
        tribe = live.EnterGame();
        if (rich)
        {
            // The stock is given while no server has the database open, then the player comes back.
            live.Net.ReconnectMaxCount = 1;
            live.Net.ReconnectInterval = 0.2f;
            // Taken before the server stops, because the stock is written by tribe id and the
            // tribe field is replaced after the second login.
            int tribe_id = tribe.ID;
            live.Server.Kill();
            // The client has to have given up reconnecting before the restart; otherwise it might
            // rejoin the new server on its own instead of going through the login below.
            live.Until(() => live.Returns.Count > 0, "the return to login");
            Stock(Path.Combine(live.Folder, "game.db"), tribe_id);
            live.RestartServer();
            live.Net.CurGameState = CommonNetwork.GameStateEnum.Login;
            string? token = null;
            // The handler is kept in a variable so that the very same one can be removed in the
            // finally block, even if the wait for the login fails.
            NetworkDispatcher.DgtOnValidLogin onLogin = (t, _) => token = t;
            NetworkDispatcher.OnValidLogin += onLogin;
            try
            {
                AccountInfo.CacheAccountInfo(name, Password);
                live.Net.LoginAccount();
                live.Until(() => token != null, "the login after the restart");
            }
            finally { NetworkDispatcher.OnValidLogin -= onLogin; }
            tribe = live.EnterGame();
            // The tribe the client kept from before is fetched again, whole, with its new stock.
            TribeInstParser.SubmitGetTribeInst(tribe.ID, true);
            // Waits for the exact amounts, not just any stock, since the old tribe's numbers may
            // still be showing until the full fetch arrives.
            live.Until(() => tribe.GetRemainStorage(LocalData.ProductTypeEnum.Water) == Plenty && tribe.GetRemainStorage(LocalData.ProductTypeEnum.Money) == Plenty, "the stock");
        }
        live.Until(() => tribe.AvatarInstList.Count > 0 && tribe.StorageInstList.Count > 0, "the tribe's records");
        ComponentTypes.Register(typeof(UIManger).Assembly);
        ComponentTypes.Register(typeof(UIRoot).Assembly);
        var root = live.Host.CreateObject("UI Root");
        root.Layer = Layers.UI;
        var camera = live.Host.CreateObject("Camera", root).AddComponent<Camera>();
        // A mask with a single bit set, that of the UI layer, limits the camera to objects on that
        // layer; the root was put on the same layer above.
        camera.CullingMask = 1 << Layers.UI;
        camera.Object.Layer = Layers.UI;
        root.AddComponent<UIRoot>();
        root.AddComponent<UIPanel>();
        // Has to come before the next line, which reads CommonLocal.Instance, and the UI layer is
        // set before the window manager is instantiated.
        live.Host.CreateObject("App").AddComponent<CommonLocal>();
        CommonLocal.Instance!.UILayer = root;
        manager = live.Host.Instantiate("UI/framework/UIManger").GetComponent<UIManger>()!;
    }

    /// <summary>What the tribe needs for stars, equipment, skills and rage, given in the stopped server's database.</summary>
    static void Stock(string db, int tribe_id)
    {
        var bank = LocalDataManager.Instance.DataBank!;
        // A set, because several heroes may need the same resource and each product must get only
        // one stack.
        var wanted = new HashSet<int> { (int)LocalData.ProductTypeEnum.Water, (int)LocalData.ProductTypeEnum.Money };
        // Does two jobs in one pass: it raises each unit to grade 5 and notes what that unit's
        // stars and evolutions will cost. Records that are not units return false and are left as
        // they are; a unit without star or evolution rows adds nothing.
        TribeEdit.Apply(db, tribe_id, record =>
        {
            if (record is not AvatarInst unit) return false;
            unit.Grade = 5;
            foreach (var star in bank.GetAvatarStarGrowthDataList(unit.ProtoID) ?? []) if (star.ResourceID1 > 0) wanted.Add(star.ResourceID1);
            foreach (var evo in bank.GetAvatarEvolutionDataList(unit.ProtoID) ?? []) foreach (var id in evo.EquipIDList) wanted.Add(id);
            return true;
        });
        // Adds the shards for recruiting heroes the tribe does not own yet; a row with no product,
        // or whose product costs no resource, is skipped by the pattern.
        foreach (var row in bank.AvatarDB.DataList)
            if (bank.GetProductData(row.ID) is { ResourceID1: > 0 } recruit) wanted.Add(recruit.ResourceID1);
        // Runs before the rows are read below, so that the stacks it works on are already in the
        // database when the missing ones are worked out.
        TribeEdit.Enrich(db, tribe_id, Plenty, 30);
        using var store = new GameStore(db);
        store.InTx(() =>
        {
            var rows = store.TribeRecords(tribe_id);
            var kind = RecordKind.ByName(nameof(StorageInst))!;
            var held = rows.Where(r => r.Kind == nameof(StorageInst)).Select(r => (StorageInst)kind.Decode(r.Data)).ToList();
            // Leaves only products the tribe has no stack of, so no product ends up with two
            // stacks.
            wanted.ExceptWith(held.Select(s => s.ProtoID));
            // Starts from the larger of the stored mark and the highest id among the tribe's rows.
            // With 500 and 520 the first new stack gets 521, so it cannot overwrite a row of this
            // tribe.
            int id = Math.Max(store.HighestID(), rows.Max(r => r.ID));
            foreach (var product in wanted)
            {
                // Decodes an existing stack afresh each time as a template, so the fields not set
                // below keep valid values and the new stacks do not share one object. It throws if
                // the tribe has no stack at all.
                var stack = (StorageInst)kind.Decode(rows.First(r => r.Kind == nameof(StorageInst)).Data);
                stack.ID = ++id;
                stack.ProtoID = product;
                stack.Count = Plenty;
                store.PutRecord(new RecordRow(stack.ID, nameof(StorageInst), tribe_id, RecordStorage.Encode(stack)));
            }
            // Stores the last id given out, in the same transaction as the stacks that used it, so
            // the mark and the rows cannot drift apart.
            store.SaveLastID(id);
            return 0;
        });
    }

    /// <summary>
    /// The first permanent unit of the type whose data lets it be lord. A unit without data fails
    /// the test, since null is not equal to true, and First throws if none is left.
    /// </summary>
    AvatarInst Unit(LocalData.AvatarTypeEnum type) =>
        tribe.AvatarInstList.First(a => a.Permanent && a.MyType == type && a.MyData?.CanLord == true);

    UIGeneralUpInfo Open(AvatarInst unit)
    {
        // Also compares the window's unit below, so that a window kept from another unit is not
        // taken for the one just asked for.
        manager.ShowGeneralUpInfo(null, unit, unit.MyData);
        // The right side shows once the background has slid in.
        live.Until(() => manager.Kept(WindowKinds.GeneralUpInfo) is UIGeneralUpInfo w && w.IsInitialised && w.MyInst == unit
            && w.RootTweenAlphaRootInfoRight!.Object.ActiveSelf, "the detail window");
        return (UIGeneralUpInfo)manager.Kept(WindowKinds.GeneralUpInfo)!;
    }

    /// <summary>
    /// Counts how often one kind of request went out since the test began; zero if it never did.
    /// </summary>
    int Sent(RequestForm<bool> form) => sent.Count(id => id == (int)form.Id);

    [Fact]
    public void Raising_a_star_evolving_and_equipping_change_the_servers_records_and_the_window_shows_them()
    {
        Enter(rich: true);
        var hero = Unit(LocalData.AvatarTypeEnum.Hero);
        var window = Open(hero);
        var card = window.AvatarRoot!;
        Assert.Equal(hero.MyData!.Name, window.UILabelTitle!.Text);

        // A star: nothing is spent before the server answers; then the record and the card show it.
        int stars = hero.Stars;
        // Read before the star is raised, because NextStarGrowthData depends on the hero's present
        // stars and would then give the following row, with another price.
        var star_row = hero.NextStarGrowthData!;
        int shards = tribe.GetRemainStorage(star_row.ResourceID1);
        window.SelectTab(UIGeneralUpInfo.TabBtnEnum.star);
        Assert.True(window.UIBtnUpStar!.Object.ActiveInHierarchy);
        window.OnClickAvatarPlusStar();
        window.OnClickAvatarPlusStar();
        // No frame has run since the taps, so this proves that the client does not change the
        // record ahead of the answer.
        Assert.Equal((stars, shards), (hero.Stars, tribe.GetRemainStorage(star_row.ResourceID1)));
        // Waits for exactly one step and one price. If a star costs 20 shards, 900000 must become
        // 899980; a second star from the second tap would miss both numbers.
        live.Until(() => hero.Stars == stars + 1 && tribe.GetRemainStorage(star_row.ResourceID1) == shards - star_row.ResourceNum1, "the star");
        Assert.Equal(1, Sent(AvatarInstParser.TryAddStars));
        live.Until(() => card.StarList.Take(stars + 1).All(s => s.SpriteName == "huo1" && s.Object.ActiveSelf), "the lit stars");

        // Equipment for the next evolution, then the evolution itself.
        window.SelectTab(UIGeneralUpInfo.TabBtnEnum.equipment);
        var evo = hero.NextEvolutionData!;
        live.Until(() => window.UIBtnQuickEquip!.Object.ActiveSelf, "the equip-all button");
        window.OnClickQuickEquip();
        window.OnClickQuickEquip();
        // Slot i must hold the i-th product the evolution asks for, so the order counts as well as
        // the set. The null check comes first because a hero with nothing worn may have no list
        // yet.
        live.Until(() => hero.ProductIDs != null && evo.EquipIDList.Select((e, i) => hero.ProductIDs[i] == e).All(x => x), "the equipment");
        Assert.Equal(1, Sent(AvatarInstParser.AddEquipAll));
        // Only as many slots are checked as the evolution has products; the evolution button must
        // show as well before it is pressed below.
        live.Until(() => window.EvoItemList.Take(evo.EquipIDList.Count).All(s => s.AlreadyHas) && window.UIBtnEvolution!.Object.ActiveSelf, "the worn slots");

        int evo_grade = hero.EvoGrade;
        // Read after the star and the equipment, so that only the evolution's own price separates
        // it from the amount awaited.
        int money = tribe.GetRemainStorage(LocalData.ProductTypeEnum.Money);
        window.OnClickAvatarEvolution();
        window.OnClickAvatarEvolution();
        live.Until(() => hero.EvoGrade == evo_grade + 1 && tribe.GetRemainStorage(LocalData.ProductTypeEnum.Money) == money - evo.Money, "the evolution");
        Assert.Equal(1, Sent(AvatarInstParser.TryEvolution));
        live.Until(() => card.UILabelEvoGrade!.Object.ActiveSelf && card.UILabelEvoGrade.Text.Contains((evo_grade + 1).ToString()), "the evolution grade on the card");
        // Power rose: the card counts to the server's number.
        live.Until(() => card.UILabelPoint!.Text == hero.TotalBattlePoint.ToString(), "the counted power");
    }

    [Fact]
    public void A_skill_upgrade_and_a_rage_step_change_the_servers_records_and_the_panels_show_them()
    {
        Enter(rich: true);
        var hero = Unit(LocalData.AvatarTypeEnum.Hero);
        var window = Open(hero);
        window.SelectTab(UIGeneralUpInfo.TabBtnEnum.skill);
        var row = window.AvatarRoot!.ActiveSkillList[0];
        // The same skill object is watched throughout, so the server's answer has to update it in
        // place for the waits below to end.
        var skill = row.MyInst!;
        int grade = skill.Grade;
        Assert.True(row.UIBtnUpgrade!.Object.ActiveSelf);
        row.OnClickUpgrade();
        row.OnClickUpgrade();
        // Still the old grade after two taps: the new one may come only from the server.
        Assert.Equal(grade, skill.Grade);
        // the records come just before the answer, and the row takes its next tap once answered
        live.Until(() => skill.Grade == grade + 1 && row.UILabelGrade!.Text == (grade + 1).ToString() && !row.IsSubmitting, "the skill grade");
        Assert.Equal(1, Sent(SkillInstParser.TryUpgrade));

        // The far upgrade climbs as high as the hero's grade allows.
        row.OnClickUpgradeTen();
        // A skill at grade 2 under a grade 5 hero has to climb three grades from this one tap.
        live.Until(() => skill.Grade == hero.Grade, "the skill at the hero's grade");

        window.SelectTab(UIGeneralUpInfo.TabBtnEnum.rage);
        var rage = window.MyRageInfo!;
        var first = rage.StepItemList[0];
        Assert.True(first.MyBtn!.Object.ActiveSelf);
        // Only the first step can be taken at the start; the second step's button appears once the
        // first is done, which the wait below checks.
        Assert.False(rage.StepItemList[1].MyBtn!.Object.ActiveSelf);
        int step = hero.RageStep;
        first.OnClickGo();
        first.OnClickGo();
        live.Until(() => hero.RageStep == step + 1 && first.IsDone && rage.StepItemList[1].MyBtn!.Object.ActiveSelf, "the rage step");
        Assert.Equal(1, sent.Count(id => id == (int)AvatarInstParser.TryUpgradeRage.Id));
        // The total in the expected text is the number of step items showing, not the length of
        // the list, as the list may hold items that are switched off.
        Assert.Equal(CommonLocal.GetMaxString(step + 1, rage.StepItemList.Count(i => i.Object.ActiveSelf), true), rage.UILabelRageStep!.Text);
    }

    [Fact]
    public void Feeding_a_soldier_by_tap_and_by_hold_raises_its_experience_and_the_bar_follows()
    {
        Enter(rich: true);
        var soldier = Unit(LocalData.AvatarTypeEnum.Warrior);
        // Open is not used here because it waits for the hero's window; a soldier's is kept under
        // its own kind, WarriorUpInfo, though the class is the same.
        manager.ShowGeneralUpInfo(null, soldier, soldier.MyData);
        live.Until(() => manager.Kept(WindowKinds.WarriorUpInfo) is UIGeneralUpInfo w && w.IsInitialised, "the soldier window");
        var window = (UIGeneralUpInfo)manager.Kept(WindowKinds.WarriorUpInfo)!;
        int water = tribe.GetRemainStorage(LocalData.ProductTypeEnum.Water);
        // Experience is compared through Total because Exp alone does not count the grades already
        // passed.
        long before = Total(soldier);

        // A tap feeds one potion; frames here carry real time, so the tap is the release's own handler.
        window.OnClickUpGrage();
        // The first tap closes the gate until the answer comes, so the second tap must neither
        // send nor take a second potion.
        Assert.False(window.CanSendUpgrade);
        window.OnClickUpGrage();
        live.Until(() => tribe.GetRemainStorage(LocalData.ProductTypeEnum.Water) == water - 1 && window.CanSendUpgrade, "one potion");
        Assert.Equal(1, sent.Count(id => id == (int)AvatarInstParser.UseExpProducts.Id));
        Assert.True(Total(soldier) > before);
        Assert.Equal(soldier.Exp + "/" + soldier.NextGradeExpData!.Exp, window.UILabelExp!.Text);
        // The answer's refresh bursts the attribute effect; the bar's skeleton is posed at the new fill.
        Assert.Equal(window.SpineObjAttriUpgradeFrontAnimationName, Current(window.spineContrlAttriUpgradeFront));
        live.Until(() => window.UIWarriorLevelUpExpSpine!.MySpineObj?.MySpine != null, "the bar's skeleton");
        var fill = window.UIWarriorLevelUpExpSpine!.MySpineObj!.MySpine!.FindBone("fill")!;
        // The bone's horizontal scale is the share of the grade reached: 50 of 200 gives 0.25. The
        // cast to float comes before the division, which would otherwise be cut to a whole number.
        live.Until(() => Math.Abs(fill.ScaleX - (float)soldier.Exp / soldier.NextGradeExpData!.Exp) < 0.01f, "the bar at the soldier's experience");

        // A hold counts two a second after the first 0.2 s; the bar's accepted count is what is sent.
        water = tribe.GetRemainStorage(LocalData.ProductTypeEnum.Water);
        window.OnBtnUpGradePress();
        live.Until(() => window.MyUIWarriorUpExpRage!.EatCount >= 2, "two potions counted");
        // Read after the wait and directly before the release, with no frame between, so the count
        // cannot grow before it is sent.
        int counted = window.MyUIWarriorUpExpRage!.EatCount;
        window.OnBtnUpGradeOnRelease();
        live.Until(() => tribe.GetRemainStorage(LocalData.ProductTypeEnum.Water) == water - counted && window.CanSendUpgrade, "the held potions");

        // A quick tap on the button, its press and release within one frame, feeds one potion too.
        water = tribe.GetRemainStorage(LocalData.ProductTypeEnum.Water);
        // Earlier taps and the hold are already in the list, so the quick tap is measured as one
        // more than this.
        int sends = sent.Count(id => id == (int)AvatarInstParser.UseExpProducts.Id);
        var at = CommonLocal.Instance!.UILayer!.GetComponent<UIRoot>()!.WorldToScreen(window.UIBtnUpGrade!.Object.WorldPosition);
        // Both events are queued before the single frame, so press and release are handled
        // together and no time passes for the hold to count.
        live.Host.Input.Pointer.QueueButton(at, true);
        live.Host.Input.Pointer.QueueButton(at, false);
        live.Frame();
        live.Until(() => tribe.GetRemainStorage(LocalData.ProductTypeEnum.Water) == water - 1 && window.CanSendUpgrade, "the tapped potion");
        Assert.Equal(sends + 1, sent.Count(id => id == (int)AvatarInstParser.UseExpProducts.Id));
    }

    [Fact]
    public void Recruiting_a_hero_by_its_shards_and_appointing_it_master_are_the_servers_and_a_refused_appointment_goes_back()
    {
        Enter(rich: true);
        var bank = LocalDataManager.Instance.DataBank!;
        // Picks a hero the tribe does not own, that may be lord, and whose shards are in stock;
        // First throws if the data has no such row.
        var row = bank.AvatarDB.DataList.First(r => r.MyType == LocalData.AvatarTypeEnum.Hero && r.CanLord
            && tribe.AvatarInstList.All(a => a.ProtoID != r.ID) && bank.GetProductData(r.ID) is { ResourceID1: > 0 } p && tribe.GetRemainStorage(p.ResourceID1) >= p.ResourceNum1);
        var price = bank.GetProductData(row.ID)!;
        int shards = tribe.GetRemainStorage(price.ResourceID1);
        // No unit is passed, only the data row, so the window has to make a temporary one, and
        // there is no unit to compare in the wait.
        manager.ShowGeneralUpInfo(null, null, row);
        live.Until(() => manager.Kept(WindowKinds.GeneralUpInfo) is UIGeneralUpInfo { IsInitialised: true }, "the window of the row");
        var window = (UIGeneralUpInfo)manager.Kept(WindowKinds.GeneralUpInfo)!;
        Assert.True(window.IsTempInst && window.CanRecruit);
        window.OnClickRecruitAvatar();
        window.OnClickRecruitAvatar();
        live.Until(() => tribe.AvatarInstList.Any(a => a.Permanent && a.ProtoID == row.ID), "the recruited hero");
        Assert.Equal(1, sent.Count(id => id == (int)TribeInstParser.RecruitAvatarBySpirit.Id));
        // Recruiting ends this window and opens an information window for the new hero, so both
        // are awaited together.
        live.Until(() => !window.Object.IsAlive && CommonLocal.Instance!.UILayer!.GetComponentsInChildren<UIAvatarInfo>().Any(i => i.MyInst?.ProtoID == row.ID), "the recruit's information window");
        live.Until(() => tribe.GetRemainStorage(price.ResourceID1) == shards - price.ResourceNum1, "the shards paid");

        var appoint = Assert.IsType<UIGeneralAppoint>(manager.ShowGeneralAppoint());
        var recruit = tribe.AvatarInstList.First(a => a.Permanent && a.ProtoID == row.ID);
        int master = tribe.MasterAvatarInstID;
        // The expected number uses the same conditions as Unit does, so soldiers and units that
        // are not permanent must be missing from the list.
        Assert.Equal(tribe.AvatarInstList.Count(a => a.Permanent && a.MyType == LocalData.AvatarTypeEnum.Hero && a.MyData?.CanLord == true), appoint.Items.Count);
        Assert.Equal("已任命", appoint.Items.Single(c => c.MyInst!.ID == master).UILabelInGroup!.Text);

        // A soldier is no master: shown at once, refused by the server, and back as it was.
        var soldier = Unit(LocalData.AvatarTypeEnum.Warrior);
        appoint.Appoint(tribe, soldier.ID);
        // Unlike the star and the skill, an appointment shows before the answer, which is why a
        // refusal has to put the old master back.
        Assert.Equal(soldier.ID, tribe.MasterAvatarInstID);
        live.Until(() => !appoint.IsSubmitting("Appoint"), "the refusal");
        Assert.Equal(master, tribe.MasterAvatarInstID);
        Assert.True(appoint.Object.IsAlive);

        appoint.Appoint(tribe, recruit.ID);
        appoint.Appoint(tribe, recruit.ID);
        live.Until(() => !appoint.Object.IsAlive, "the appointment");
        // Three calls, two requests: the soldier's, which was refused, and the recruit's first;
        // the recruit's second call came while that one was under way.
        Assert.Equal(2, sent.Count(id => id == (int)TribeInstParser.ChangeMasterAvatarInst.Id));
        Assert.Equal(recruit.ID, tribe.MasterAvatarInstID);
        // What the server keeps: forget the local choice and fetch the tribe again.
        tribe.MasterAvatarInstID = 0;
        TribeInstParser.SubmitGetTribeInst(tribe.ID, true);
        live.Until(() => tribe.MasterAvatarInstID == recruit.ID, "the server's master");
    }

    /// <summary>
    /// Experience over all grades, so that it keeps growing when a grade is gained. A unit at grade
    /// 3 with 40, whose grades 1 and 2 took 100 and 200, gives 340; a grade without a row counts as
    /// 0.
    /// </summary>
    static long Total(AvatarInst unit)
    {
        long sum = unit.Exp;
        for (int g = 1; g < unit.Grade; g++) sum += unit.GetGradeExpDataByGrade(g)?.Exp ?? 0;
        return sum;
    }

    [Fact]
    public void Each_action_refused_for_want_of_resources_changes_nothing_and_sends_nothing()
    {
        Enter(rich: false);
        var hero = Unit(LocalData.AvatarTypeEnum.Hero);
        var window = Open(hero);
        // A local function, not a value, so each call reads the live records again and the two
        // texts can be compared at the end.
        string Records() => string.Join(",", hero.Stars, hero.EvoGrade, hero.RageStep, tribe.GetRemainStorage(LocalData.ProductTypeEnum.Money), string.Join(" ", hero.SkillInstList.Select(s => s.Grade)));
        var before = Records();

        window.OnClickAvatarPlusStar();
        window.OnClickAvatarEvolution();
        window.OnClickRecruitAvatar();
        live.Frame();
        // The whole list has to be empty, so entering the game as a poor player must not have
        // submitted anything through the three parsers either.
        Assert.Empty(sent);

        // The server's own rule refuses what the window would not send: a star without shards.
        bool? answer = null;
        AvatarInstParser.DgtOnTryAddStarsData onStar = (_, ret) => answer = ret;
        AvatarInstParser.OnTryAddStarsData += onStar;
        try
        {
            AvatarInstParser.SubmitTryAddStars(hero.ID);
            live.Until(() => answer != null, "the refused star");
        }
        finally { AvatarInstParser.OnTryAddStarsData -= onStar; }
        Assert.False(answer);
        // Gives changed records that might follow the answer ten frames to arrive before the
        // comparison.
        for (int i = 0; i < 10; i++) live.Frame();
        Assert.Equal(before, Records());
        Assert.Equal(hero.Stars, window.AvatarRoot!.StarList.Count(s => s.Object.ActiveSelf && s.SpriteName == "huo1"));
    }
}
