using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// A product cell: icon, quality frame, name, description and count, optionally the count against a
/// maximum with a bar.
/// </summary>
public class UIProductItem : Component
{
    public bool KeepSize;
    public bool ShowMax;
    public UILabel? UILabelName;
    public UILabel? UILabelInfo;
    public UILabel? UILabelCount;
    public UILabel? UILabelCurMax;
    public UISprite? UISpriteIcon;
    public UIButton? UIBtnIcon;
    public UISprite? UISpriteBG;
    public UIProgressBar? UISliderCurMax;
    public UILabel? UILabelAdCount;
    public UILabel? UILabelTime;
    public bool PressPopup;

    [NotTemplateField] public int ProductID;
    [NotTemplateField] public int Count;

    protected int m_max_count;
    protected Vector2 m_org_sprite_size;
    TweenPosition? tweenPosVerOne;
    TweenPosition? tweenPosVerTwo;
    Vector2 m_posTwo;
    SceneObject? m_pop_info;
    bool m_is_pressed;
    float m_press_tick;

    /// <summary>Seconds a press must last before the description opens.</summary>
    public const float PressPopupDelay = 0.1f;

    /// <summary>The product row of <see cref="ProductID"/>, looked up on every use.</summary>
    public LocalData.ProductData? MyData => LocalDataManager.Instance.DataBank?.GetProductData(ProductID);

    public int MaxCount => m_max_count;

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    protected override void OnCreated()
    {
        if (UISpriteIcon != null) m_org_sprite_size = new Vector2(UISpriteIcon.Width, UISpriteIcon.Height);
        // Nothing moves until the drop-in is asked for.
        foreach (var t in Object.GetComponents<TweenPosition>()) t.Enabled = false;
        if (PressPopup) UIEventListener.Get(Object).OnPress = (_, down) => OnPress(down);
    }

    /// <summary>Release closes any open description, whichever cell opened it; a new press starts the hold time.</summary>
    public void OnPress(bool pressed)
    {
        if (!pressed) UIManger.Instance?.CloseCommonPopInfo();
        else if (!m_is_pressed) m_press_tick = 0;
        m_is_pressed = pressed;
    }

    public bool IsPressed => m_is_pressed;

    /// <summary>Opens the product's description over the cell.</summary>
    public void OnClickShowInfo()
    {
        var row = MyData;
        if (row == null) return;
        m_pop_info = UIManger.Instance?.ShowCommonPopInfo(row.Name, row.Info, Object);
    }

    /// <summary>
    /// The drop-in: from the origin to <paramref name="posOne"/> on the group-0 tween, then on to
    /// <paramref name="posTwo"/> on the group-1 tween; without tweens the cell is simply placed there.
    /// </summary>
    public void SetTweenPos(Vector2 posOne, Vector2 posTwo)
    {
        tweenPosVerOne = Tweener.FirstInGroup<TweenPosition>(Object, 0);
        tweenPosVerTwo = Tweener.FirstInGroup<TweenPosition>(Object, 1);
        if (tweenPosVerOne == null && tweenPosVerTwo == null)
        {
            Object.LocalPosition = posTwo;
            return;
        }
        m_posTwo = posTwo;
        if (tweenPosVerOne == null) return;
        tweenPosVerOne.From = Vector2.Zero;
        tweenPosVerOne.To = posOne;
        tweenPosVerOne.ResetToBeginning();
        tweenPosVerOne.AddOnFinished(PlayTweenPosDown, oneShot: true);
        tweenPosVerOne.PlayForward();
    }

    public void PlayTweenPosDown()
    {
        if (tweenPosVerTwo == null) return;
        tweenPosVerTwo.From = Object.LocalPosition;
        tweenPosVerTwo.To = m_posTwo;
        tweenPosVerTwo.ResetToBeginning();
        tweenPosVerTwo.PlayForward();
    }

    public void Create(LocalData.ProductTypeEnum ptype, int count, bool show_current, bool valid_current) =>
        Create((int)ptype, count, show_current, valid_current);

    public void Create(LocalData.ProductTypeEnum ptype) =>
        Create((int)ptype, AccountInfo.MyTribe?.GetRemainStorage((int)ptype) ?? 0, false, false);

    public void Create(LocalData.ProductTypeEnum ptype, int count, int max) => Create((int)ptype, count, max);

    public void Create(int product_id, int count, int max)
    {
        m_max_count = max;
        ShowMax = true;
        Create(product_id, count, false, false);
    }

    /// <summary>The count label reads held "/" max; <paramref name="count"/> is not shown.</summary>
    public void Create(int product_id, int count, int max, bool show_current)
    {
        m_max_count = max;
        ShowMax = true;
        Create(product_id, max, show_current, false);
    }

    /// <summary>The first entry of the map against a maximum; an empty map changes nothing.</summary>
    public void Create(IReadOnlyDictionary<int, int>? prods, int max)
    {
        m_max_count = max;
        ShowMax = true;
        if (prods == null) return;
        foreach (var (id, count) in prods)
        {
            Create(id, count, false, false);
            return;
        }
    }

    /// <summary>The base fill.</summary>
    public void Create(int product_id, int count, bool show_current, bool valid_current)
    {
        Count = count;
        ProductID = product_id;
        int held = show_current || valid_current ? AccountInfo.MyTribe?.GetRemainStorage(product_id) ?? 0 : 1_000_000;
        var row = MyData;
        if (row != null)
        {
            if (UILabelName != null) UILabelName.Text = row.Name ?? "";
            if (UILabelInfo != null) UILabelInfo.Text = row.Info ?? "";
            if (UISpriteIcon != null)
            {
                if (m_org_sprite_size.LengthSquared() < 1e-4f) m_org_sprite_size = new Vector2(UISpriteIcon.Width, UISpriteIcon.Height);
                var icon = ProductLook.IconOf(row);
                if (!string.IsNullOrEmpty(icon))
                {
                    var (atlas, shown) = IconFallback.Pick(Host, ProductLook.IconAtlas(row.MyType), icon,
                        row.MyType == LocalData.ProductTypeEnum.Avatar ? IconFallback.Face : IconFallback.Item);
                    UISpriteIcon.SetSprite(atlas, shown);
                    UISpriteIcon.MakePixelPerfect();
                    if (KeepSize) ProductLook.FitIcon(UISpriteIcon, m_org_sprite_size, keepWidth: true);
                }
            }
            if (UIBtnIcon != null) UIBtnIcon.NormalSprite = row.Icon;
            if (UISpriteBG != null) UISpriteBG.SpriteName = ProductLook.FrameSprite(row.Class);
        }
        if (UILabelCount != null)
        {
            bool isShort = held >= 0 && held < count;
            if (show_current) UILabelCount.Text = (isShort ? ProductLook.Short(N(held)) : N(held)) + "/" + N(count);
            else UILabelCount.Text = valid_current && isShort ? ProductLook.Short(N(count)) : N(count);
        }
        if (ShowMax)
        {
            if (UILabelCurMax != null) UILabelCurMax.Text = N(count) + "/" + N(m_max_count);
            // A maximum of 0 or less has nothing to fill: the bar stays empty.
            if (UISliderCurMax != null) UISliderCurMax.Value = m_max_count > 0 ? count / (float)m_max_count : 0f;
        }
        StepFrame();
    }

    protected override void OnUpdate() => StepFrame();

    /// <summary>The per-frame step: the press-and-hold description and the rewarded-video counter.</summary>
    protected virtual void StepFrame()
    {
        if (PressPopup && m_is_pressed && !SceneObject.Exists(m_pop_info) && MyData != null)
        {
            m_press_tick += Host.Time.DeltaTime;
            if (m_press_tick >= PressPopupDelay) OnClickShowInfo();
        }
        if (UILabelAdCount == null) return;
        UILabelAdCount.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", AccountInfo.SeeADCount, AccountInfo.SeeADMax);
        if (UILabelTime == null) return;
        if (AccountInfo.SeeADCount < AccountInfo.SeeADMax)
        {
            int secs = (int)(AccountInfo.LastSeeAdTime - CommonManager.CurDateTime).TotalSeconds;
            UILabelTime.Text = secs > 0 ? N(secs) + "s" : "";
        }
        else UILabelTime.Text = "";
    }
}
