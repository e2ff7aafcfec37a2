/*
 * Shows a stored product from two sources, its StorageInst record and its LocalData.ProductData
 * row, through one static table shared by the instances of the view.
 */
using Engine.UI;

namespace Client.UI;

/// <summary>Shows a stored product, each field in the label of its name.</summary>
public class UIStorageInstBase : AttribRecordView<StorageInst, LocalData.ProductData>
{
    public UILabel? UILabelCount;
    public UILabel? UILabelFirstDrop;
    public UILabel? UILabelRate;
    public UILabel? UILabelProduceTime;
    public UILabel? UILabelClass;
    public UILabel? UILabelResourceID1;
    public UILabel? UILabelResourceNum1;
    public UILabel? UILabelResourceID2;
    public UILabel? UILabelResourceNum2;
    public UILabel? UILabelResourceID3;
    public UILabel? UILabelResourceNum3;
    public UILabel? UILabelResourceID4;
    public UILabel? UILabelResourceNum4;
    public UILabel? UILabelResourceID5;
    public UILabel? UILabelResourceNum5;
    public UILabel? UILabelResourceID6;
    public UILabel? UILabelResourceNum6;
    public UILabel? UILabelMoney;
    public UILabel? UILabelPoint;
    public UILabel? UILabelAvatarGrade;
    public UILabel? UILabelBuildingGrade;

    /// <summary>
    /// Count, FirstDrop and Rate come from the record; ProduceTime to BuildingGrade, and the names
    /// in Attribs, come from the row. The space before the closing quote separates BuildingGrade
    /// from the first name in Attribs, so keep it when adding a name at the end.
    /// </summary>
    static readonly RecordViewTable table = RecordViewTable.Build(typeof(UIStorageInstBase), typeof(StorageInst),
        "Count FirstDrop Rate",
        row: "ProduceTime Class ResourceID1 ResourceNum1 ResourceID2 ResourceNum2 ResourceID3 ResourceNum3 ResourceID4 ResourceNum4 ResourceID5 ResourceNum5 ResourceID6 ResourceNum6 Money Point AvatarGrade BuildingGrade " + RecordViewTable.Attribs);

    private protected override RecordViewTable Table => table;
}
