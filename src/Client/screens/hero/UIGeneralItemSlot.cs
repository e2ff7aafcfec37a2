/*
 * Draws one equipment slot from a unit, a slot index and an equipment id, and turns taps and holds
 * on it into windows. Either Create stores its inputs and runs UpdateStatus, which works out
 * MyData, AlreadyHas, ValidUse and CanSkipLevel and paints the widgets from them. OnClickItem
 * later acts on those stored flags without working them out again, so UpdateStatus has to run
 * after the unit's equipment or the tribe's storage changes. OnPress and OnUpdate share the press
 * timer that opens the description.
 */
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// One equipment slot of a hero's next evolution: the item's icon (lit once worn), a badge when the
/// tribe holds it, and a hint of where it comes from. Tapping opens the slot window or the level
/// that drops it; holding shows the item's description.
/// </summary>
public class UIGeneralItemSlot : Component
{
    public UIButton? UIBtnClick;
    public UISprite? UISpriteIcon;
    public UISprite? UISpritePlus;
    public UILabel? UILabelTips;
    public Template? PrefabEffectChange;
    public UINums? UINumsIcon;
    public bool PressPopup = true;
    public bool KeepSize;
    public bool IsSmall;

    [NotTemplateField] public AvatarInst? MyAvatarInst;
    [NotTemplateField] public LocalData.ProductData? MyData;
    [NotTemplateField] public int MySlot;
    [NotTemplateField] public bool AlreadyHas;
    [NotTemplateField] public bool ValidUse;
    [NotTemplateField] public bool CanSkipLevel;
    [NotTemplateField] public LocalData.LevelData? CanSkipLevelData;
    [NotTemplateField] public UIBase? MyOnwer;

    bool m_last_already_has = true;
    Color m_color_orange = new(250f / 255f, 128f / 255f, 10f / 255f, 1f);
    // Only the id is needed to reach the row; no stack record is made for it.
    int m_equip_id;
    Component? m_item_info;
    bool m_is_pressed;
    float m_press_tick;
    SceneObject? m_pop_info;

    static readonly Color Green = new(0f, 1f, 0f, 1f);
    static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    static readonly Color White = new(1f, 1f, 1f, 1f);
    static readonly Color Black = new(0f, 0f, 0f, 1f);

    public bool LastAlreadyHas => m_last_already_has;

    protected override void OnCreated()
    {
        UIEventListener.Get(Object).OnPress = (_, down) => OnPress(down);
    }

    public void Create(UIBase? owner, AvatarInst? avatar_inst, int slot, int equip_id)
    {
        MyOnwer = owner;
        m_equip_id = equip_id;
        MyAvatarInst = avatar_inst;
        MySlot = slot;
        UpdateStatus();
    }

    /// <summary>
    /// Keeps the owner and equipment id of an earlier call; while the id is still 0, UpdateStatus
    /// finds no item and hides the icon.
    /// </summary>
    public void Create(AvatarInst? avatar_inst, int slot)
    {
        MyAvatarInst = avatar_inst;
        MySlot = slot;
        UpdateStatus();
    }

    public void UpdateStatus()
    {
        MyData = null;
        var unit = MyAvatarInst;
        // Without a unit record only MyData is cleared: the flags and widgets keep their last
        // state, while the null MyData stops the hold popup.
        if (unit?.MyData == null) return;
        var bank = LocalDataManager.Instance.DataBank;
        bool hero = unit.MyType == LocalData.AvatarTypeEnum.Hero;
        if (hero && m_equip_id > 0) MyData = bank?.GetProductData(m_equip_id);
        // The slot index is range-checked before the array is read. Worn means this very item sits
        // in this slot: id 12 worn in slot 0 does not light slot 1.
        AlreadyHas = MyData != null && unit.ProductIDs != null && MySlot >= 0 && MySlot < unit.ProductIDs.Length && unit.ProductIDs[MySlot] == MyData.ID;
        var tribe = AccountInfo.MyTribe;
        // A stored copy counts only while the slot does not already wear the item; a missing tribe
        // counts as zero.
        bool held_free = MyData != null && !AlreadyHas && (tribe?.GetRemainStorage(MyData.ID) ?? 0) > 0;
        if (UISpriteIcon != null)
        {
            UISpriteIcon.Object.SetActive(MyData != null);
            if (MyData != null)
            {
                UISpriteIcon.SetSprite(ProductLook.IconAtlas(MyData.MyType), ProductLook.IconOf(MyData));
                UISpriteIcon.Color = AlreadyHas ? White : Black;
                if (!KeepSize) UISpriteIcon.MakePixelPerfect();
            }
        }
        UINumsIcon?.Create(held_free ? 1 : 0);
        CanSkipLevel = false;
        CanSkipLevelData = null;
        if (MyData != null && tribe != null && bank?.GetLevelsByItem(MyData.ID) is { } levels)
        {
            // Takes the first level in the bank's order that has a row and a related object for
            // the tribe; later ones are not looked at.
            foreach (var level_id in levels)
            {
                var row = bank.GetLevelData(level_id);
                if (row == null || LevelInfo.Instance.GetRelateObjByProtoID(tribe, level_id) == null) continue;
                CanSkipLevel = true;
                CanSkipLevelData = row;
                break;
            }
        }
        var hint = CanSkipLevel ? Yellow : m_color_orange;
        if (hero)
        {
            // Set for heroes only; for other unit types the field keeps its value, and the badge
            // below still reads it.
            ValidUse = held_free;
            if (UILabelTips != null)
            {
                UILabelTips.Object.SetActive(!AlreadyHas);
                if (ValidUse)
                {
                    UILabelTips.Text = Localization.Get("CanEquip");
                    UILabelTips.Color = Green;
                }
                else
                {
                    UILabelTips.Text = Localization.Get(CanSkipLevel ? "CanSkipLevel" : "NotUnlock");
                    UILabelTips.Color = hint;
                }
            }
        }
        // A small slot shows the badge only for an item ready to equip. A full-size one hides it
        // once worn and otherwise colours it: green when ready, yellow when a level can be opened,
        // orange when neither.
        if (UISpritePlus != null)
        {
            UISpritePlus.Object.SetActive(true);
            if (IsSmall)
            {
                UISpritePlus.Object.SetActive(ValidUse);
                UISpritePlus.Color = Green;
            }
            else if (AlreadyHas) UISpritePlus.Object.SetActive(false);
            else UISpritePlus.Color = ValidUse ? Green : hint;
        }
        m_last_already_has = AlreadyHas;
    }

    public void OnClickItem()
    {
        if (MyAvatarInst?.MyType != LocalData.AvatarTypeEnum.Hero) return;
        var ui = UIManger.Instance;
        // The level is opened only when the item is neither worn nor in storage; otherwise the
        // slot window is shown. The owner closes before the level window opens.
        if (!ValidUse && !AlreadyHas && CanSkipLevel && CanSkipLevelData != null)
        {
            MyOnwer?.CloseUI(true);
            ui?.ShowLevelInfo(CombatTypeEnum.Level, null, CanSkipLevelData);
            return;
        }
        m_item_info = ui?.ShowUIWarriorItemInfo(MyAvatarInst, MySlot);
    }

    public void OnPress(bool pressed)
    {
        // Only the change from up to down restarts the timer, so a repeated press event does not
        // put off the popup.
        if (!pressed) UIManger.Instance?.CloseCommonPopInfo();
        else if (!m_is_pressed) m_press_tick = 0;
        m_is_pressed = pressed;
    }

    protected override void OnUpdate()
    {
        // Time stops counting while a popup exists, so a hold does not stack them. With frames of
        // 0.04 s the timer reads 0.04, 0.08, 0.12, and the popup opens on the third.
        if (MyData == null || !PressPopup || !m_is_pressed || SceneObject.Exists(m_pop_info)) return;
        m_press_tick += Host.Time.DeltaTime;
        if (m_press_tick >= 0.1f) m_pop_info = UIManger.Instance?.ShowCommonPopInfo(MyData.Name, MyData.Info, Object);
    }
}
