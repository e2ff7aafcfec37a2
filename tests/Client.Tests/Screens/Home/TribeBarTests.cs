using Client.Protocol;
using Client.Screens;
using Client.UI;
using Engine;
using Engine.UI;
using System.Numerics;

namespace Client.Tests.Screens;

/// <summary>The tribe bar over a tribe from the local server, stepped frame by frame.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class TribeBarTests : IDisposable
{
    HomeWorld? m_home;
    HomeWorld home => m_home ??= new HomeWorld();

    public void Dispose() => m_home?.Dispose();

    UITribeBase Bar()
    {
        var bar = home.Manager.ShowTribeInfo(home.Tribe)!;
        home.Live.Frame();
        return bar;
    }

    /// <summary>Frames of a twentieth of a second each, whatever the clock says.</summary>
    void Frames(int n)
    {
        for (int i = 0; i < n; i++) home.Live.Host.RunFrame(0.05);
    }

    [Fact]
    public void Hiding_is_counted_an_unmatched_show_does_not_count_below_zero_and_each_group_slides_away_before_it_is_put_away()
    {
        var bar = Bar();
        var infos = bar.UIInfos!;
        var start = infos.LocalPosition;
        // a bar whose information group slides up out of sight
        var slide = infos.AddComponent<TweenPosition>();
        (slide.From, slide.To, slide.Duration, slide.Enabled) = (start, start + new Vector2(0, 100), 0.2f, false);
        bar.UITweenerInfos.Add(slide);
        bar.TryShowInfos(false);
        bar.TryShowInfos(false);
        // sliding out, not yet put away
        Frames(1);
        Assert.True(infos.ActiveSelf);
        Assert.NotEqual(start, infos.LocalPosition);
        Frames(30);
        Assert.False(infos.ActiveSelf);
        bar.TryShowInfos(true);
        Frames(30);
        Assert.False(infos.ActiveSelf);
        bar.TryShowInfos(true);
        Frames(30);
        Assert.True(infos.ActiveSelf);
        Assert.Equal(start, infos.LocalPosition);

        // a show with no hide before it does not count below 0: the next window still hides the group
        bar.TryShowButtons(true);
        Assert.Equal(0, bar.HideButtonsCount);
        bar.TryShowButtons(false);
        Frames(30);
        Assert.Equal(1, bar.HideButtonsCount);
        Assert.False(bar.UIButtons!.ActiveSelf);
        // binding the bar again starts both counts over, with both groups shown
        bar.Create(home.Tribe);
        Frames(30);
        Assert.True(bar.UIButtons.ActiveSelf);
        Assert.Equal((0, 0), (bar.HideInfosCount, bar.HideButtonsCount));
    }

    [Fact]
    public void The_experience_bar_rolls_up_over_every_grade_gained_one_grade_a_step()
    {
        // a tribe of grade 3 with some experience toward grade 4
        m_home = new HomeWorld(enrich: 100, grade: 3, edit: r => r is TribeInst t && (t.Exp = 50) > 0);
        home.Live.Until(() => home.Tribe.Exp == 50, "the tribe's experience");
        var bar = Bar();
        var tribe = home.Tribe;
        var bank = LocalDataManager.Instance.DataBank!;
        int grade = tribe.Grade, exp = tribe.Exp;
        Assert.True(grade >= 1);
        // as after a battle that raised the tribe from the grade below, with 10 experience then
        bar.SetStartExp(10, grade - 1);
        Assert.True(bar.IsRolling);
        Assert.Equal(grade - 1, bar.CurExpGrade);
        int need = bank.GetTribeGradeGrowthData(grade)!.Exp;
        var seen = new List<(int Grade, int Exp)>();
        for (int i = 0; i < 600 && bar.IsRolling; i++)
        {
            Frames(1);
            seen.Add((bar.CurExpGrade, bar.CurExp));
        }
        Assert.False(bar.IsRolling);
        // full at the old grade, then from 0 up to the tribe's own at its grade
        Assert.Contains((grade - 1, need), seen);
        Assert.Contains(seen, s => s.Grade == grade && s.Exp < Math.Max(1, exp));
        Assert.Equal((grade, exp), seen[^1]);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First.Grade < p.Second.Grade || p.First.Exp <= p.Second.Exp), "the bar never runs back within a grade: " + string.Join(" ", seen));
        var next = bank.GetTribeGradeGrowthData(grade + 1)!;
        Assert.Equal(exp + "/" + next.Exp, bar.UILabelExp!.Text);
        // the once-a-second refresh does not cut into a roll
        bar.SetStartExp(0, grade);
        Frames(5);
        Assert.True(bar.IsRolling);
        Assert.True(bar.CurExp < exp || exp == 0);
    }

    [Fact]
    public void The_vip_button_shows_the_tribes_grade_and_opens_the_store_and_the_masters_face_follows_the_appointed_hero()
    {
        var bar = Bar();
        Assert.Equal(home.Tribe.VIP.ToString(), bar.MyVip!.UILabelVIP!.Text);
        var face = bar.UISpriteIcon!;
        Assert.Equal(home.Tribe.MasterAvatarInst?.MyData?.Icon is { Length: > 0 } icon ? icon : null, face.Object.ActiveSelf ? face.SpriteName : null);

        // the hero appointed commander: its face comes with the server's answer
        var hero = home.Tribe.AvatarInstList.First(a => a.MyType == LocalData.AvatarTypeEnum.Hero && !string.IsNullOrEmpty(a.MyData?.Icon));
        face.Object.SetActive(false);
        TribeInstParser.SubmitChangeMasterAvatarInst(home.Tribe.ID, hero.ID);
        home.Until(() => face.Object.ActiveSelf && face.SpriteName == hero.MyData!.Icon, "the new master's face");

        int windows = home.Manager.UIFormStack.Count;
        home.Tap(bar.MyVip.Object);
        home.Until(() => home.Root.GetComponentsInChildren<UIBase>(true).Any(w => !w.IsDestroyed && w.GetType().Name == "UIPayBoard"), "the store from the vip button");
    }
}
