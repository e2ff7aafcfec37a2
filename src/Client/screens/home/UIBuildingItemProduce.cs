using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The title of a production building: a badge and a line once a tap on the building (or on this
/// title) gathers, that is once more than <see cref="BuildingProduction.GatherAbove"/> are ready.
/// </summary>
public class UIBuildingItemProduce : UIBuildingItem
{
    /// <summary>Products a tap gathers now; 0 while too few are ready for a tap to gather them.</summary>
    int Gatherable()
    {
        if (MyInst == null || MyInst.MyState != BuildingStateEnum.Producing) return 0;
        int n = MyInst.CanGatherProductCount();
        return n > BuildingProduction.GatherAbove ? n : 0;
    }

    public override void UpdateNums()
    {
        if (MyInst == null || MyNums == null) return;
        CancelInvoke(nameof(UpdateNums));
        int n = Gatherable();
        MyNums.Create(n);
        // Not yet worth a tap: look again once the production has had time to yield more.
        if (n <= 0 && MyInst.MyState == BuildingStateEnum.Producing && MyInst.ProduceCount > 0)
        {
            float wait = (BuildingProduction.GatherAbove + 1 - MyInst.CanGatherProductCount()) * 3600f / MyInst.ProduceCount;
            Invoke(nameof(UpdateNums), Math.Max(1f, wait));
        }
    }

    protected override string WorkText()
    {
        var text = base.WorkText();
        if (text.Length > 0 || MyInst == null) return text;
        int n = Gatherable();
        return n > 0 ? Localization.Format("BuildingReady", Num(n)) : "";
    }
}
