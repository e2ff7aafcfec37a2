/*
 * Shows a product and lets the player walk through what it is made of or which levels drop it.
 * UpdateStatus draws the product in MyData; OnClickShowMake and OnClickShowTask open the chain
 * panel. From there UpdateNextItemFrom chooses ShowItemFromMake or ShowItemFromTask, and both
 * clear the previous view, set m_cur_show_item_from and rebuild the trail. m_stack_items holds the
 * products passed on the way, without the current one; OnClickReturn and OnClickNaviItem pop from
 * it before showing a product.
 */
using System.Numerics;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// What a product pop-up shares: the product (icon, name, description, stock, attribute bonuses,
/// the grade it needs) and the walk along its production chain: its recipe with what each
/// ingredient needs and the tribe holds, an ingredient's recipe in turn, a product without a
/// recipe by the levels that drop it, and a trail of the products walked through to go back.
/// </summary>
public class UIPopProductBase : UIPopBase
{
    public UIPriceItem? UIPriceItemBase;
    public Template? PrefabNaviItem;
    public SceneObject? NaviRoot;
    public Template? PrefabMakeItem;
    public SceneObject? MakeItemRoot;
    public Template? PrefabLineForCompose;
    public Template? PrefabTaskItem;
    public UIGrid? TaskItemRoot;
    public UILabel? UILabelTitle;
    public UILabel? UILabelTitleFrom;
    public UILabel? UILabelInfo;
    public UILabel? UILabelCount;
    public UILabel? UILabelNeedGrade;
    public UILabel? UILabelAttTitle;
    public UILabel? UILabelAttribTips;
    public UILabel? UILabelNothingFrom;
    public UIButton? UIBtnShowMake;
    public UIButton? UIBtnShowTask;
    public UIButton? UIBtnReturn;
    public UIButton? UIBtnMake;

    /// <summary>The chain panel, beside the main one; shown while the chain is walked.</summary>
    public SceneObject? ExtRoot;

    /// <summary>The main panel: it moves aside by <see cref="MainShift"/> while the chain panel is open.</summary>
    public SceneObject? MainRoot;
    public float MainShift;

    /// <summary>Spacing of the ingredient cells under the product's own cell.</summary>
    public Vector2 MakeItemDelta;

    /// <summary>Spacing of the trail's cells.</summary>
    public float NaviItemDelta = 60;

    public Template? PrefabAttribItem;
    public UIGrid? AttribRoot;

    [NotTemplateField] public int MySlot = -1;
    [NotTemplateField] public LocalData.ProductData? MyData;
    [NotTemplateField] public LocalData.AvatarData? MyAvatarData;

    /// <summary>
    /// Each name is both the attribute to look up and the key of its text, and their order is the
    /// order of the rows.
    /// </summary>
    static readonly string[] Attribs = ["HP", "AttPhysx", "AttMagic", "DefPhysx", "DefMagic"];

    readonly List<SceneObject> m_att_obj_list = new();
    readonly List<UIItemTaskSlot> m_task_item_list = new();
    /// <summary>
    /// Index 0 is the product itself, the ingredients follow. ShowItemFromMake places the cells by
    /// this index.
    /// </summary>
    readonly List<UIItemMakeSlot> m_make_item_list = new();
    /// <summary>
    /// Line i belongs to recipe cell i; one more line at the end is the horizontal bar.
    /// </summary>
    readonly List<SceneObject> m_line_item_list = new();
    readonly List<UIItemMakeSlot> m_navi_obj_list = new();
    /// <summary>
    /// Products to go back to, the latest on top. The product on display must not be in it, as
    /// RebuildNavi adds that one itself.
    /// </summary>
    readonly Stack<int> m_stack_items = new();
    /// <summary>
    /// Product shown in the chain panel; 0 until a chain view has been shown.
    /// </summary>
    int m_cur_show_item_from;

    public IReadOnlyList<UIItemMakeSlot> MakeItems => m_make_item_list;
    public IReadOnlyList<UIItemTaskSlot> TaskItems => m_task_item_list;
    public IReadOnlyList<UIItemMakeSlot> NaviItems => m_navi_obj_list;
    public IReadOnlyList<SceneObject> AttribRows => m_att_obj_list;
    public int CurShowItemFrom => m_cur_show_item_from;
    public bool ChainOpen => SceneObject.Exists(ExtRoot) && ExtRoot!.ActiveSelf;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Read at leisure: the pop-up stays until it is closed, however long the chain is walked.
        SetPause(true);
        if (SceneObject.Exists(ExtRoot)) ExtRoot!.SetActive(false);
        if (UIBtnMake != null) UIBtnMake.Object.SetActive(false);
        Subscribe(() => Client.Battle.DragController.OnDragControlDrag += OnDragControlDrag, () => Client.Battle.DragController.OnDragControlDrag -= OnDragControlDrag);
    }

    /// <summary>Dragging the world closes the pop-up, without its close events.</summary>
    void OnDragControlDrag(SceneObject obj)
    {
        // The drag event can come repeatedly, so a pop-up already closing is left alone.
        if (!IsClosing) CloseUI(false);
    }

    /// <summary>The product part.</summary>
    public virtual void UpdateStatus()
    {
        // The rows are rebuilt on each call, so the old ones must go first or they would pile up.
        foreach (var o in m_att_obj_list) if (o.IsAlive) o.Destroy();
        m_att_obj_list.Clear();
        var row = MyData;
        var tribe = AccountInfo.MyTribe;
        if (row != null)
        {
            UIPriceItemBase?.Create(row.MyType, row.ID, -1, -1, false);
            if (UILabelTitle != null) UILabelTitle.Text = row.Name ?? "";
            if (UILabelInfo != null) UILabelInfo.Text = row.Info ?? "";
            if (UILabelCount != null) UILabelCount.Text = Localization.Format("ProductHeld", tribe?.GetRemainStorage(row.ID) ?? 0);
        }
        if (PrefabAttribItem != null && AttribRoot != null && row != null)
        {
            foreach (var name in Attribs)
            {
                float value = row.GetAttribValueByType(name);
                if (value <= 0) continue;
                var cell = CommonLocal.CreateObject(PrefabAttribItem, AttribRoot.Object)?.GetComponent<UICommonAttribItem>();
                if (cell == null) continue;
                // Rounded to one decimal, halves to the even digit: 2.25 is shown as 2.2.
                cell.Create(Localization.Get(name), "", 0, -1, (float)Math.Round(value, 1, MidpointRounding.ToEven), false, true, false);
                m_att_obj_list.Add(cell.Object);
            }
            AttribRoot.Reposition();
        }
        // The captions follow the rows, so a product without bonuses shows no empty heading.
        bool any = m_att_obj_list.Count > 0;
        if (UILabelAttribTips != null) UILabelAttribTips.Object.SetActive(any);
        if (UILabelAttTitle != null) UILabelAttTitle.Object.SetActive(any);
        if (UILabelNeedGrade != null)
        {
            // Grade 1 or lower is no restriction and is not mentioned.
            bool need = row != null && row.AvatarGrade > 1;
            UILabelNeedGrade.Object.SetActive(need);
            if (need) UILabelNeedGrade.Text = Localization.Format("NeedBuildinGrade", "", row!.AvatarGrade);
        }
    }

    public void OnClickShowMake()
    {
        if (MyData == null) return;
        // The view is filled first, which hides the button just used; opening the panel leaves
        // that button hidden until ShowChain(false) resets it.
        ShowItemFromMake(MyData.ID);
        ShowChain(true);
    }

    public void OnClickShowTask()
    {
        if (MyData == null) return;
        ShowItemFromTask(MyData.ID);
        ShowChain(true);
    }

    /// <summary>One step back along the chain; at its start the chain panel closes.</summary>
    public void OnClickReturn()
    {
        // After walking A, B, C the stack holds A and B: one return shows B, the next A. With the
        // stack empty, a return redraws the product and closes the panel.
        if (m_stack_items.Count > 0)
        {
            ShowItemFromMake(m_stack_items.Pop());
            return;
        }
        UpdateStatus();
        ShowChain(false);
    }

    void ShowChain(bool open)
    {
        if (SceneObject.Exists(ExtRoot)) ExtRoot!.SetActive(open);
        // The main panel slides left by MainShift to make room and goes back to 0 on closing; its
        // height is kept.
        if (SceneObject.Exists(MainRoot)) MainRoot!.LocalPosition = new Vector2(open ? -MainShift : 0, MainRoot.LocalPosition.Y);
        if (!open) ResetChainButtons();
    }

    /// <summary>The buttons that open the chain, as the product allows; a walk hides the one it took.</summary>
    protected virtual void ResetChainButtons()
    {
        bool recipe = MyData != null && MyData.NeedResources.Count > 0;
        if (UIBtnShowMake != null) UIBtnShowMake.Object.SetActive(recipe);
        if (UIBtnShowTask != null) UIBtnShowTask.Object.SetActive(MyData != null);
    }

    /// <summary>A recipe cell was tapped: its product's recipe, or the levels that drop it when it has none.</summary>
    public void UpdateNextItemFrom(int product_id)
    {
        // The product on display is pushed before the view changes. Tapping its own cell pushes
        // nothing, so the trail doesn't repeat it.
        if (m_cur_show_item_from > 0 && m_cur_show_item_from != product_id) m_stack_items.Push(m_cur_show_item_from);
        var row = LocalDataManager.Instance.DataBank?.GetProductData(product_id);
        // A product that is unknown or has no recipe can't be broken down further, so its levels
        // are listed.
        if (row == null || row.NeedResources.Count == 0) ShowItemFromTask(product_id);
        else ShowItemFromMake(product_id);
    }

    public void OnClickMakeItem(UIItemMakeSlot cell)
    {
        if (cell.MyData != null) UpdateNextItemFrom(cell.MyData.ID);
    }

    /// <summary>A trail cell was tapped: back to that product's recipe, forgetting what came after it.</summary>
    public void OnClickNaviItem(UIItemMakeSlot cell)
    {
        if (cell.MyData == null) return;
        int p = cell.MyData.ID;
        // The last trail cell is the current product; going back to it would empty the stack for
        // nothing.
        if (p == m_cur_show_item_from) return;
        int last = p;
        // Pops until the tapped product comes off: with A, B, C below D, tapping B drops C and B,
        // leaves A and shows B. If it isn't found, the earliest product is shown.
        while (m_stack_items.Count > 0)
        {
            last = m_stack_items.Pop();
            if (last == p) break;
        }
        ShowItemFromMake(last);
    }

    /// <summary>A food whose ingredients are all held is made in the kitchen: it opens with that food chosen.</summary>
    public void OnClickMake()
    {
        // Makes the product on display in the chain, which may be an ingredient and not MyData.
        var row = LocalDataManager.Instance.DataBank?.GetProductData(m_cur_show_item_from);
        var kitchen = Host.FindComponent<BuildingFactory>();
        // Everything is checked before the pop-up closes, so a click that can't open the kitchen
        // leaves it as it was.
        if (row?.MyType != LocalData.ProductTypeEnum.Foods || kitchen == null || UIManger.Instance is not { } ui) return;
        CloseUI(false);
        // A kitchen already producing only opens; its product isn't replaced.
        if (ui.ShowUIFactory(kitchen) is UIFactory factory && !factory.IsProducing) factory.SetProduceProduct(row.ID);
    }

    /// <summary>
    /// Both chain views use this, so cells of one never remain under the other. Recipe cells and
    /// lines are cleared together because they are matched by index.
    /// </summary>
    void ClearChain()
    {
        foreach (var c in m_task_item_list) if (!c.IsDestroyed) c.Object.Destroy();
        foreach (var c in m_make_item_list) if (!c.IsDestroyed) c.Object.Destroy();
        foreach (var o in m_line_item_list) if (o.IsAlive) o.Destroy();
        m_task_item_list.Clear();
        m_make_item_list.Clear();
        m_line_item_list.Clear();
    }

    public void ShowItemFromMake(int product_id)
    {
        if (UIBtnShowMake != null) UIBtnShowMake.Object.SetActive(false);
        ClearChain();
        // Must be set before RebuildNavi, which puts it at the end of the trail.
        m_cur_show_item_from = product_id;
        var bank = LocalDataManager.Instance.DataBank;
        var row = bank?.GetProductData(product_id);
        var tribe = AccountInfo.MyTribe;
        // Stays true until one ingredient is short; an empty recipe therefore also leaves it true,
        // which is why the make button checks the recipe's size too.
        bool met = true;
        if (PrefabMakeItem != null && SceneObject.Exists(MakeItemRoot) && row != null)
        {
            if (UILabelTitleFrom != null) UILabelTitleFrom.Text = Localization.Format("ProductFrom", row.Name ?? "");
            // The product's own cell comes first and shows the amount held; the ingredients after
            // it show need against held.
            AddMakeCell(product_id, tribe?.GetRemainStorage(product_id) ?? 0, -1);
            foreach (var (id, need) in row.NeedResources)
            {
                int held = tribe?.GetRemainStorage(id) ?? 0;
                if (held < need) met = false;
                AddMakeCell(id, need, held);
            }
            // Added after all cells, so it is last in m_line_item_list and the indexes of the
            // other lines still match their cells.
            var bar = AddLine();
            // Counts the product's own cell too, so there are n - 1 ingredients.
            int n = m_make_item_list.Count;
            if (row.NeedResources.Count > 0)
            {
                float dx = MakeItemDelta.X, dy = MakeItemDelta.Y;
                // The line under the product, a quarter of the way down to the ingredients.
                if (m_line_item_list.Count > 0) m_line_item_list[0].LocalPosition = new Vector2(0, -0.25f * dy);
                for (int i = 1; i < n; i++)
                {
                    // Centres the ingredient row under the product: with three ingredients n is 4,
                    // and a spacing of 100 gives x of -100, 0 and 100.
                    var at = new Vector2(0.5f * dx - 0.5f * dx * (n - 1) + dx * (i - 1), -dy);
                    m_make_item_list[i].Object.LocalPosition = at;
                    // Without a line template the list is empty and the cells are placed alone.
                    if (i < m_line_item_list.Count) m_line_item_list[i].LocalPosition = at + new Vector2(0, 0.25f * dy);
                }
                if (bar != null)
                {
                    bar.LocalPosition = new Vector2(0, -0.5f * dy);
                    if (bar.GetComponent<UISprite>() is { } line)
                    {
                        // Reaches from the first ingredient's centre to the last one's: 200 for
                        // three ingredients spaced by 100, and 0 for a single one, which needs no
                        // bar.
                        line.Width = (int)MathF.Ceiling(dx * (n - 2));
                        line.Height = 5;
                    }
                }
            }
            else if (bar != null) bar.SetActive(false);
            // The product alone: no lines to join.
            if (row.NeedResources.Count == 0 && m_line_item_list.Count > 0) m_line_item_list[0].SetActive(false);
        }
        // Only a food is made here, in the kitchen.
        if (UIBtnMake != null) UIBtnMake.Object.SetActive(met && row?.MyType == LocalData.ProductTypeEnum.Foods && row.NeedResources.Count > 0);
        if (UIBtnReturn != null) UIBtnReturn.Object.SetActive(!met || m_stack_items.Count > 0);
        if (UILabelNothingFrom != null) UILabelNothingFrom.Object.SetActive(false);
        // Done last, since it reads the current product and the stack as the caller left them.
        RebuildNavi();
    }

    /// <summary>
    /// Needs the cell template and its root, which ShowItemFromMake has checked.
    /// </summary>
    void AddMakeCell(int id, int count, int currents)
    {
        var cell = CommonLocal.CreateObject(PrefabMakeItem!, MakeItemRoot!)?.GetComponent<UIItemMakeSlot>();
        if (cell == null) return;
        cell.Create(id, count, currents);
        cell.DoSelect(false);
        cell.UIBtnIcon?.SetOnClick(() => OnClickMakeItem(cell));
        m_make_item_list.Add(cell);
        // Each cell brings its line, and a cell that couldn't be made brings none, so the two
        // lists keep the same indexes.
        AddLine();
    }

    /// <summary>
    /// Returns null without a template or when creation fails; only lines that exist enter the
    /// list.
    /// </summary>
    SceneObject? AddLine()
    {
        if (PrefabLineForCompose == null) return null;
        var line = CommonLocal.CreateObject(PrefabLineForCompose, MakeItemRoot!);
        if (line != null) m_line_item_list.Add(line);
        return line;
    }

    public void ShowItemFromTask(int product_id)
    {
        if (UIBtnShowTask != null) UIBtnShowTask.Object.SetActive(false);
        ClearChain();
        m_cur_show_item_from = product_id;
        var row = LocalDataManager.Instance.DataBank?.GetProductData(product_id);
        if (PrefabTaskItem != null && TaskItemRoot != null)
        {
            if (UILabelTitleFrom != null) UILabelTitleFrom.Text = Localization.Format("ProductLevelsFrom", row?.Name ?? "");
            // Without loaded data the list is empty, and the "nothing" label is shown below.
            foreach (var level in LocalDataManager.Instance.DataBank?.GetLevelsByItem(product_id) ?? [])
            {
                var cell = CommonLocal.CreateObject(PrefabTaskItem, TaskItemRoot.Object)?.GetComponent<UIItemTaskSlot>();
                if (cell == null) continue;
                cell.Create(product_id, level, MySlot);
                m_task_item_list.Add(cell);
            }
            TaskItemRoot.Reposition();
        }
        // Depends on the cells really created, so it also appears when no level cell could be
        // made.
        if (UILabelNothingFrom != null) UILabelNothingFrom.Object.SetActive(m_task_item_list.Count == 0);
        if (UIBtnMake != null) UIBtnMake.Object.SetActive(false);
        // Return is useful here even with an empty trail: OnClickReturn then closes the chain
        // panel.
        if (UIBtnReturn != null) UIBtnReturn.Object.SetActive(true);
        RebuildNavi();
    }

    void RebuildNavi()
    {
        foreach (var c in m_navi_obj_list) if (!c.IsDestroyed) c.Object.Destroy();
        m_navi_obj_list.Clear();
        if (PrefabNaviItem == null || !SceneObject.Exists(NaviRoot)) return;
        // A stack is read from the top, so it is reversed to put the earliest product first: with
        // A below B and C on display, the trail is A, B, C.
        var ids = m_stack_items.Reverse().ToList();
        if (m_cur_show_item_from > 0) ids.Add(m_cur_show_item_from);
        for (int k = 0; k < ids.Count; k++)
        {
            var cell = CommonLocal.CreateObject(PrefabNaviItem, NaviRoot!)?.GetComponent<UIItemMakeSlot>();
            if (cell == null) continue;
            cell.Create(ids[k], -1, -1);
            // Marks the last cell, but only when the current product was really added as the last
            // one.
            cell.DoSelect(k == ids.Count - 1 && m_cur_show_item_from > 0);
            // Placed by trail index: with the default spacing, at 0, 60, 120 and so on.
            cell.Object.LocalPosition = new Vector2(NaviItemDelta * k, 0);
            // The cell variable is new in each pass, so each handler keeps its own cell.
            cell.UIBtnIcon?.SetOnClick(() => OnClickNaviItem(cell));
            m_navi_obj_list.Add(cell);
        }
    }
}
