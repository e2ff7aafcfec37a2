/*
 * Sells drop calls from a list of offers and shows what the server answered. A click sends the
 * request and starts a fade; the answer and the end of the fade may come in either order, and the
 * later one calls ShowRewards, using m_is_tweening and m_rewards to tell. CallGuard blocks further
 * calls until the reward window closes, while ReplyGuard lasts only until the answer, so its
 * expiry means that none came.
 */
using Client.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Screens;

/// <summary>
/// The call stage: each offer calls up drops for its price; the server decides the drop, shown in
/// the call-stage reward window after the calling fade. One call runs at a time.
/// </summary>
public class UICallStageBoard : UIBase
{
    public const string CallGuard = "OnClickMoneyCall";

    public TweenAlpha? TweenAlphaRoot;
    public Template? PrefabEffectStartCall;
    public List<Tweener> UITweenOnRewardList = new();
    public List<UICallStageItem> CurItemList = new();
    public UITexture? UITextureBg;

    /// <summary>
    /// The background as first loaded, kept so it can be put back when the reward animation ends.
    /// </summary>
    [NotTemplateField] public Texture? m_texture_bg;
    [NotTemplateField] public BlurTextureMaker? m_blur_texture_maker;
    [NotTemplateField] public bool m_is_tweening;
    /// <summary>
    /// An answer not yet shown; null while none has come.
    /// </summary>
    [NotTemplateField] public Dictionary<int, int>? m_rewards;

    /// <summary>The call sent and not answered; a call with no answer (a refused one) gives the board back when it expires.</summary>
    const string ReplyGuard = "BuyCallDropProducts.Reply";

    protected override void OnCreated()
    {
        base.OnCreated();
        Subscribe(() => TribeInstParser.OnBuyCallDropProductsData += OnBuyCallDropProductsData, () => TribeInstParser.OnBuyCallDropProductsData -= OnBuyCallDropProductsData);
        Subscribe(() => UIGetRewardSpineBase.OnUIGetRewardSpineAnimationAwake += OnUIGetRewardSpineAnimationAwake, () => UIGetRewardSpineBase.OnUIGetRewardSpineAnimationAwake -= OnUIGetRewardSpineAnimationAwake);
        Subscribe(() => UIGetRewardSpineBase.OnUIGetRewardSpineAnimationEnd += OnUIGetRewardSpineAnimationEnd, () => UIGetRewardSpineBase.OnUIGetRewardSpineAnimationEnd -= OnUIGetRewardSpineAnimationEnd);
        if (TweenAlphaRoot != null) TweenAlphaRoot.Enabled = false;
        m_texture_bg = UITextureBg?.MainTexture;
        m_blur_texture_maker = UITextureBg?.Object.GetComponent<BlurTextureMaker>();
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        if (CurItemList.Count == 0) return;
        var goods = LocalDataManager.Instance.DataBank?.GetGoodsDataByType(LocalData.ProductTypeEnum.CallDrop) ?? [];
        for (int i = 0; i < CurItemList.Count; i++)
        {
            var row = CurItemList[i];
            // With 3 rows and 2 goods the third row is hidden; goods beyond the last row are not
            // shown. A missing bank gives an empty list and hides all rows.
            row.Object.SetActive(i < goods.Count);
            if (i < goods.Count) row.Create(this, goods[i]);
        }
    }

    public void Create() { }

    public void OnClickCallItem() => OnClickCallItem(UIButton.Current?.Object.GetComponentInParent<UICallStageItem>());

    public void OnClickCallItem(UICallStageItem? item)
    {
        var tribe = MyTribe ??= AccountInfo.MyTribe;
        var goods = item?.MyData;
        if (item == null || goods == null || tribe == null || item.IsLocked) return;
        var manager = UIManger.Instance;
        if (manager?.CurUIBuyProduct is { } buy) buy.Object.Destroy();
        // Only a Money price is checked here; for other currencies the request goes out and the
        // server decides.
        if (goods.MyPriceType == LocalData.ProductTypeEnum.Money && tribe.GetRemainStorage(LocalData.ProductTypeEnum.Money) - goods.Price < 0)
        {
            var dlg = manager?.ShowConfirmDlg(Localization.Get("MoneyNotEnough"), Localization.Get("ConfirmToBuyMoneyByDiamond"));
            if (dlg != null) dlg.OnUIConfirmDlgClose = OnUIConfirmDlgClose;
            return;
        }
        if (!TryDoSubmit(CallGuard)) return;
        // Taken along with CallGuard so that a missing answer can expire while a reward window
        // left open does not.
        TryDoSubmit(ReplyGuard);
        TribeInstParser.SubmitBuyCallDropProducts(tribe.ID, goods.ID);
        if (TweenAlphaRoot != null)
        {
            // Set before the fade plays, so an answer arriving meanwhile is kept for
            // OnTweenItemFinish. Without the tween it stays false and the answer shows at once.
            m_is_tweening = true;
            TweenAlphaRoot.Enabled = true;
            // One-shot, because the same tween is later played in reverse and the handler would
            // otherwise pile up with each call.
            TweenAlphaRoot.AddOnFinished(OnTweenItemFinish, oneShot: true);
            TweenAlphaRoot.PlayForward();
        }
        if (PrefabEffectStartCall != null) CommonLocal.CreateObject(PrefabEffectStartCall, item.Object);
    }

    public void OnUIConfirmDlgClose(UIConfirmDlg ui, bool confirm)
    {
        ui.CloseUI(true);
        if (!confirm) return;
        if (UIManger.Instance?.ShowGoodsList(LocalData.ProductTypeEnum.Money) is UIBuyProduct buy) buy.OnUIBuyProduct = OnUIBuyProduct;
    }

    public void OnUIBuyProduct(UIBuyProduct ui, bool success)
    {
        if (!success) return;
        // Hidden rows have no offer to redraw and are passed over.
        foreach (var row in CurItemList) if (row.Object.ActiveSelf) row.Create(this, row.MyData);
    }

    public void OnBuyCallDropProductsData(int tribeinst_id, int goods_id, Dictionary<int, int> products)
    {
        if (MyTribe == null || tribeinst_id != MyTribe.ID) return;
        FinishSubmit(ReplyGuard);
        m_rewards = products;
        if (!m_is_tweening) ShowRewards(products);
    }

    /// <summary>
    /// Treats the silence as a finished call: the fade flag is dropped and the closing path
    /// releases CallGuard and restores the board.
    /// </summary>
    protected override void OnSubmitExpired(string submit_name)
    {
        if (submit_name != ReplyGuard) return;
        m_is_tweening = false;
        OnGetRewardsOpenClose(null, false);
    }

    public void OnTweenItemFinish()
    {
        m_is_tweening = false;
        if (m_rewards != null) ShowRewards(m_rewards);
    }

    /// <summary>
    /// If the window opens, the board stays held until it closes. With no drops, or no window, the
    /// closing path runs at once so CallGuard is not left taken.
    /// </summary>
    public void ShowRewards(Dictionary<int, int>? products)
    {
        if (products is { Count: > 0 })
        {
            if (UIManger.Instance?.ShowCallStageGetReward(products) is UIBase window)
            {
                foreach (var t in UITweenOnRewardList) t?.PlayReverse();
                (m_reward_hooks ??= UIBase.OpenCloseHooks(this, OnGetRewardsOpenClose)).Add(window);
                // Emptied so that the next call's fade does not show these drops again.
                m_rewards = null;
                return;
            }
        }
        else UIManger.Instance?.BeginWarning(Localization.Get("CantCallDrop"));
        OnGetRewardsOpenClose(null, false);
        m_rewards = null;
    }

    KeyedSubscriptions<UIBase>? m_reward_hooks;

    /// <summary>
    /// Shared by the window's close event and by direct calls with a null owner. It frees the board
    /// for another call, reverses the fade and replays the tweens from their start.
    /// </summary>
    public void OnGetRewardsOpenClose(UIBase? owner, bool opened)
    {
        if (opened) return;
        FinishSubmit(CallGuard);
        TweenAlphaRoot?.PlayReverse();
        foreach (var t in UITweenOnRewardList)
        {
            if (t == null) continue;
            t.ResetToBeginning();
            t.PlayForward();
        }
    }

    public void OnUIGetRewardSpineAnimationAwake(UIGetRewardSpineBase ui) => m_blur_texture_maker?.DoPlayBlurEffect();

    /// <summary>
    /// Puts the saved background back in place of the texture shown during the reward animation.
    /// </summary>
    public void OnUIGetRewardSpineAnimationEnd(UIGetRewardSpineBase ui)
    {
        if (UITextureBg != null) UITextureBg.MainTexture = m_texture_bg;
    }
}
