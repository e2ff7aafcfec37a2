/*
 * Drives the entry buttons inside a headless UI world and a model world, and checks their badges,
 * fold animation and speed choice. The constructor writes the table rows and makes one tribe the
 * current account; xUnit builds a new instance for each case, so this setup and Dispose surround
 * them all. Most tests store records, build a button with Button and read its badge, then change a
 * record and either announce it through Push or call UpdateNums directly. The current tribe ID is
 * static, which is why the class belongs to the shared-state collection.
 */
using System.Numerics;
using Client.Protocol;
using Client.Tests.Model;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.UI;

/// <summary>Entry buttons light their badge from the player's records and recount when a record arrives.</summary>
[Collection(SharedStateCollection.Name)]
public class BadgeButtonTests : IDisposable
{
    readonly UIWorld w = new();
    readonly ModelWorld model = new();
    readonly TribeInst tribe;

    public BadgeButtonTests()
    {
        // Rows have to be written before Load reads them, and both must happen before a button
        // counts anything.
        model.Tables.WriteRows("CommonData", """<Data ID="1" HeroReliefTime="3600" />""");
        model.Tables.Load<LocalData.CommonData>();
        tribe = model.AddTribe();
        // Grade 1 is below the Value of 3 in the row for Target 5, so that unlock starts out
        // closed; the achievement test opens it by raising the grade to 3.
        tribe.Grade = 1;
        AccountInfo.TribeInstID = tribe.ID;
        model.Tables.WriteRows("UnlockData", """
            <Data ID="5" Type="0" Target="5" Value="3" />
            <Data ID="2" Type="0" Target="2" Value="1" />
            """);
        model.Tables.Load<LocalData.UnlockData>();
    }

    public void Dispose()
    {
        // The ID is static and would outlive this instance, leaving later tests pointing at a
        // tribe from a disposed model.
        AccountInfo.TribeInstID = 0;
        model.Dispose();
        w.Dispose();
    }

    /// <summary>Raises a codec's record event as a decoded push would.</summary>
    static void Push<T>(Type codec, string name, T record)
    {
        // A field-like event keeps its subscribers in a private static field of the same name,
        // which is what this reads. With no subscriber the field is null and the push does
        // nothing; a misspelled name fails with a null reference instead.
        var handler = (Delegate?)codec.GetField(name, System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.GetValue(null);
        handler?.DynamicInvoke(record);
    }

    T Button<T>() where T : UIBtnBase
    {
        // The component is written into the template under its C# type name, so T must be a type
        // the template loader can find by that name. The badge child supplies the UINums that
        // MyNums points to.
        var o = w.Host.Instantiate(w.Host.Templates.FromText("Test/" + typeof(T).Name, $"""
            <Template>
              <Object name="Btn">
                <{typeof(T).Name} MyNums="Badge" UIBtnIcon="." />
                <UISprite Atlas="Common" SpriteName="btn_normal" />
                <UIButton />
                <Object name="Badge"><UISprite Atlas="Common" SpriteName="reddot" /><UINums /></Object>
              </Object>
            </Template>
            """), w.Root);
        // One frame passes before the button is handed over, so tests can read the badge straight
        // away. Properties a test sets afterwards, such as MyType, miss this frame, which is why
        // those tests call UpdateNums themselves.
        w.Host.RunFrame();
        return o.GetComponent<T>()!;
    }

    [Fact]
    public void The_mail_badge_lights_for_the_one_unread_mail_and_goes_dark_once_it_is_read()
    {
        // IDs run from 300 to 309, and just the last, 309, has State 0. The badge therefore hangs
        // on a single record, and changing that one must turn it off.
        var mails = Enumerable.Range(0, 10).Select(i => new MailInst { ID = 300 + i, TribeInstID = tribe.ID, State = i == 9 ? 0 : 1 }).ToList();
        foreach (var m in mails) Assert.True(MailInfo.Instance.UpdateInst(m));
        var button = Button<UIBtnMail>();
        Assert.True(button.MyNums!.IsLit);
        mails[9].State = 1;
        Push(typeof(MailInstParser), "OnGetMailInstData", mails[9]);
        Assert.False(button.MyNums.IsLit);
        // No assertion follows the last push: it only has to return without throwing, which shows
        // that a destroyed button no longer reacts badly to an event about a mail that would have
        // lit it.
        button.Object.Destroy();
        w.Host.RunFrame();
        mails[9].State = 0;
        Push(typeof(MailInstParser), "OnGetMailInstData", mails[9]);
    }

    MissionInst Mission(int id, int type, int proto, int state)
    {
        var m = new MissionInst { ID = id, TribeInstID = tribe.ID, ProtoID = proto, Type = type, State = state };
        // The assertion makes a refused record fail here, not later as a puzzling zero in a badge
        // count.
        Assert.True(MissionInfo.Instance.UpdateInst(m));
        return m;
    }

    [Fact]
    public void The_achievement_badge_waits_for_its_unlock_and_a_level_mission_needs_none()
    {
        Mission(900, 5, 301, 8);
        var achieve = Button<UIBtnMissionAchieve>();
        Assert.False(achieve.MyNums!.IsLit);
        // Raising the grade alone announces nothing, so the unchanged mission is pushed to make
        // the button count again, now with the unlock met.
        tribe.Grade = 3;
        Push(typeof(MissionInstParser), "OnGetMissionInstData", MissionInfo.Instance.GetInst(900)!);
        Assert.True(achieve.MyNums.IsLit);

        // Type 4 has no row in the UnlockData written by the constructor, so nothing holds it
        // back. The result is 1, not 2, because mission 900 has type 5 and is left out.
        Mission(901, 4, 301, 8);
        var level = Button<UIBtnMission>();
        level.MyType = 4;
        Assert.Equal(1, level.UpdateNums());
    }

    [Fact]
    public void A_mission_button_with_a_target_ignores_missions_aimed_elsewhere()
    {
        Mission(910, 4, 301, 8);
        var button = Button<UIBtnMission>();
        button.MyType = 4;
        button.TargetID = ModelWorld.Ticket;
        Assert.Equal(0, button.UpdateNums());
        // Proto 302 matches the target and 301 does not, so two stored missions of type 4 give a
        // count of 1.
        Mission(911, 4, 302, 8);
        Assert.Equal(1, button.UpdateNums());
    }

    [Fact]
    public void A_lent_hero_still_on_its_way_back_does_not_light_the_relief_badge()
    {
        model.Tables.WriteRows("AvatarData", $"""<Data ID="{ModelWorld.Hero}" Type="1" CanLord="true" />""");
        model.Tables.Load<LocalData.AvatarData>();
        var hero = model.AddHero(tribe, ModelWorld.Hero, 700);
        hero.Type = (int)LocalData.AvatarTypeEnum.Hero;
        hero.State = (int)AvatarStateEnum.Relief;
        // The relief is stamped with the current time, so the whole return time is still ahead and
        // RemainReliefBackTime is positive.
        hero.LastReliefTimeOA = CommonManager.CurDateTimeOA;
        var button = Button<UIBtnRelief>();
        Assert.True(hero.RemainReliefBackTime > 0);
        Assert.False(button.MyNums!.IsLit);
        // The hero record itself stays as it was; only the clock moves past the return time. The
        // push then makes the button judge the hero again under the new time.
        model.DeviceTime = model.DeviceTime.AddDays(3);
        Push(typeof(AvatarInstParser), "OnGetAvatarInstData", hero);
        Assert.True(button.MyNums.IsLit);
    }

    [Fact]
    public void A_fold_button_made_closed_hides_its_buttons_and_opening_fans_them_out()
    {
        var o = w.Host.Instantiate(w.Host.Templates.FromText("Test/Fold", """
            <Template>
              <Object name="Fold">
                <UIBtnShowHide DefaultOpen="false" MyNums="Badge" UISpriteIcon="." IconClosed="arrow_left" UIBtnListH="Row/A Row/B Row/C" GridBtnH="Row" />
                <UISprite Atlas="Common" SpriteName="arrow_right" />
                <Object name="Badge"><UISprite Atlas="Common" SpriteName="reddot" /><UINums /></Object>
                <Object name="Row">
                  <UIGrid CellWidth="90" CellHeight="10" />
                  <Object name="A"><UIBtnMail /></Object>
                  <Object name="B"><UIBtnBag /></Object>
                  <Object name="C"><UIBtnRank /></Object>
                </Object>
              </Object>
            </Template>
            """), w.Root);
        var fold = o.GetComponent<UIBtnShowHide>()!;
        // The closed state must already hold on creation, before any frame has run: buttons
        // hidden, closed icon shown, and the badge visible on the fold button.
        Assert.All(fold.UIBtnListH, b => Assert.False(b.Object.ActiveSelf));
        Assert.Equal("arrow_left", fold.UISpriteIcon!.SpriteName);
        Assert.True(fold.MyNums!.Object.ActiveSelf);

        fold.OnClickIcon();
        w.Host.RunSeconds(2);
        // IconClosed names only the closed picture; the open one is the sprite name the template
        // gave the widget, arrow_right.
        Assert.Equal("arrow_right", fold.UISpriteIcon.SpriteName);
        Assert.False(fold.MyNums.Object.ActiveSelf);
        var c = fold.UIBtnListH[2].Object;
        Assert.True(c.ActiveSelf);
        // C is at index 2, so it lies two cells out: 2 * 90 = 180 to the left and 2 * 10 = 20 up.
        // The tolerance of one unit allows for the end of the movement.
        Assert.True(Vector2.Distance(new Vector2(-180, 20), c.LocalPosition) < 1, c.LocalPosition.ToString());

        fold.OnClickIcon();
        w.Host.RunSeconds(2);
        Assert.All(fold.UIBtnListH, b => Assert.False(b.Object.ActiveSelf));
    }

    [Theory]
    [InlineData(0, 2, new[] { 1, 1 }, 1)]
    [InlineData(2, 1, new[] { 2, 1, 2 }, 1)]
    [InlineData(2, 2, new[] { 1, 2 }, 2)]
    public void The_speed_button_allows_double_speed_from_VIP_two_and_keeps_the_choice(int vip, int saved, int[] afterTaps, int atStart)
    {
        tribe.VIP = vip;
        // Must be stored before AddComponent, since the button already shows its starting speed
        // right after being added. With VIP 0 a saved 2 is not honoured and the start is 1.
        w.Host.Settings.SetInt(UIBtnSpeed.SettingKey, saved);
        var o = w.Host.CreateObject("Speed", w.Root);
        var speed = o.AddComponent<UIBtnSpeed>();
        Assert.Equal(atStart, speed.Speed);
        Assert.Equal(atStart, w.Host.Time.TimeScale);
        foreach (var expected in afterTaps)
        {
            speed.OnClickSpeed();
            Assert.Equal(expected, speed.Speed);
            // Each tap also writes the setting: in the second row it goes 1, then 2, 1, 2. For VIP
            // 0 a refused tap overwrites the saved 2 with 1.
            Assert.Equal(expected, w.Host.Settings.GetInt(UIBtnSpeed.SettingKey, 0));
        }
        if (vip < 2) Assert.Contains(w.Manager.WarningList, t => t.LableWarningText!.Text == "VIP2 解锁");
        int kept = speed.Speed;
        o.Destroy();
        w.Host.RunFrame();
        // Time scale belongs to the whole host, so it must return to 1 when the button goes, while
        // the saved choice stays for the next button.
        Assert.Equal(1, w.Host.Time.TimeScale);
        Assert.Equal(kept, w.Host.Settings.GetInt(UIBtnSpeed.SettingKey, 0));
    }
}
