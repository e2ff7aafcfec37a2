/*
 * Runs the reward pop-up through the three stages of RewardShow. Prepare is called on creation,
 * Begin when Create hands in the products, and End when the chest animation reports that it is
 * over.
 */
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>The reward pop-up: the chest opens, then the granted products drop into a row; it closes by itself.</summary>
public class UIGetRewaardPop : UIPopBase
{
    public UIProductsBase? MyProductsBase;
    public UIGetRewardSpineBase? MyGetRewardSpine;
    public List<Tweener> UITweenStartList = new();
    public UISpriteAnimation? UISpriteAnimStart;
    public SceneObject? EffectRoot;
    public SceneObject? TitleRoot;

    [NotTemplateField] public Dictionary<int, int> m_products = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        // The event is static, so the pairing with an unsubscribe keeps a closed pop-up from being
        // called.
        Subscribe(() => UIGetRewardSpineBase.OnUIGetRewardSpineAnimationEnd += OnUIGetRewardSpineAnimationEnd, () => UIGetRewardSpineBase.OnUIGetRewardSpineAnimationEnd -= OnUIGetRewardSpineAnimationEnd);
        RewardShow.Prepare(UITweenStartList, TitleRoot, UISpriteAnimStart);
    }

    public void Create(Dictionary<int, int>? products)
    {
        // Copied because End reads the products later, and the caller may change its dictionary
        // meanwhile; null becomes an empty set.
        m_products = products == null ? new() : new Dictionary<int, int>(products);
        RewardShow.Begin(MyGetRewardSpine, MyProductsBase, m_products, UISpriteAnimStart);
    }

    public void OnUIGetRewardSpineAnimationEnd(UIGetRewardSpineBase ui) =>
        RewardShow.End(ui, UITweenStartList, TitleRoot, UISpriteAnimStart, MyProductsBase, m_products);
}
