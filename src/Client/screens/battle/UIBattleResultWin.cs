/*
 * Create fills the window in one pass and sorts the rewards by product type: money and diamonds
 * into ShownAtOnce, warrior experience straight into its label, the rest into BagRewards. It then
 * starts a routine that, after a pause, swaps the experience block for the bag block if there is
 * anything to show. The routine reads BagRewards only after Create has filled it, and BagShown
 * tells whether the swap took place.
 */
using System.Collections;
using Client.Battle;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The victory pop-up: stars, the tribe bar running up from its grade before the battle, money and
/// diamonds at once, the warriors' experience, and the bag rewards a moment later.
/// </summary>
public class UIBattleResultWin : UIBattleResult
{
    public UIProductsBase? MyProductsBaseInBagFalse;
    public UIProductsBase? MyProductsBase;
    public SceneObject? RootAvatarExp;
    public SceneObject? RootReward;
    public UITribeBase? MyTribeBase;
    public UILabel? UILabelWarriorExp;
    public List<UISprite> StarList = new();

    /// <summary>
    /// Product ID to count. Both dictionaries are only added to, so a second Create on the same
    /// window would count on top of the first.
    /// </summary>
    [NotTemplateField] public readonly Dictionary<int, int> ShownAtOnce = new();
    [NotTemplateField] public readonly Dictionary<int, int> BagRewards = new();

    public bool BagShown { get; private set; }

    public void Create(Level? level, CombatInst? combat, Dictionary<int, int>? rewards, int last_grade, int last_exp)
    {
        base.Create(level, combat);
        if (UILabelWarriorExp != null) UILabelWarriorExp.Text = "+0";
        var tribe = AccountInfo.MyTribe;
        if (MyTribeBase != null && tribe != null)
        {
            MyTribeBase.Create(tribe);
            // the bar rolls from the grade and experience before the battle up to the new ones
            MyTribeBase.SetStartExp(last_exp, last_grade);
        }
        // The combat's stars come first, then the level's, then 0. With 2 stars and three sprites,
        // indexes 0 and 1 are lit and index 2 is off.
        int stars = combat?.FinishStars ?? level?.FinishStars ?? 0;
        for (int i = 0; i < StarList.Count; i++)
            if (StarList[i] != null) StarList[i].SpriteName = i < stars ? "star_on" : "star_off";
        var bank = LocalDataManager.Instance.DataBank;
        foreach (var (id, count) in rewards ?? new Dictionary<int, int>())
        {
            var row = bank?.GetProductData(id);
            // An ID without a product row is reported and skipped, so the remaining rewards still
            // show.
            if (row == null)
            {
                UIManger.Instance?.BeginWarning(Localization.Get("NoProducData = ") + id);
                continue;
            }
            switch (row.MyType)
            {
                case LocalData.ProductTypeEnum.Money:
                case LocalData.ProductTypeEnum.Diamond:
                    ShownAtOnce[id] = ShownAtOnce.GetValueOrDefault(id) + count;
                    break;
                case LocalData.ProductTypeEnum.AvatarExp:
                    if (UILabelWarriorExp != null) UILabelWarriorExp.Text = "+" + count;
                    break;
                default:
                    BagRewards[id] = BagRewards.GetValueOrDefault(id) + count;
                    break;
            }
        }
        MyProductsBaseInBagFalse?.Create(ShownAtOnce, 0);
        RootAvatarExp?.SetActive(true);
        StartRoutine(ShowBagLater());
    }

    IEnumerator ShowBagLater()
    {
        // Real seconds are waited for, so the pause does not depend on the game's time scale.
        yield return new WaitRealSeconds(1.5);
        if (BagRewards.Count > 0) ShowBagRewards();
        else RootAvatarExp?.SetActive(true);
    }

    void ShowBagRewards()
    {
        if (MyProductsBase == null || BagRewards.Count == 0) return;
        RootAvatarExp?.SetActive(false);
        RootReward?.SetActive(true);
        MyProductsBase.Create(BagRewards, 0);
        BagShown = true;
    }
}
