/*
 * Carries the tribe's traffic in both directions. A Submit method passes its arguments to the
 * static Request of the same name and, with few exceptions, then raises OnSubmitMethodData; the
 * answer is matched to an entry of Replies, which raises the typed event or runs a small
 * follow-up. Layout describes the tribe record, and is built on first use and then kept. Static
 * initialisers run in textual order, so Map must stay above the requests that use it and the
 * requests above Replies. Shared state outside this class is touched by the purchase reply, which
 * sets AccountInfo.LastSeeAdTime, and by the heartbeat reply.
 */
using Net;

namespace Client.Protocol;

/// <summary>
/// The codec of the tribe record: its layout (with the guild, the league and the eighteen lists of
/// the tribe's other records), the requests bound to a tribe, the heartbeat and the gift-code reply.
/// </summary>
public static class TribeInstParser
{
    public delegate void DgtOnGetTribeInstData(TribeInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);
    /// <summary>
    /// The reply delegates here give the request's arguments first, in the order they were sent,
    /// and the answer last as ret. A subscriber can so tell which request was answered; here tick
    /// is the value passed to SubmitSyncCurTime and ret is the double from the reply.
    /// </summary>
    public delegate void DgtOnSyncCurTimeData(int TribeInstId, long tick, double ret);
    public delegate void DgtOnChangeMasterAvatarInstData(int TribeInstId, int avatar_inst_id, bool ret);
    public delegate void DgtOnDoCheckInData(int TribeInstId, Dictionary<int, int> ret);
    /// <summary>
    /// Two strings sit side by side: name is the one asked for and ret is the one in the answer.
    /// Unlike the formation and master avatar changes, the answer is not a bool, so a handler has
    /// to look at the text.
    /// </summary>
    public delegate void DgtOnChangeNameData(int TribeInstId, string name, string ret);
    /// <summary>
    /// Takes no arguments, so a subscriber learns that a code was accepted but not which tribe sent
    /// it or what it gave; the rewards are shown separately by the reply route.
    /// </summary>
    public delegate void DgtOnCDKData();
    public delegate void DgtOnChangeCurFormationData(int TribeInstId, int formation_id, bool ret);
    public delegate void DgtOnTryProducePowerData(int TribeInstId, int ret);
    public delegate void DgtOnTryUpgradeByExpData(int TribeInstId, bool ret);
    public delegate void DgtOnGetVipDailyRewardsData(int TribeInstId, Dictionary<int, int> ret);
    public delegate void DgtOnChangeStorageData(int TribeInstId, int product_id, int nums, Dictionary<int, int> ret);
    public delegate void DgtOnUseSkillProductData(int TribeInstId, int combat_type, int skill_id, bool ret);
    public delegate void DgtOnUnlockAllLevelsData(int TribeInstId, List<LevelInst?> ret);
    /// <summary>
    /// ret is nullable here and in the other delegates that carry a single record, so a handler
    /// must test it before reading its fields.
    /// </summary>
    public delegate void DgtOnSetAvatarToPositionData(int TribeInstId, int avatar_inst_id, int formation_id, int index, PositionInst? ret);
    public delegate void DgtOnAddAvatarToFormationData(int TribeInstId, int avatar_inst_id, int formation_id, PositionInst? ret);
    public delegate void DgtOnRemoveAvatarFromPositionData(int TribeInstId, int atype, int formation_id, int index, PositionInst? ret);
    /// <summary>
    /// Both the list's entries and not the list itself are declared nullable, so a handler can loop
    /// over ret at once but must check each entry.
    /// </summary>
    public delegate void DgtOnGetPositionsByFormationData(int TribeInstId, int atype, int formation_id, List<PositionInst?> ret);
    public delegate void DgtOnResetTribeData(int TribeInstId, TribeInst? ret);
    public delegate void DgtOnBuyGoodsData(int TribeInstId, int goods_id, int count, int order_id, Dictionary<int, int> ret);
    public delegate void DgtOnBuyResourceByDiamondsDailyData(int TribeInstId, int ptype, int count, Dictionary<int, int> ret);
    public delegate void DgtOnBuyCallDropProductsData(int TribeInstId, int goods_id, Dictionary<int, int> ret);
    public delegate void DgtOnRefreshMarketProductsData(int TribeInstId, int stype, bool use_diamond, List<ProductInst?> ret);
    public delegate void DgtOnRefreshMissionsDailyData(int TribeInstId, int mtype, List<MissionInst?> ret);
    public delegate void DgtOnRequestFriendData(int TribeInstId, int friend_tribeinstid, bool ret);
    public delegate void DgtOnRecruitAvatarBySpiritData(int TribeInstId, int proto_id, AvatarInst? ret);
    public delegate void DgtOnSendAvatarToReliefData(int TribeInstId, int avatar_inst_id, bool ret);
    public delegate void DgtOnTryUpgradeHonorAndGetRewardsData(int TribeInstId, Dictionary<int, int> ret);

    /// <summary>
    /// Raised by the layout's callback and not by a route in Replies, so the GetTribeInst route
    /// needs no lambda of its own.
    /// </summary>
    public static event DgtOnGetTribeInstData? OnGetTribeInstData;
    /// <summary>
    /// Handlers run synchronously inside the Submit call, after Send has returned. An exception
    /// from a handler therefore reaches the caller of the Submit method although the request has
    /// already been handed over.
    /// </summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnSyncCurTimeData? OnSyncCurTimeData;
    public static event DgtOnChangeMasterAvatarInstData? OnChangeMasterAvatarInstData;
    public static event DgtOnDoCheckInData? OnDoCheckInData;
    public static event DgtOnChangeNameData? OnChangeNameData;
    /// <summary>
    /// Raised for accepted codes only; a refusal ends in a warning and does not reach the
    /// subscribers.
    /// </summary>
    public static event DgtOnCDKData? OnCDKData;
    public static event DgtOnChangeCurFormationData? OnChangeCurFormationData;
    public static event DgtOnTryProducePowerData? OnTryProducePowerData;
    public static event DgtOnTryUpgradeByExpData? OnTryUpgradeByExpData;
    public static event DgtOnGetVipDailyRewardsData? OnGetVipDailyRewardsData;
    public static event DgtOnChangeStorageData? OnChangeStorageData;
    public static event DgtOnUseSkillProductData? OnUseSkillProductData;
    public static event DgtOnUnlockAllLevelsData? OnUnlockAllLevelsData;
    public static event DgtOnSetAvatarToPositionData? OnSetAvatarToPositionData;
    public static event DgtOnAddAvatarToFormationData? OnAddAvatarToFormationData;
    public static event DgtOnRemoveAvatarFromPositionData? OnRemoveAvatarFromPositionData;
    public static event DgtOnGetPositionsByFormationData? OnGetPositionsByFormationData;
    public static event DgtOnResetTribeData? OnResetTribeData;
    public static event DgtOnBuyGoodsData? OnBuyGoodsData;
    public static event DgtOnBuyResourceByDiamondsDailyData? OnBuyResourceByDiamondsDailyData;
    public static event DgtOnBuyCallDropProductsData? OnBuyCallDropProductsData;
    public static event DgtOnRefreshMarketProductsData? OnRefreshMarketProductsData;
    public static event DgtOnRefreshMissionsDailyData? OnRefreshMissionsDailyData;
    public static event DgtOnRequestFriendData? OnRequestFriendData;
    public static event DgtOnRecruitAvatarBySpiritData? OnRecruitAvatarBySpiritData;
    public static event DgtOnSendAvatarToReliefData? OnSendAvatarToReliefData;
    public static event DgtOnTryUpgradeHonorAndGetRewardsData? OnTryUpgradeHonorAndGetRewardsData;

    /// <summary>The localisation key of the warning for a refused gift code.</summary>
    public const string WrongGiftCodeKey = "GiftCodeWrong";

    /// <summary>
    /// Null until Layout is first read; BuildLayout then fills it and later reads return the same
    /// object. Because it has no initialiser, its place among the static fields does not matter,
    /// whereas Map, the requests and Replies depend on theirs.
    /// </summary>
    static RecordLayout<TribeInst>? s_layout;

    /// <summary>
    /// The tribe record: 31 fields, the common tail, and after a set flag the guild, the league and
    /// the tribe's records of eighteen kinds, each list read by its own kind's layout.
    /// </summary>
    public static RecordLayout<TribeInst> Layout => s_layout ??= BuildLayout();

    /// <summary>
    /// The chain gives no field names, so a field is known by its place. Swapping two neighbours of
    /// one type, such as Exp and Honor, would still compile and would put each value in the other's
    /// field. A field lambda returns a ref, which lets one lambda serve both reading and writing.
    /// The Then steps make up the part after the flag, so a new plain field belongs before them,
    /// and the SubList steps name only the kinds, so their order matters in the same way.
    /// </summary>
    static RecordLayout<TribeInst> BuildLayout() =>
        new RecordLayout<TribeInst>(() => TribeInfo.Instance, RaiseGetTribeInstData)
            .Int32(t => ref t.AccountID)
            .String(t => ref t.Name)
            .Int32(t => ref t.Grade)
            .Int32(t => ref t.Exp)
            .Int32(t => ref t.Honor)
            .Int32(t => ref t.HonorGrade)
            .Int32(t => ref t.CurAvatarInstID)
            .Int32(t => ref t.CurFormationID)
            .Int32(t => ref t.CurLeagueInstID)
            .Int32(t => ref t.CurGroupInstID)
            .Int32(t => ref t.MasterAvatarInstID)
            .Int32(t => ref t.VIP)
            .Double(t => ref t.LastGetVIPRewardTimeOA)
            .Int32(t => ref t.Diamond)
            .Int32(t => ref t.TotalPuchaseDiamond)
            .Int32(t => ref t.TotalCheckInCount)
            .Int32(t => ref t.CurCheckInCount)
            .Double(t => ref t.LastCheckInTimeOA)
            .Int32(t => ref t.PaymentCount)
            .Int32(t => ref t.PaymentCountDaily)
            .Double(t => ref t.LastPaymentTimeOA)
            .String(t => ref t.SDKName)
            .Double(t => ref t.LastLoginTimeOA)
            .Double(t => ref t.LastOfflineTimeOA)
            .Double(t => ref t.LastOnlineRewardTimeOA)
            .Int32(t => ref t.OnlineRewardCount)
            .Int32(t => ref t.TotalLoginDaysCount)
            .Int32List(t => ref t.CallStageDropCounts)
            .Double(t => ref t.LastCallStageDropMoneyOA)
            .Double(t => ref t.LastCallStageDropDiamondOA)
            .Double(t => ref t.StartProduceTimeOA)
            .Then(RecordLayouts.Nested<TribeInst, GroupInst>(t => t.MyGroupInst))
            .Then(RecordLayouts.Nested<TribeInst, LeagueInst>(t => t.MyLeagueInst))
            .Then(RecordLayouts.SubList<TribeInst, EquipInst>())
            .Then(RecordLayouts.SubList<TribeInst, StorageInst>())
            .Then(RecordLayouts.SubList<TribeInst, LevelInst>())
            .Then(RecordLayouts.SubList<TribeInst, CombatInst>())
            .Then(RecordLayouts.SubList<TribeInst, ProductInst>())
            .Then(RecordLayouts.SubList<TribeInst, GuideInst>())
            .Then(RecordLayouts.SubList<TribeInst, MailInst>())
            .Then(RecordLayouts.SubList<TribeInst, MissionInst>())
            .Then(RecordLayouts.SubList<TribeInst, AvatarInst>())
            .Then(RecordLayouts.SubList<TribeInst, BuildingInst>())
            .Then(RecordLayouts.SubList<TribeInst, FriendInst>())
            .Then(RecordLayouts.SubList<TribeInst, PositionInst>())
            .Then(RecordLayouts.SubList<TribeInst, GoodsInst>())
            .Then(RecordLayouts.SubList<TribeInst, GoodsCountInst>())
            .Then(RecordLayouts.SubList<TribeInst, ChapterInst>())
            .Then(RecordLayouts.SubList<TribeInst, AchievementInst>())
            .Then(RecordLayouts.SubList<TribeInst, OrderInst>())
            .Then(RecordLayouts.SubList<TribeInst, ActorInst>());

    /// <summary>
    /// Passed to the layout as its callback. The event is read when a record arrives, so the layout
    /// may be built and cached before anyone subscribes.
    /// </summary>
    static void RaiseGetTribeInstData(TribeInst inst) => OnGetTribeInstData?.Invoke(inst);

    /// <summary>The request event, raised whether or not a game connection took the request.</summary>
    static void Submitted(bool sent, uint id) => OnSubmitMethodData?.Invoke((int)id);

    /// <summary>Reads one tribe body whose id the caller has read; the record, or null for an id of 0 or a malformed body.</summary>
    public static TribeInst? ParseTribeInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    // ---- the requests ----

    static readonly WireForm<Dictionary<int, int>> Map = Wire.ProductMap;

    /// <summary>
    /// The type arguments and the wire forms run in parallel, request arguments first and reply
    /// last. Here an int and a 64-bit tick go out and a double comes back. The compiler checks the
    /// types but not the meaning, so two int arguments can be swapped without an error.
    /// </summary>
    public static readonly Request<int, long, double> SyncCurTime = new(NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME, Wire.Int32, Wire.Int64, Wire.Double);
    public static readonly Request<int, int, bool> ChangeMasterAvatarInst = new(NetProtocol.EVENT_MGS_TRIBEINST_CHANGEMASTERAVATARINST, Wire.Int32, Wire.Int32, Wire.Bool);
    /// <summary>
    /// Uses Map, which has already been set because its field stands above. Moved above that field,
    /// this request would be built with a null reply form.
    /// </summary>
    public static readonly Request<int, Dictionary<int, int>> DoCheckIn = new(NetProtocol.EVENT_MGS_TRIBEINST_DOCHECKIN, Wire.Int32, Map);
    public static readonly Request<int, string, string> ChangeName = new(NetProtocol.EVENT_MGS_TRIBEINST_CHANGENAME, Wire.Int32, Wire.String, Wire.String);
    public static readonly Request<int, int, bool> ChangeCurFormation = new(NetProtocol.EVENT_MGS_TRIBEINST_CHANGECURFORMATION, Wire.Int32, Wire.Int32, Wire.Bool);
    /// <summary>
    /// Both type arguments are int but play different parts: the first is the tribe id sent, the
    /// second is the number in the answer.
    /// </summary>
    public static readonly Request<int, int> TryProducePower = new(NetProtocol.EVENT_MGS_TRIBEINST_TRYPRODUCEPOWER, Wire.Int32, Wire.Int32);
    public static readonly Request<int, bool> TryUpgradeByExp = new(NetProtocol.EVENT_MGS_TRIBEINST_TRYUPGRADEBYEXP, Wire.Int32, Wire.Bool);
    public static readonly Request<int, Dictionary<int, int>> GetVipDailyRewards = new(NetProtocol.EVENT_MGS_TRIBEINST_GETVIPDAILYREWARDS, Wire.Int32, Map);
    public static readonly Request<int, int, int, Dictionary<int, int>> ChangeStorage = new(NetProtocol.EVENT_MGS_TRIBEINST_CHANGESTORAGE, Wire.Int32, Wire.Int32, Wire.Int32, Map);
    public static readonly Request<int, int, int, bool> UseSkillProduct = new(NetProtocol.EVENT_MGS_TRIBEINST_USESKILLPRODUCT, Wire.Int32, Wire.Int32, Wire.Int32, Wire.Bool);
    public static readonly Request<int, List<LevelInst?>> UnlockAllLevels = new(NetProtocol.EVENT_MGS_TRIBEINST_UNLOCKALLLEVELS, Wire.Int32, RecordLayouts.RecordList<LevelInst>());
    /// <summary>
    /// Four ints go out: tribe, avatar, formation and index, in that order.
    /// SubmitSetAvatarToPosition and the reply route list them the same way, so a change of order
    /// has to be made in all three places.
    /// </summary>
    public static readonly Request<int, int, int, int, PositionInst?> SetAvatarToPosition = new(NetProtocol.EVENT_MGS_TRIBEINST_SETAVATARTOPOSITION, Wire.Int32, Wire.Int32, Wire.Int32, Wire.Int32, RecordLayouts.Record<PositionInst>());
    public static readonly Request<int, int, int, PositionInst?> AddAvatarToFormation = new(NetProtocol.EVENT_MGS_TRIBEINST_ADDAVATARTOFORMATION, Wire.Int32, Wire.Int32, Wire.Int32, RecordLayouts.Record<PositionInst>());
    /// <summary>
    /// Has the same shape as SetAvatarToPosition, but its second int is atype and not an avatar id,
    /// so the two requests' arguments are not interchangeable even though the types agree.
    /// </summary>
    public static readonly Request<int, int, int, int, PositionInst?> RemoveAvatarFromPosition = new(NetProtocol.EVENT_MGS_TRIBEINST_REMOVEAVATARFROMPOSITION, Wire.Int32, Wire.Int32, Wire.Int32, Wire.Int32, RecordLayouts.Record<PositionInst>());
    public static readonly Request<int, int, int, List<PositionInst?>> GetPositionsByFormation = new(NetProtocol.EVENT_MGS_TRIBEINST_GETPOSITIONSBYFORMATION, Wire.Int32, Wire.Int32, Wire.Int32, RecordLayouts.RecordList<PositionInst>());
    public static readonly Request<int, TribeInst?> ResetTribe = new(NetProtocol.EVENT_MGS_TRIBEINST_RESETTRIBE, Wire.Int32, RecordLayouts.Record<TribeInst>());
    public static readonly Request<int, int, int, int, Dictionary<int, int>> BuyGoods = new(NetProtocol.EVENT_MGS_TRIBEINST_BUYGOODS, Wire.Int32, Wire.Int32, Wire.Int32, Wire.Int32, Map);
    public static readonly Request<int, int, int, Dictionary<int, int>> BuyResourceByDiamondsDaily = new(NetProtocol.EVENT_MGS_TRIBEINST_BUYRESOURCEBYDIAMONDSDAILY, Wire.Int32, Wire.Int32, Wire.Int32, Map);
    public static readonly Request<int, int, Dictionary<int, int>> BuyCallDropProducts = new(NetProtocol.EVENT_MGS_TRIBEINST_BUYCALLDROPPRODUCTS, Wire.Int32, Wire.Int32, Map);
    /// <summary>
    /// Differs from RefreshMissionsDaily by the bool after the type, which tells the other side
    /// whether diamonds are to be used; the refreshed offers come back as a list of records.
    /// </summary>
    public static readonly Request<int, int, bool, List<ProductInst?>> RefreshMarketProducts = new(NetProtocol.EVENT_MGS_TRIBEINST_REFRESHMARKETPRODUCTS, Wire.Int32, Wire.Int32, Wire.Bool, RecordLayouts.RecordList<ProductInst>());
    public static readonly Request<int, int, List<MissionInst?>> RefreshMissionsDaily = new(NetProtocol.EVENT_MGS_TRIBEINST_REFRESHMISSIONSDAILY, Wire.Int32, Wire.Int32, RecordLayouts.RecordList<MissionInst>());
    public static readonly Request<int, int, bool> RequestFriend = new(NetProtocol.EVENT_MGS_TRIBEINST_REQUESTFRIEND, Wire.Int32, Wire.Int32, Wire.Bool);
    public static readonly Request<int, int, AvatarInst?> RecruitAvatarBySpirit = new(NetProtocol.EVENT_MGS_TRIBEINST_RECRUITAVATARBYSPIRIT, Wire.Int32, Wire.Int32, RecordLayouts.Record<AvatarInst>());
    public static readonly Request<int, int, bool> SendAvatarToRelief = new(NetProtocol.EVENT_MGS_TRIBEINST_SENDAVATARTORELIEF, Wire.Int32, Wire.Int32, Wire.Bool);
    public static readonly Request<int, Dictionary<int, int>> TryUpgradeHonorAndGetRewards = new(NetProtocol.EVENT_MGS_TRIBEINST_TRYUPGRADEHONORANDGETREWARDS, Wire.Int32, Map);
    /// <summary>
    /// Built with Record and the type name where the order and product codecs pass their Layout to
    /// Codec.GetRequest; Layout is therefore not handed over while the static fields are being set.
    /// </summary>
    public static readonly Request<int, bool, TribeInst?> GetTribeInst = new(NetProtocol.EVENT_MGS_GET_TRIBEINST, Wire.Int32, Wire.Bool, RecordLayouts.Record<TribeInst>());

    /// <summary>The heartbeat: a message with an empty body, answered by any packet.</summary>
    public static readonly Request<bool> SyncCurTime2 = new(NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME2, Wire.Nothing, KvNwkPacket.KvNwkPacketType.NPT_MESSAGE);

    /// <summary>The gift code: the player's tribe id and the code; a product map when the code was good.</summary>
    public static readonly Request<int, string, (bool Ok, Dictionary<int, int> Rewards)> UseCdk = new(NetProtocol.EVENT_MLS_USE_GIFTCARD, Wire.Int32, Wire.String, new CdkReplyForm());

    /// <summary>
    /// Unlike the other Submit methods that raise the event, this one raises it only when Send
    /// returned true, so a time sync that was not sent leaves no trace for subscribers.
    /// </summary>
    public static void SubmitSyncCurTime(int TribeInstId, long tick)
    {
        if (SyncCurTime.Send(TribeInstId, tick)) Submitted(true, SyncCurTime.Id);
    }

    /// <summary>
    /// C# evaluates the arguments from left to right before it enters Submitted, so the request is
    /// sent first and the event raised second. The methods below rely on the same order.
    /// </summary>
    public static void SubmitChangeMasterAvatarInst(int TribeInstId, int avatar_inst_id) => Submitted(ChangeMasterAvatarInst.Send(TribeInstId, avatar_inst_id), ChangeMasterAvatarInst.Id);
    public static void SubmitDoCheckIn(int TribeInstId) => Submitted(DoCheckIn.Send(TribeInstId), DoCheckIn.Id);
    /// <summary>
    /// A null name is sent as an empty string, while the event that follows carries only the
    /// request id and not the name.
    /// </summary>
    public static void SubmitChangeName(int TribeInstId, string name) => Submitted(ChangeName.Send(TribeInstId, name ?? ""), ChangeName.Id);
    public static void SubmitChangeCurFormation(int TribeInstId, int formation_id) => Submitted(ChangeCurFormation.Send(TribeInstId, formation_id), ChangeCurFormation.Id);
    public static void SubmitTryProducePower(int TribeInstId) => Submitted(TryProducePower.Send(TribeInstId), TryProducePower.Id);
    public static void SubmitTryUpgradeByExp(int TribeInstId) => Submitted(TryUpgradeByExp.Send(TribeInstId), TryUpgradeByExp.Id);
    public static void SubmitGetVipDailyRewards(int TribeInstId) => Submitted(GetVipDailyRewards.Send(TribeInstId), GetVipDailyRewards.Id);
    public static void SubmitChangeStorage(int TribeInstId, int product_id, int nums) => Submitted(ChangeStorage.Send(TribeInstId, product_id, nums), ChangeStorage.Id);
    public static void SubmitUseSkillProduct(int TribeInstId, int combat_type, int skill_id) => Submitted(UseSkillProduct.Send(TribeInstId, combat_type, skill_id), UseSkillProduct.Id);
    public static void SubmitUnlockAllLevels(int TribeInstId) => Submitted(UnlockAllLevels.Send(TribeInstId), UnlockAllLevels.Id);
    /// <summary>
    /// All four parameters are ints, so a caller that mixes up formation_id and index gets no
    /// compile error; named arguments make such calls safer to change.
    /// </summary>
    public static void SubmitSetAvatarToPosition(int TribeInstId, int avatar_inst_id, int formation_id, int index) => Submitted(SetAvatarToPosition.Send(TribeInstId, avatar_inst_id, formation_id, index), SetAvatarToPosition.Id);
    public static void SubmitAddAvatarToFormation(int TribeInstId, int avatar_inst_id, int formation_id) => Submitted(AddAvatarToFormation.Send(TribeInstId, avatar_inst_id, formation_id), AddAvatarToFormation.Id);
    public static void SubmitRemoveAvatarFromPosition(int TribeInstId, int atype, int formation_id, int index) => Submitted(RemoveAvatarFromPosition.Send(TribeInstId, atype, formation_id, index), RemoveAvatarFromPosition.Id);
    public static void SubmitGetPositionsByFormation(int TribeInstId, int atype, int formation_id) => Submitted(GetPositionsByFormation.Send(TribeInstId, atype, formation_id), GetPositionsByFormation.Id);
    public static void SubmitResetTribe(int TribeInstId) => Submitted(ResetTribe.Send(TribeInstId), ResetTribe.Id);
    /// <summary>
    /// order_id comes last, after count, and returns in the same place in OnBuyGoodsData. The
    /// answer to this request also starts the advertisement follow-up in Replies.
    /// </summary>
    public static void SubmitBuyGoods(int TribeInstId, int goods_id, int count, int order_id) => Submitted(BuyGoods.Send(TribeInstId, goods_id, count, order_id), BuyGoods.Id);
    public static void SubmitBuyResourceByDiamondsDaily(int TribeInstId, int ptype, int count) => Submitted(BuyResourceByDiamondsDaily.Send(TribeInstId, ptype, count), BuyResourceByDiamondsDaily.Id);
    public static void SubmitBuyCallDropProducts(int TribeInstId, int goods_id) => Submitted(BuyCallDropProducts.Send(TribeInstId, goods_id), BuyCallDropProducts.Id);
    public static void SubmitRefreshMarketProducts(int TribeInstId, int stype, bool use_diamond) => Submitted(RefreshMarketProducts.Send(TribeInstId, stype, use_diamond), RefreshMarketProducts.Id);
    public static void SubmitRefreshMissionsDaily(int TribeInstId, int mtype) => Submitted(RefreshMissionsDaily.Send(TribeInstId, mtype), RefreshMissionsDaily.Id);
    public static void SubmitRequestFriend(int TribeInstId, int friend_tribeinstid) => Submitted(RequestFriend.Send(TribeInstId, friend_tribeinstid), RequestFriend.Id);
    public static void SubmitRecruitAvatarBySpirit(int TribeInstId, int proto_id) => Submitted(RecruitAvatarBySpirit.Send(TribeInstId, proto_id), RecruitAvatarBySpirit.Id);
    public static void SubmitSendAvatarToRelief(int TribeInstId, int avatar_inst_id) => Submitted(SendAvatarToRelief.Send(TribeInstId, avatar_inst_id), SendAvatarToRelief.Id);
    public static void SubmitTryUpgradeHonorAndGetRewards(int TribeInstId) => Submitted(TryUpgradeHonorAndGetRewards.Send(TribeInstId), TryUpgradeHonorAndGetRewards.Id);

    /// <summary>Asks for a tribe; with total_data the reply carries its whole trailing part. No request event.</summary>
    public static void SubmitGetTribeInst(int inst_id, bool total_data) => GetTribeInst.Send(inst_id, total_data);

    /// <summary>The heartbeat; dropped silently while the game connection is down.</summary>
    public static void SubmitSyncCurTime2() => SyncCurTime2.Send();

    // ---- the replies ----

    /// <summary>bool ok; when ok, the product map. A refused code's trailing bytes stay unread.</summary>
    sealed class CdkReplyForm : WireForm<(bool Ok, Dictionary<int, int> Rewards)>
    {
        /// <summary>
        /// Gives a pair and not just the map, because an empty map alone could not tell a refused
        /// code from an accepted one without rewards.
        /// </summary>
        public override (bool Ok, Dictionary<int, int> Rewards) Read(KvBuffer b)
        {
            // The map is empty and not null on refusal, so reading Rewards.Count works whatever Ok
            // is.
            if (!b.ReadBoolean()) return (false, new Dictionary<int, int>());
            return (true, Wire.ProductMap.Read(b));
        }

        /// <summary>
        /// Mirrors Read: the flag goes first and the map follows only when it is true. Rewards
        /// passed along with a false Ok are therefore not written, and reading the result back
        /// gives an empty map.
        /// </summary>
        public override void Write(KvBuffer b, (bool Ok, Dictionary<int, int> Rewards) value)
        {
            b.Write(value.Ok);
            if (value.Ok) Wire.ProductMap.Write(b, value.Rewards);
        }

        /// <summary>
        /// Moves past a reply without building a dictionary, and has to follow the same layout as
        /// Read. If the two differed, the buffer would stand at another place after skipping than
        /// after reading.
        /// </summary>
        public override WireFault Skip(KvBuffer b, int depth)
        {
            // The flag needs one byte, so an exhausted buffer is reported as Truncated before
            // ReadBoolean is called.
            if (b.GetReadRemain() < 1) return WireFault.Truncated;
            // A false flag ends the skip with no fault, having taken only the flag. For a true
            // flag the map's own Skip decides the result, and depth is passed on unchanged.
            return b.ReadBoolean() ? Wire.ProductMap.Skip(b, depth) : WireFault.None;
        }

        /// <summary>
        /// Equal in content to a refused code. The expression runs on each access, so each caller
        /// gets its own dictionary and may change it without affecting another.
        /// </summary>
        public override (bool Ok, Dictionary<int, int> Rewards) Default => (false, new Dictionary<int, int>());
    }

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        SyncCurTime.Route((id, tick, ret) => OnSyncCurTimeData?.Invoke(id, tick, ret)),
        ChangeMasterAvatarInst.Route((id, avatar, ret) => OnChangeMasterAvatarInstData?.Invoke(id, avatar, ret)),
        DoCheckIn.Route((id, ret) => OnDoCheckInData?.Invoke(id, ret)),
        ChangeName.Route((id, name, ret) => OnChangeNameData?.Invoke(id, name, ret)),
        ChangeCurFormation.Route((id, formation, ret) => OnChangeCurFormationData?.Invoke(id, formation, ret)),
        TryProducePower.Route((id, ret) => OnTryProducePowerData?.Invoke(id, ret)),
        TryUpgradeByExp.Route((id, ret) => OnTryUpgradeByExpData?.Invoke(id, ret)),
        GetVipDailyRewards.Route((id, ret) => OnGetVipDailyRewardsData?.Invoke(id, ret)),
        ChangeStorage.Route((id, product, nums, ret) => OnChangeStorageData?.Invoke(id, product, nums, ret)),
        UseSkillProduct.Route((id, combat_type, skill, ret) => OnUseSkillProductData?.Invoke(id, combat_type, skill, ret)),
        UnlockAllLevels.Route((id, ret) => OnUnlockAllLevelsData?.Invoke(id, ret)),
        SetAvatarToPosition.Route((id, avatar, formation, index, ret) => OnSetAvatarToPositionData?.Invoke(id, avatar, formation, index, ret)),
        AddAvatarToFormation.Route((id, avatar, formation, ret) => OnAddAvatarToFormationData?.Invoke(id, avatar, formation, ret)),
        RemoveAvatarFromPosition.Route((id, atype, formation, index, ret) => OnRemoveAvatarFromPositionData?.Invoke(id, atype, formation, index, ret)),
        GetPositionsByFormation.Route((id, atype, formation, ret) => OnGetPositionsByFormationData?.Invoke(id, atype, formation, ret)),
        ResetTribe.Route((id, ret) => OnResetTribeData?.Invoke(id, ret)),
        BuyGoods.Route((id, goods, count, order, ret) =>
        {
            // Subscribers run before the follow-up, so they still see the previous LastSeeAdTime.
            // If one throws, the steps below are not reached. No step looks at ret, so an empty
            // map leads to the same follow-up as a full one.
            OnBuyGoodsData?.Invoke(id, goods, count, order, ret);
            // Skipped when there is no dispatcher instance; the time below is still set, because
            // it uses static members only.
            NetworkDispatcher.Instance?.SubmitGetAdCount();
            var now = NetworkDispatcher.DeviceNow();
            // The mask keeps the low 32 bits of the tick count, a value from 0 to 4294967295, and
            // the cast wraps the upper half to negative numbers in the default unchecked context:
            // 3000000000 becomes -1294967296. Random accepts a negative seed.
            var random = new Random((int)(now.Ticks & 0xffffffff));
            // The upper bound of Next is exclusive, so 10 to 29 whole seconds are added. With a
            // device time of 12:00:00 the stored time lies between 12:00:10 and 12:00:29, which is
            // ahead of the clock when it is written.
            AccountInfo.LastSeeAdTime = now.AddSeconds(random.Next(10, 30));
        }),
        BuyResourceByDiamondsDaily.Route((id, ptype, count, ret) => OnBuyResourceByDiamondsDailyData?.Invoke(id, ptype, count, ret)),
        BuyCallDropProducts.Route((id, goods, ret) => OnBuyCallDropProductsData?.Invoke(id, goods, ret)),
        RefreshMarketProducts.Route((id, stype, use_diamond, ret) => OnRefreshMarketProductsData?.Invoke(id, stype, use_diamond, ret)),
        RefreshMissionsDaily.Route((id, mtype, ret) => OnRefreshMissionsDailyData?.Invoke(id, mtype, ret)),
        RequestFriend.Route((id, friend, ret) => OnRequestFriendData?.Invoke(id, friend, ret)),
        RecruitAvatarBySpirit.Route((id, proto, ret) => OnRecruitAvatarBySpiritData?.Invoke(id, proto, ret)),
        SendAvatarToRelief.Route((id, avatar, ret) => OnSendAvatarToReliefData?.Invoke(id, avatar, ret)),
        TryUpgradeHonorAndGetRewards.Route((id, ret) => OnTryUpgradeHonorAndGetRewardsData?.Invoke(id, ret)),
        GetTribeInst.RecordRoute(),
        // Any answer to the heartbeat refreshes the silence clock; the body is not read.
        new(NetProtocol.EVENT_MGS_TRIBEINST_SYNCCURTIME2, (_, _) => CommonNetwork.RefreshHeartTick()),
        UseCdk.Route((_, _, ret) =>
        {
            // The tribe id and the code are discarded in the lambda, since the outcome depends on
            // the answer alone. The return keeps a refused code from raising the event below.
            if (!ret.Ok)
            {
                NetworkDispatcher.ShowWarning(WrongGiftCodeKey);
                return;
            }
            // Comes before the reward display, so handlers have finished by the time ShowRewards
            // is called.
            OnCDKData?.Invoke();
            // An accepted code with an empty map still raises the event above but shows no
            // rewards.
            if (ret.Rewards.Count > 0) NetworkDispatcher.ShowRewards(ret.Rewards);
        }),
    };
}
