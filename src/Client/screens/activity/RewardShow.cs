/*
 * Runs the reveal in the reward windows in three steps: Prepare hides the decorations, Begin
 * starts the chest, and End swaps the opened chest for the title, tweens and products. It keeps no
 * state, so the caller passes the same parts to each step.
 */
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>The steps the two reward windows share: hidden decorations, the chest started, and the products once a chest has opened.</summary>
public static class RewardShow
{
    public static void Prepare(List<Tweener> tweens, SceneObject? title, UISpriteAnimation? flash)
    {
        foreach (var t in tweens) if (t != null) t.Enabled = false;
        title?.SetActive(false);
        flash?.Object.SetActive(false);
    }

    public static void Begin(UIGetRewardSpineBase? chest, UIProductsBase? row, Dictionary<int, int> products, UISpriteAnimation? flash)
    {
        // When there is no chest, or its Create gives null, the products are shown here at once;
        // otherwise they wait for End.
        if (chest == null || chest.Create(5, 1, "UI") == null) row?.Create(products, 0);
        if (flash != null)
        {
            flash.Object.SetActive(true);
            flash.Play();
        }
    }

    public static void End(UIGetRewardSpineBase ui, List<Tweener> tweens, SceneObject? title, UISpriteAnimation? flash, UIProductsBase? row, Dictionary<int, int> products)
    {
        ui.Object.SetActive(false);
        foreach (var t in tweens) t?.PlayForward();
        title?.SetActive(true);
        flash?.Object.SetActive(false);
        row?.Create(products, 0);
    }
}
