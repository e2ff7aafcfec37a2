/*
 * Fills a set of optional widgets from a product row and two numbers, the amount needed and the
 * amount held. The other Create overloads all reach the base fill, directly or through one
 * another, and then overwrite single labels, so their own writes must come after that call. A
 * negative held amount means there is nothing to compare with. The count and row kept by the last
 * fill are what the count-up and ResetIcon work from, so a fill has to come first.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// One line of a cost, price or reward: the product's icon in its quality frame, name, description
/// and the amount, marked when the player holds less than is needed.
/// </summary>
public class UIPriceItem : Component
{
    /// <summary>
    /// When set, the icon is fitted to the size it had at creation instead of taking the sprite's
    /// own size.
    /// </summary>
    public bool IsSmall;
    /// <summary>
    /// When set, the name label is hidden as soon as an icon is found, so the name shows only for a
    /// product without one.
    /// </summary>
    public bool NameOrIcon;
    public UIButton? UIBtnClick;
    public UISprite? UISpriteBG;
    public UIButton? UIBtnGo;
    public UILabel? UILabelName;
    public UILabel? UILabelInfo;
    public UILabel? UILabelNums;
    public UILabel? UILabelPoint;
    public UILabel? UILabelCurrent;
    public UISprite? UISpriteIcon;
    public List<UISprite> UISpriteAttribList = new();
    public Color UILabelColor = new(1f, 0.5f, 0.5f, 1f);

    int m_product_id;
    LocalData.ProductTypeEnum m_product_type;
    LocalData.ProductData? m_product_data;
    bool m_show_pluse;
    int m_count;
    /// <summary>
    /// Taken once at creation, before any fill resizes the icon, so repeated fills fit the same box
    /// and do not build on each other.
    /// </summary>
    Vector2 m_org_sprite_size;

    [NotTemplateField] public int CurrentNums;

    int m_cur_value;
    float m_auto_tick;
    float m_max_tick;
    const float m_tick_time = 0.05f;

    public int ProductID { get => m_product_id; set => m_product_id = value; }
    public LocalData.ProductData? MyData => m_product_data;
    public int Count => m_count;
    public int CurValue => m_cur_value;

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    protected override void OnCreated()
    {
        if (UISpriteIcon != null) m_org_sprite_size = new Vector2(UISpriteIcon.Width, UISpriteIcon.Height);
    }

    /// <summary>The base fill.</summary>
    public void Create(LocalData.ProductTypeEnum ptype, int product_id, int needs, int currents, bool show_current)
    {
        m_count = needs;
        m_product_type = ptype;
        CurrentNums = currents;
        // An unknown id or a missing data bank gives null, which leads to the placeholder branch
        // below.
        m_product_data = LocalDataManager.Instance.DataBank?.GetProductData(product_id);
        var row = m_product_data;
        if (row != null && ptype != LocalData.ProductTypeEnum.None)
        {
            m_product_id = product_id;
            var icon = IconName(row, currents, show_current);
            if (UISpriteIcon != null)
            {
                if (!string.IsNullOrEmpty(icon))
                {
                    UISpriteIcon.SetSprite(ProductLook.IconAtlas(row.MyType), icon);
                    UISpriteIcon.Enabled = true;
                    if (IsSmall) ProductLook.FitIcon(UISpriteIcon, m_org_sprite_size, keepWidth: false);
                    else UISpriteIcon.MakePixelPerfect();
                    if (NameOrIcon && UILabelName != null) UILabelName.Object.SetActive(false);
                }
                else UISpriteIcon.SpriteName = "";
            }
            if (UILabelName != null) UILabelName.Text = row.Name ?? "";
            if (UILabelInfo != null) UILabelInfo.Text = row.Info ?? "";
            if (UIBtnClick != null) UIBtnClick.NormalSprite = icon;
        }
        else
        {
            if (UISpriteIcon != null)
            {
                // Without a usable row the enum member's name serves as the sprite name, so the
                // sprite names must match the enum's spelling.
                UISpriteIcon.SpriteName = ptype.ToString();
                UISpriteIcon.Enabled = true;
                if (!IsSmall) UISpriteIcon.MakePixelPerfect();
            }
            if (UILabelName != null) UILabelName.Object.SetActive(false);
        }
        if (row != null && UISpriteBG != null) UISpriteBG.SpriteName = ProductLook.FrameSprite(row.Class);
        if (UILabelNums != null) UILabelNums.Text = AmountText(needs, currents, show_current);
        if (UILabelCurrent != null) UILabelCurrent.Text = N(currents);
        if (row != null)
        {
            if (UILabelPoint != null) UILabelPoint.Text = "+" + N(row.Point);
            foreach (var s in UISpriteAttribList) s.Object.SetActive(false);
        }
    }

    /// <summary>A power price shows the low-power icon ("W") while the player holds under half the grade's most.</summary>
    static string IconName(LocalData.ProductData row, int currents, bool show_current)
    {
        // With a MaxPower of 1000, holding 499 gives the "W" icon and holding 500 the normal one;
        // without grade data the normal one stays.
        var icon = ProductLook.IconOf(row);
        if (row.MyType == LocalData.ProductTypeEnum.Power && show_current)
        {
            var grade = AccountInfo.MyTribe?.CurGradeGrowthData;
            if (grade != null && currents < grade.MaxPower / 2) icon += "W";
        }
        return icon;
    }

    /// <summary>
    /// Needing 5 and holding 3 gives "3/5" with the 3 marked short, or just a marked 5 when
    /// show_current is off. A need of -1 prints "???", and a negative held amount prints the need
    /// unmarked.
    /// </summary>
    static string AmountText(int needs, int currents, bool show_current)
    {
        if (needs == -1) return "???";
        if (currents < 0) return N(needs);
        bool isShort = currents < needs;
        if (show_current) return (isShort ? ProductLook.Short(N(currents)) : N(currents)) + "/" + N(needs);
        return isShort ? ProductLook.Short(N(needs)) : N(needs);
    }

    public void Create(StorageInst productstorage, int currents, bool show_current, bool show_goto)
    {
        // An item without product data is passed on as None and so gets the placeholder icon.
        var type = productstorage.MyData?.MyType ?? LocalData.ProductTypeEnum.None;
        Create(type, productstorage.ProtoID, productstorage.Count, currents, show_current);
        // No go-to target is ever known, so the go button stays hidden.
        if (UIBtnGo != null) UIBtnGo.Object.SetActive(false);
    }

    public void Create(StorageInst productstorage, int currents, bool show_current, bool show_goto, bool show_name)
    {
        Create(productstorage, currents, show_current, show_goto);
        if (!show_name) return;
        if (UILabelName != null)
        {
            // The base fill may have hidden this label, so it has to be switched on again.
            UILabelName.Object.SetActive(true);
            UILabelName.Text = m_product_data?.Name ?? "";
        }
        if (UILabelInfo != null) UILabelInfo.Text = m_product_data?.Info ?? "";
        // Replaces the text the base fill wrote: only the needed amount remains, without the held
        // part or the short mark.
        UpdateNums(m_count);
    }

    public void Create(StorageInst product, bool show_plus)
    {
        // The flag is only remembered here; the plus appears when UpdateNums next writes the
        // label, for example during the count-up.
        m_show_pluse = show_plus;
        Create(product, -1, false, false);
    }

    /// <summary>The order screen's line: the symbol before the amount, coloured by whether the player holds enough.</summary>
    public void Create(StorageInst product, bool show_plus, int currents, string symbol)
    {
        Create(product, -1, false, false, true);
        if (UILabelNums == null) return;
        // The fill has just rewritten the label with the bare amount, so symbols do not pile up
        // over repeated calls; "x" and a count of 3 give "x3".
        UILabelNums.Text = symbol + UILabelNums.Text;
        UILabelNums.Color = currents < m_count ? UILabelColor : new Color(0, 1, 0, 1);
    }

    public void Create(StorageInst productstorage, int currents, bool show_current, bool show_goto, Color color)
    {
        // Passes -1 so that the fill makes no comparison; the held amount is written below,
        // unmarked and in the caller's colour, as in "3/5".
        Create(productstorage, -1, false, show_goto, true);
        if (UILabelNums == null) return;
        UILabelNums.Text = N(currents) + "/" + N(m_count);
        UILabelNums.Color = color;
    }

    public void UpdateNums(int nums)
    {
        if (UILabelNums != null) UILabelNums.Text = (m_show_pluse ? "+" : "") + N(nums);
    }

    /// <summary>Counts the amount up from 0 over <paramref name="max_tick"/> seconds in steps of 0.05 s.</summary>
    public void StartAutoFloat(float max_tick)
    {
        m_max_tick = max_tick;
        if (UILabelNums != null) UILabelNums.Text = "0";
        m_auto_tick = 0;
        // Stops a count-up still running, so a restart does not leave two timers advancing the
        // same tick.
        CancelInvoke(nameof(OnUpdateAutoFloat));
        InvokeRepeating(nameof(OnUpdateAutoFloat), m_tick_time, m_tick_time);
    }

    public void OnUpdateAutoFloat()
    {
        if (UILabelNums == null) return;
        m_auto_tick += m_tick_time;
        // Clamping to the full time brings the ratio to one, so the last step shows the whole
        // count and the timer ends.
        if (m_auto_tick > m_max_tick)
        {
            m_auto_tick = m_max_tick;
            CancelInvoke(nameof(OnUpdateAutoFloat));
        }
        // Rounds up, so a count of 10 over 1 second already shows 1 on the first step (0.05 * 10 /
        // 1 = 0.5). A duration of zero skips the division and shows the full count at the first
        // step.
        m_cur_value = m_max_tick > 0 ? (int)MathF.Ceiling(m_auto_tick * m_count / m_max_tick) : m_count;
        UpdateNums(m_cur_value);
    }

    public void MakePixelPerfect() => UISpriteIcon?.MakePixelPerfect();

    public void ResetIcon()
    {
        // Only avatar icons are forced to 80 by 80; before a fill there is no row and nothing
        // happens.
        if (m_product_data?.MyType == LocalData.ProductTypeEnum.Avatar && UISpriteIcon != null) UISpriteIcon.SetSize(80, 80);
    }

    /// <summary>Switches the item's touch target (its first button and collider) on or off.</summary>
    public void SetEnableCollider(bool enabled)
    {
        var button = Object.GetComponentInChildren<UIButton>(includeInactive: true);
        if (button != null) button.Enabled = enabled;
        var collider = Object.GetComponentInChildren<UICollider>(includeInactive: true);
        if (collider != null) collider.Enabled = enabled;
    }

    public void OnClickIcon() { }

    public void OnClickGoToStore() { }

    public void OnClickGoToBuilding() { }
}
