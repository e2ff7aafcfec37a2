using Engine.UI;

namespace Client.Screens;

/// <summary>The title of a production building: a badge and a line while products are ready to gather.</summary>
public class UIBuildingItemProduce : UIBuildingItem
{
    public override void UpdateNums()
    {
        if (MyInst == null || MyNums == null) return;
        CancelInvoke(nameof(UpdateNums));
        int n = MyInst.CanGatherProductCount();
        MyNums.Create(n);
        // Nothing ready yet: look again once the production has had time to yield.
        if (n <= 0 && MyInst.RemainProduceTime > 0) Invoke(nameof(UpdateNums), MyInst.RemainProduceTime + 1);
    }

    protected override string WorkText()
    {
        var text = base.WorkText();
        if (text.Length > 0 || MyInst == null) return text;
        int n = MyInst.CanGatherProductCount();
        return n > 0 ? Localization.Format("BuildingReady", Num(n)) : "";
    }
}
