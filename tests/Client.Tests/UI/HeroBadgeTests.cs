/*
 * Binds heroes to the detail window's tab components and reads their badges through UpdateNums and
 * IsLit. The constructor makes a grade 5 tribe the current one through the static
 * AccountInfo.TribeInstID and writes a rage step that costs 100 Money. Storage pushes are imitated
 * by invoking the parser's static delegate, which reaches whatever tabs have subscribed. Dispose
 * clears the static ID before it takes down the model and the UI.
 */
using Client.Battle;
using Client.Protocol;
using Client.Tests.Model;
using Client.UI;
using Engine;

namespace Client.Tests.UI;

/// <summary>The hero detail window's tab badges light for the bound hero and recount on the right pushes.</summary>
[Collection(SharedStateCollection.Name)]
public class HeroBadgeTests : IDisposable
{
    readonly UIWorld w = new();
    readonly ModelWorld model = new();
    readonly TribeInst tribe;

    public HeroBadgeTests()
    {
        tribe = model.AddTribe();
        tribe.Grade = 5;
        AccountInfo.TribeInstID = tribe.ID;
        // The cost of 100 sits between the two stocks used below: 50 leaves the rage tab dark and
        // 150 lights it. The row is written first and then loaded.
        model.Tables.WriteRows("AvatarRageStepData", $"""<Data ID="1" Grade="1" Step="1" ResourceID1="{ModelWorld.Money}" ResourceNum1="100" />""");
        model.Tables.Load<LocalData.AvatarRageStepData>();
    }

    public void Dispose()
    {
        AccountInfo.TribeInstID = 0;
        model.Dispose();
        w.Dispose();
    }

    /// <summary>
    /// Builds a tab without a template, so the badge is wired by hand: the UINums sits on a child
    /// with its own sprite and is then assigned to MyNums.
    /// </summary>
    T Tab<T>() where T : EffectUI, new()
    {
        var o = w.Host.CreateObject(typeof(T).Name, w.Root);
        var badge = w.Host.CreateObject("Badge", o);
        badge.AddComponent<Engine.UI.UISprite>();
        var nums = badge.AddComponent<UINums>();
        var tab = o.AddComponent<T>();
        tab.MyNums = nums;
        return tab;
    }

    /// <summary>
    /// Reads the private static field behind the push and calls its handlers synchronously. A wrong
    /// field name throws, but a field with no subscribers is null and the push then does nothing.
    /// </summary>
    static void Push<T>(Type codec, string name, T record) =>
        ((Delegate?)codec.GetField(name, System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.GetValue(null))?.DynamicInvoke(record);

    [Fact]
    public void Before_a_hero_is_bound_every_tab_is_dark()
    {
        // Plenty of Money is in stock, so the darkness comes from the missing hero and not from a
        // price that can't be paid.
        model.AddStack(tribe, ModelWorld.Money, 1000);
        EffectUI[] tabs = { Tab<UIBtnAvatarEvolution>(), Tab<UIBtnAvatarOrder>(), Tab<UIBtnAvatarRage>(), Tab<UIBtnAvatarSkill>(), Tab<UIBtnAvatarStar>() };
        w.Host.RunFrame();
        Assert.All(tabs, t => Assert.Equal(0, t.UpdateNums()));
        Assert.All(tabs, t => Assert.False(t.MyNums!.IsLit));
    }

    [Fact]
    public void The_rage_tab_lights_when_money_arrives_and_ignores_other_products()
    {
        var hero = model.AddHero(tribe, ModelWorld.Hero, 800);
        hero.Grade = 2;
        var stack = model.AddStack(tribe, ModelWorld.Money, 50);
        var rage = Tab<UIBtnAvatarRage>();
        rage.MyAvatarInst = hero;
        w.Host.RunFrame();
        Assert.False(rage.MyNums!.IsLit);

        // Changing the count raises no push. The Woods push then leaves the badge dark although
        // 150 Money is already there, which shows that the tab filters by product before it
        // recounts.
        stack.Count = 150;
        Push(typeof(StorageInstParser), "OnGetStorageInstData", new StorageInst(ModelWorld.Woods, 1));
        Assert.False(rage.MyNums.IsLit);
        Push(typeof(StorageInstParser), "OnGetStorageInstData", stack);
        Assert.True(rage.MyNums.IsLit);

        // The 150 Money is still held, so the zero comes from the hero's rage grade alone.
        hero.RageGrade = 2;
        Assert.Equal(0, rage.UpdateNums());
    }

    [Fact]
    public void A_borrowed_hero_never_lights_the_star_or_evolution_tab()
    {
        var hero = model.AddHero(tribe, ModelWorld.Hero, 801);
        // Permanent set to false is what marks the hero as borrowed; the rules are called
        // directly, without a tab.
        hero.Permanent = false;
        Assert.False(HeroBadgeRules.Star(hero, tribe));
        Assert.False(HeroBadgeRules.Evolution(hero, tribe));
    }
}
