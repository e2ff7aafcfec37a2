using System.Numerics;
using Client.Battle;
using Client.UI;
using Engine.UI;
using Engine;

namespace Client.Galleries;

/// <summary>
/// Fills the shared widgets of the widget gallery scene with sample products, times and values,
/// raises float-ups over a unit and a blurred capture behind a pop-up, so they can be looked at.
/// </summary>
public class UIWidgetGallery : Component
{
    public List<UIPriceItem> Prices = new();
    public List<UIProductItem> Products = new();
    public List<UINums> Badges = new();
    public UIRemainTime? Countdown;
    public List<UIProcessBar> Bars = new();
    public List<UICommonAttribItem> Attribs = new();
    public Avatar? Unit;
    public BlurTextureMaker? Blur;
    public UIPopTips? Popup;

    float m_next_hit;
    int m_hits;

    protected override void OnStarted()
    {
        int[] prices = { 4, 1, 5 };
        int[] needs = { 1200, 50, 20 };
        int[] held = { 800, 120, 30 };
        for (int i = 0; i < Prices.Count && i < prices.Length; i++)
            Prices[i].Create(LocalDataManager.Instance.DataBank?.GetProductData(prices[i])?.MyType ?? LocalData.ProductTypeEnum.None, prices[i], needs[i], held[i], true);

        int[] products = { 5, 901, 11001, 7007 };
        int[] counts = { 240, 3, 12, 1 };
        for (int i = 0; i < Products.Count && i < products.Length; i++) Products[i].Create(products[i], counts[i], false, false);
        for (int i = 0; i < Badges.Count; i++) Badges[i].Create(i % 2 == 0 ? 1 : 0);

        Countdown?.Create(3725, 7200);
        float[] shares = { 0, 0.5f, 1, 1.6f };
        for (int i = 0; i < Bars.Count && i < shares.Length; i++) Bars[i].UpdateProcess(shares[i], i == 1 ? 0.75f : 0);

        if (Attribs.Count > 0) Attribs[0].Create(Localization.Get("GalleryMaxHP"), null, 1200, 0, 1380.5f, false, true, false);
        if (Attribs.Count > 1) Attribs[1].Create(Localization.Get("GalleryAttack"), null, 86, 0, 80.4f, false, true, false);
        if (Attribs.Count > 2) Attribs[2].Create(Localization.Get("Power"), null, 45, 60, 0, true, false, false);

        Unit ??= Host.FindComponent<Avatar>();
        Popup?.Create(Localization.Get("GalleryPopup"));
        if (Blur != null)
        {
            // The gallery has no home scene: the capture is taken of its world camera.
            Blur.camera ??= Host.Find("World Camera")?.GetComponent<Camera>();
            Blur.DoPlayBlurEffect();
        }
        Hit();
    }

    protected override void OnUpdate()
    {
        m_next_hit -= Host.Time.DeltaTime;
        if (m_next_hit <= 0) Hit();
    }

    /// <summary>A hit, a crit, a heal and a status in turn, so the unit always has texts stacked over it.</summary>
    void Hit()
    {
        m_next_hit = 0.5f;
        var ui = UIManger.Instance;
        if (ui == null || Unit == null) return;
        switch (m_hits++ % 4)
        {
            case 0: ui.ShowFloatUpRed(Unit, 128, "", Color.White); break;
            case 1: ui.ShowFloatUpOrange(Unit, 356, Localization.Get("GalleryCrit"), new Color(1, 0.85f, 0.3f, 1)); break;
            case 2: ui.ShowFloatUpGreen(Unit, 90, "", Color.White); break;
            default: ui.ShowFloatUpBuff(Localization.Get("GalleryStunned"), new Color(0.8f, 0.6f, 1, 1), Unit); break;
        }
    }
}
