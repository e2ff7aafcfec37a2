/*
 * Shows the call stage's rewards in the same three RewardShow stages as the pop-up: Prepare on
 * creation, Begin in Create and End after the chest animation. It adds a congratulation sprite
 * that follows the same timing.
 */
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>The call stage's reward window: the chest, the congratulation and the products; it stays until closed.</summary>
public class UIGetReward : UIBase
{
    public UIProductsBase? MyProductsBase;
    public UIGetRewardSpineBase? MyGetRewardSpine;
    public List<Tweener> UITweenStartList = new();
    public UISpriteAnimation? UISpriteAnimStart;
    public SceneObject? EffectRoot;
    public SceneObject? TitleRoot;
    public UISprite? MySpriteCongratulation;

    [NotTemplateField] public Dictionary<int, int> m_products = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => UIGetRewardSpineBase.OnUIGetRewardSpineAnimationEnd += OnUIGetRewardSpineAnimationEnd, () => UIGetRewardSpineBase.OnUIGetRewardSpineAnimationEnd -= OnUIGetRewardSpineAnimationEnd);
        RewardShow.Prepare(UITweenStartList, TitleRoot, UISpriteAnimStart);
        // Hidden until the chest animation ends, when the handler below turns it on.
        MySpriteCongratulation?.Object.SetActive(false);
    }

    public void Create(Dictionary<int, int>? products)
    {
        // The copy keeps the products fixed between Begin and End, whatever the caller does with
        // its own dictionary.
        m_products = products == null ? new() : new Dictionary<int, int>(products);
        RewardShow.Begin(MyGetRewardSpine, MyProductsBase, m_products, UISpriteAnimStart);
    }

    public void OnUIGetRewardSpineAnimationEnd(UIGetRewardSpineBase ui)
    {
        MySpriteCongratulation?.Object.SetActive(true);
        // Gets the same m_products that Begin was given, so Create must have run before the
        // animation ends.
        RewardShow.End(ui, UITweenStartList, TitleRoot, UISpriteAnimStart, MyProductsBase, m_products);
    }
}
