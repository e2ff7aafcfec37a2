using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// One item of a hero's next evolution: what it gives and where it comes from, with the button
/// that puts it on once the tribe holds it and the hero's grade allows it.
/// </summary>
public class UIWarriorItemInfo : UIPopProductBase
{
    public UIButton? UIBtnUse;

    /// <summary>The button shown instead of the others when the hero already wears the item.</summary>
    public UIButton? UIBtnDone;

    [NotTemplateField] public AvatarInst? MyAvatarInst;
    [NotTemplateField] public bool AlreadyHas;

    public bool GradeAllowed { get; private set; }
    public bool Held { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => UIBase.OnUIBaseOpenClose += OnWindowOpenClose, () => UIBase.OnUIBaseOpenClose -= OnWindowOpenClose);
    }

    // The chapter map a level cell opened lies over the pop-up; it comes back when the map closes.
    void OnWindowOpenClose(UIBase ui, bool is_open)
    {
        if (ui is UIChapterBoard) Object.SetActive(!is_open);
    }

    public void Create(AvatarInst? avatar_inst, int slot)
    {
        MyAvatarInst = avatar_inst;
        MySlot = slot;
        var ids = avatar_inst?.NextEvolutionData?.EquipIDList;
        if (ids != null && slot >= 0 && slot < ids.Count) MyData = LocalDataManager.Instance.DataBank?.GetProductData(ids[slot]);
        MyAvatarData = avatar_inst?.MyData;
        UpdateStatus();
    }

    public override void UpdateStatus()
    {
        base.UpdateStatus();
        var hero = MyAvatarInst;
        var row = MyData;
        var worn = hero?.ProductIDs;
        AlreadyHas = row != null && worn != null && MySlot >= 0 && MySlot < worn.Length && worn[MySlot] == row.ID;
        GradeAllowed = row != null && (row.AvatarGrade == 0 || (hero?.Grade ?? 0) >= row.AvatarGrade);
        if (UILabelNeedGrade != null)
        {
            bool need = row != null && !GradeAllowed;
            UILabelNeedGrade.Object.SetActive(need);
            if (need) UILabelNeedGrade.Text = Localization.Format("NeedBuildinGrade", hero?.MyData?.Name ?? "", row!.AvatarGrade);
        }
        Held = !AlreadyHas && row != null && (AccountInfo.MyTribe?.GetRemainStorage(row.ID) ?? 0) > 0;
        bool recipe = row != null && row.NeedResources.Count > 0;
        Show(UIBtnUse, !AlreadyHas && Held && GradeAllowed);
        Show(UIBtnDone, AlreadyHas);
        Show(UIBtnShowMake, !AlreadyHas && !Held && recipe);
        Show(UIBtnShowTask, !AlreadyHas && !Held && !recipe);
    }

    // The item state sets these buttons.
    protected override void ResetChainButtons() { }

    static void Show(UIButton? button, bool on)
    {
        if (button != null) button.Object.SetActive(on);
    }

    /// <summary>Puts the item on the hero; the hero's record push shows it worn.</summary>
    public void OnClickUse()
    {
        if (MyData == null || MyAvatarInst == null) return;
        AvatarInstParser.SubmitAddEquipToSlot(MyAvatarInst.ID, MySlot, MyData.ID);
        OnClickClose();
    }
}
