using Client.Protocol;
using Client.Screens;
using Client.UI;
using Engine;

namespace Client.Tutorial;

/// <summary>
/// Leads to an affordable call-stage offer: the recruit building, then the offer in the call stage
/// window; a confirmed purchase of call-drop goods finishes it. TargetID names the goods, 0 any.
/// </summary>
public class GuideCallStage : GuideBase
{
    public enum IndicateStepEnum { None = 0, WaitToClick = 1, OpenChapter = 2, PointItem = 3 }

    [NotTemplateField] public IndicateStepEnum m_cur_step;
    UIBase? m_call_board;

    public IndicateStepEnum CurStep => m_cur_step;

    /// <summary>
    /// An offer of the step's goods the tribe can pay for: with its price, or with the ticket that
    /// stands in for the price (a new tribe starts with call tickets and few diamonds).
    /// </summary>
    bool Matches(LocalData.GoodsData? goods) =>
        goods != null && (TargetID == 0 || goods.ID == TargetID) && MyTribe != null
        && (MyTribe.GetRemainStorage(goods.PriceType) >= goods.Price || (goods.ReplacePrice > 0 && MyTribe.GetRemainStorage(goods.ReplacePrice) >= 1));

    public override bool CheckIsReady()
    {
        if (CurStage == GuideStageEnum.Ready) return true;
        if (CurStage != GuideStageEnum.Wait) return false;
        // The call stage has to be open to the tribe before the step leads there.
        if (!BuildingIsOpenTo(MyTribe, LocalData.BuildingTypeEnum.Recruit)) return false;
        var offers = LocalDataManager.Instance.DataBank?.GetGoodsDataByType(LocalData.ProductTypeEnum.CallDrop);
        if (offers == null || !offers.Any(Matches)) return false;
        ChangeGuideStage(GuideStageEnum.Ready);
        return true;
    }

    public override void DoStartAfterDialog()
    {
        UIManger.Instance?.ClearAll();
        ExpectWindow<UICallStageBoard>();
        ShowBuildingPointer(LocalData.BuildingTypeEnum.Recruit);
        m_cur_step = IndicateStepEnum.WaitToClick;
    }

    public override void OnUIBaseOpenClose(UIBase window, bool is_open)
    {
        if (!is_open || m_cur_step != IndicateStepEnum.WaitToClick || window is not UICallStageBoard board) return;
        StopWaitingForTarget();
        m_call_board = window;
        var offer = board.CurItemList.FirstOrDefault(i => i != null && Matches(i.MyData));
        if (offer == null) return;
        m_cur_step = IndicateStepEnum.PointItem;
        // The offer's call button is what calls; its picture only shows the offer.
        var call = GuideFind.Button(offer.UIBtnClick);
        ShowUIPointer(GuideFind.IsUsable(call) ? call : GuideFind.Button(offer.UIBtnBG) ?? GuideFind.Button(offer), true, "", DirectionEnum.Down, 0, 0, ShowMask);
    }

    void OnBuyCallDropProductsData(int tribe_id, int goods_id, Dictionary<int, int> products)
    {
        if (MyTribe == null || tribe_id != MyTribe.ID || products == null || products.Count == 0) return;
        if (TargetID > 0 && goods_id != TargetID) return;
        ChangeGuideStage(GuideStageEnum.Finish);
    }

    public override void InitialDelegate()
    {
        base.InitialDelegate();
        Listen(() => TribeInstParser.OnBuyCallDropProductsData += OnBuyCallDropProductsData, () => TribeInstParser.OnBuyCallDropProductsData -= OnBuyCallDropProductsData);
    }
}
