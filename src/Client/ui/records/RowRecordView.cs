using System.Reflection;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// A record view that also shows its configuration row: the row's own labels, then the common
/// tail (name, icon, prefab, info), the row's ID and Type going to the base labels.
/// </summary>
public abstract class RowRecordView<TInst, TRow> : RecordViewOf<TInst> where TInst : BaseInst where TRow : LocalData.ObjectData
{
    public UILabel? UILabelName;
    public UISprite? UISpriteIcon;
    public UIButton? UIBtnIcon;
    public UILabel? UILabelPrefabName;
    public UILabel? UILabelInfo;

    [NotTemplateField] public TRow? MyData;

    static readonly PropertyInfo? rowOf = typeof(TInst).GetProperty("MyData", BindingFlags.Instance | BindingFlags.Public);

    // A null record keeps the row it had, so the row labels are rewritten from it.
    private protected override void TakeRow(TInst inst) => MyData = rowOf?.GetValue(inst) as TRow;

    /// <summary>Row tail on or off: the guild view has none.</summary>
    private protected virtual bool HasRowTail => true;

    public override void UpdateDataInfo()
    {
        if (MyData == null) return;
        Table.Row.Write(this, MyData);
        if (!HasRowTail) return;
        SetText(UILabelName, MyData.Name);
        SetInt(UILabelID, MyData.ID);
        var icon = MyData.Icon ?? "";
        if (UISpriteIcon != null && icon.Length > 0)
        {
            // A row whose picture nobody drew shows a neutral one: the tribe's mark for a unit, a bundle for an item.
            icon = IconFallback.Show(UISpriteIcon, icon, MyData is LocalData.AvatarData ? IconFallback.Face : IconFallback.Item);
            UISpriteIcon.MakePixelPerfect();
        }
        if (UIBtnIcon != null) UIBtnIcon.NormalSprite = icon;
        SetText(UILabelPrefabName, MyData.PrefabName);
        SetInt(UILabelType, MyData.Type);
        SetText(UILabelInfo, MyData.Info);
    }
}
