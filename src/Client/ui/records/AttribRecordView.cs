using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// A record view whose row carries the sixteen unit attributes (heroes, buildings, equipment,
/// orders, stored products): their labels, named after the columns, are shared here.
/// </summary>
public abstract class AttribRecordView<TInst, TRow> : RowRecordView<TInst, TRow> where TInst : BaseInst where TRow : LocalData.ObjectData
{
    public UILabel? UILabelCost;
    public UILabel? UILabelHP;
    public UILabel? UILabelHPRecover;
    public UILabel? UILabelMP;
    public UILabel? UILabelMPRecover;
    public UILabel? UILabelFood;
    public UILabel? UILabelFoodRecover;
    public UILabel? UILabelMoveSpeed;
    public UILabel? UILabelAttSpeed;
    public UILabel? UILabelAngerRecover;
    public UILabel? UILabelAttPhysx;
    public UILabel? UILabelAttMagic;
    public UILabel? UILabelDefPhysx;
    public UILabel? UILabelDefMagic;
    public UILabel? UILabelDeDef;
    public UILabel? UILabelDeDefRate;
}
