using Client.Protocol;
using Client.UI;
using Engine.UI;
using Engine;

namespace Client.Screens;

/// <summary>
/// A building that produces on its own, like the farm: a tap gathers what is ready once more than
/// ten are, and shows what was gathered; otherwise it opens the menu.
/// </summary>
public class BuildingProduction : BuildingBase
{
    /// <summary>Products ready before a tap gathers instead of opening the menu.</summary>
    public const int GatherAbove = 10;

    double m_gather_sent_at = double.NegativeInfinity;

    public bool GatherPending => Host.Time.RealTime - m_gather_sent_at < SubmitLapse;

    public bool CanGather() => MyInst != null && MyInst.MyState == BuildingStateEnum.Producing && MyInst.CanGatherProductCount() > GatherAbove;

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => BuildingInstParser.OnGatherProductsData += OnGatherProductsData, () => BuildingInstParser.OnGatherProductsData -= OnGatherProductsData);
    }

    public override void OnClick()
    {
        if (!CanGather())
        {
            base.OnClick();
            return;
        }
        if (GatherPending) return;
        m_gather_sent_at = Host.Time.RealTime;
        BuildingInstParser.SubmitGatherProducts(MyInst!.ID);
    }

    void OnGatherProductsData(int inst_id, Dictionary<int, int>? products)
    {
        if (MyInst == null || inst_id != MyInst.ID) return;
        m_gather_sent_at = double.NegativeInfinity;
        if (products == null || products.Count == 0) return;
        ResetState();
        var ui = UIManger.Instance;
        if (ui == null || ui.ShowPopGetReward(products) != null) return;
        ui.BeginWarning(Localization.Format("BuildingGathered", UIMarketItem.Names(products)), Color.White);
    }
}
