/*
 * Declares how hero records travel and the calls that act on one hero, from saving health and
 * using products to equipment, rage and relief duty. Each call is a typed request with a Submit
 * method to send it and an entry in Replies that raises an event with the original arguments and
 * the result. Nothing is returned to the caller directly, and the code here changes no hero
 * itself: it only passes on what the server answered. The layout must be initialised before the
 * fetch request, and the requests before Replies.
 */
using Net;

namespace Client.Protocol;

/// <summary>A hero or soldier: growth, equipment, rage and relief duty; it carries its attributes, skills and relief missions.</summary>
public static class AvatarInstParser
{
    public delegate void DgtOnGetAvatarInstData(AvatarInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);
    /// <summary>
    /// Both floats are rates: rate is the one sent, ret the one the server answered with. A
    /// listener should not take them to be equal.
    /// </summary>
    public delegate void DgtOnSaveHPRateData(int AvatarInstId, float rate, float ret);
    /// <summary>
    /// products is the map that was sent, not a reward; the outcome is the bool alone.
    /// </summary>
    public delegate void DgtOnUseExpProductsData(int AvatarInstId, Dictionary<int, int> products, bool ret);
    public delegate void DgtOnTryAddStarsData(int AvatarInstId, bool ret);
    public delegate void DgtOnTryEvolutionData(int AvatarInstId, bool ret);
    public delegate void DgtOnAddEquipAllData(int AvatarInstId, bool ret);
    public delegate void DgtOnAddEquipToSlotData(int AvatarInstId, int slot, int equip_id, bool ret);
    /// <summary>
    /// Here the map is the reply, the reverse of DgtOnUseExpProductsData, where it is the argument.
    /// </summary>
    public delegate void DgtOnQuitReliefData(int AvatarInstId, bool use_diamond, Dictionary<int, int> ret);
    /// <summary>
    /// Elements may be null, so test each relief mission before reading it.
    /// </summary>
    public delegate void DgtOnRefreshReliefStateData(int AvatarInstId, List<ReliefInst?> ret);
    public delegate void DgtOnGetReliefProductsData(int AvatarInstId, Dictionary<int, int> ret);
    public delegate void DgtOnTryUpgradeRageData(int AvatarInstId, int step, bool user_diamond, Dictionary<int, int> ret);

    /// <summary>
    /// Fed by the callback inside Layout; the other reply events are raised by the lambdas in
    /// Replies.
    /// </summary>
    public static event DgtOnGetAvatarInstData? OnGetAvatarInstData;
    /// <summary>
    /// Raised right after a request is sent, with its id; the plain fetch does not raise it.
    /// </summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnSaveHPRateData? OnSaveHPRateData;
    public static event DgtOnUseExpProductsData? OnUseExpProductsData;
    public static event DgtOnTryAddStarsData? OnTryAddStarsData;
    public static event DgtOnTryEvolutionData? OnTryEvolutionData;
    public static event DgtOnAddEquipAllData? OnAddEquipAllData;
    public static event DgtOnAddEquipToSlotData? OnAddEquipToSlotData;
    public static event DgtOnQuitReliefData? OnQuitReliefData;
    public static event DgtOnRefreshReliefStateData? OnRefreshReliefStateData;
    public static event DgtOnGetReliefProductsData? OnGetReliefProductsData;
    public static event DgtOnTryUpgradeRageData? OnTryUpgradeRageData;

    /// <summary>Sixteen fields, the common tail, and after a set flag the hero's attributes, skills and relief missions.</summary>
    public static RecordLayout<AvatarInst> Layout { get; } = new RecordLayout<AvatarInst>(() => AvatarInfo.Instance, r => OnGetAvatarInstData?.Invoke(r))
        .String(r => ref r.TribeName)
        .Int32(r => ref r.Position)
        .Int32(r => ref r.Grade)
        .Int32(r => ref r.Exp)
        .Int32(r => ref r.EvoGrade)
        .Int32(r => ref r.Stars)
        .Int32(r => ref r.RageGrade)
        .Int32(r => ref r.RageStep)
        .Float(r => ref r.CurHPRate)
        .Int32(r => ref r.ReliefWins)
        .Int32(r => ref r.ReliefTotal)
        .Int32(r => ref r.ReliefHonor)
        .Double(r => ref r.LastReliefTimeOA)
        .Double(r => ref r.LastGetReliefProductTimeOA)
        .Double(r => ref r.LastCombatTimeOA)
        .Value(r => r.ProductIDs ?? Array.Empty<int>(), (r, v) => r.ProductIDs = v, Wire.Int32List)
        .ThenSubList(() => AttribInstParser.Layout)
        .ThenSubList(() => SkillInstParser.Layout)
        .ThenSubList(() => ReliefInstParser.Layout);

    /// <summary>
    /// One form serves maps in both directions: as an argument of UseExpProducts and as the reply
    /// of three other requests. It must stay above them, or they would capture null.
    /// </summary>
    static readonly WireForm<Dictionary<int, int>> Map = Wire.ProductMap;

    /// <summary>
    /// The second type argument is the rate sent and the third the rate read back, which is why the
    /// float form appears twice.
    /// </summary>
    public static readonly Request<int, float, float> SaveHPRate = new(NetProtocol.EVENT_MGS_AVATARINST_SAVEHPRATE, Wire.Int32, Wire.Float, Wire.Float);
    /// <summary>
    /// The only request here that sends a map; its reply is a plain bool.
    /// </summary>
    public static readonly Request<int, Dictionary<int, int>, bool> UseExpProducts = new(NetProtocol.EVENT_MGS_AVATARINST_USEEXPPRODUCTS, Wire.Int32, Map, Wire.Bool);
    public static readonly Request<int, bool> TryAddStars = new(NetProtocol.EVENT_MGS_AVATARINST_TRYADDSTARS, Wire.Int32, Wire.Bool);
    /// <summary>
    /// With two type arguments, the int is sent and the bool is the answer, so the caller passes
    /// nothing but the hero's id.
    /// </summary>
    public static readonly Request<int, bool> TryEvolution = new(NetProtocol.EVENT_MGS_AVATARINST_TRYEVOLUTION, Wire.Int32, Wire.Bool);
    public static readonly Request<int, bool> AddEquipAll = new(NetProtocol.EVENT_MGS_AVATARINST_ADDEQUIPALL, Wire.Int32, Wire.Bool);
    /// <summary>
    /// Three ints go out in the order hero, slot, equipment. A swapped pair would compile and be
    /// sent as it stands.
    /// </summary>
    public static readonly Request<int, int, int, bool> AddEquipToSlot = new(NetProtocol.EVENT_MGS_AVATARINST_ADDEQUIPTOSLOT, Wire.Int32, Wire.Int32, Wire.Int32, Wire.Bool);
    public static readonly Request<int, bool, Dictionary<int, int>> QuitRelief = new(NetProtocol.EVENT_MGS_AVATARINST_QUITRELIEF, Wire.Int32, Wire.Bool, Map);
    /// <summary>
    /// The list form is found by record type, so this line does not depend on a parser's Layout
    /// field.
    /// </summary>
    public static readonly Request<int, List<ReliefInst?>> RefreshReliefState = new(NetProtocol.EVENT_MGS_AVATARINST_REFRESHRELIEFSTATE, Wire.Int32, RecordLayouts.RecordList<ReliefInst>());
    public static readonly Request<int, Dictionary<int, int>> GetReliefProducts = new(NetProtocol.EVENT_MGS_AVATARINST_GETRELIEFPRODUCTS, Wire.Int32, Map);
    /// <summary>
    /// Sends the hero, the step and the flag, and reads a map. This is the same reply type as
    /// QuitRelief, so the event, not the type, tells the two results apart.
    /// </summary>
    public static readonly Request<int, int, bool, Dictionary<int, int>> TryUpgradeRage = new(NetProtocol.EVENT_MGS_AVATARINST_TRYUPGRADERAGE, Wire.Int32, Wire.Int32, Wire.Bool, Map);
    /// <summary>
    /// Needs Layout to be set already; moved above it, the helper would receive null.
    /// </summary>
    public static readonly Request<int, bool, AvatarInst?> GetAvatarInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_AVATARINST, Layout);

    /// <summary>
    /// Turns the uint id into the int that the event's delegate declares.
    /// </summary>
    static void Submitted(uint id) => OnSubmitMethodData?.Invoke((int)id);

    /// <summary>
    /// Sends the given rate unchanged, with no range check here, so the caller is responsible for
    /// the value.
    /// </summary>
    public static void SubmitSaveHPRate(int AvatarInstId, float rate)
    {
        SaveHPRate.Send(AvatarInstId, rate);
        Submitted(SaveHPRate.Id);
    }

    /// <summary>An absent map goes out as the count 0.</summary>
    public static void SubmitUseExpProducts(int AvatarInstId, Dictionary<int, int>? products)
    {
        // The fallback is a new dictionary on each call, so no shared empty map can be filled by
        // accident.
        UseExpProducts.Send(AvatarInstId, products ?? new Dictionary<int, int>());
        Submitted(UseExpProducts.Id);
    }

    public static void SubmitTryAddStars(int AvatarInstId)
    {
        TryAddStars.Send(AvatarInstId);
        Submitted(TryAddStars.Id);
    }

    public static void SubmitTryEvolution(int AvatarInstId)
    {
        TryEvolution.Send(AvatarInstId);
        Submitted(TryEvolution.Id);
    }

    public static void SubmitAddEquipAll(int AvatarInstId)
    {
        AddEquipAll.Send(AvatarInstId);
        Submitted(AddEquipAll.Id);
    }

    /// <summary>
    /// No check of slot or equip_id happens on this side; a refusal can only show as ret in
    /// OnAddEquipToSlotData.
    /// </summary>
    public static void SubmitAddEquipToSlot(int AvatarInstId, int slot, int equip_id)
    {
        AddEquipToSlot.Send(AvatarInstId, slot, equip_id);
        Submitted(AddEquipToSlot.Id);
    }

    /// <summary>
    /// The flag is handed back together with the map, so a listener can tell which way of quitting
    /// was asked for.
    /// </summary>
    public static void SubmitQuitRelief(int AvatarInstId, bool use_diamond)
    {
        QuitRelief.Send(AvatarInstId, use_diamond);
        Submitted(QuitRelief.Id);
    }

    public static void SubmitRefreshReliefState(int AvatarInstId)
    {
        RefreshReliefState.Send(AvatarInstId);
        Submitted(RefreshReliefState.Id);
    }

    public static void SubmitGetReliefProducts(int AvatarInstId)
    {
        GetReliefProducts.Send(AvatarInstId);
        Submitted(GetReliefProducts.Id);
    }

    /// <summary>
    /// step is sent as given, and no record is changed here; the map arrives later through
    /// OnTryUpgradeRageData.
    /// </summary>
    public static void SubmitTryUpgradeRage(int AvatarInstId, int step, bool user_diamond)
    {
        TryUpgradeRage.Send(AvatarInstId, step, user_diamond);
        Submitted(TryUpgradeRage.Id);
    }

    /// <summary>
    /// Passes total_data on to the server and raises no submit event. The hero is reported through
    /// the layout's callback.
    /// </summary>
    public static void SubmitGetAvatarInst(int inst_id, bool total_data) => GetAvatarInst.Send(inst_id, total_data);

    /// <summary>
    /// For a packet already in hand: it uses the same layout as the fetch, so both read the fields
    /// in one order. Check the result for null.
    /// </summary>
    public static AvatarInst? ParseAvatarInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        SaveHPRate.Route((id, rate, ret) => OnSaveHPRateData?.Invoke(id, rate, ret)),
        UseExpProducts.Route((id, products, ret) => OnUseExpProductsData?.Invoke(id, products, ret)),
        TryAddStars.Route((id, ret) => OnTryAddStarsData?.Invoke(id, ret)),
        TryEvolution.Route((id, ret) => OnTryEvolutionData?.Invoke(id, ret)),
        AddEquipAll.Route((id, ret) => OnAddEquipAllData?.Invoke(id, ret)),
        AddEquipToSlot.Route((id, slot, equip_id, ret) => OnAddEquipToSlotData?.Invoke(id, slot, equip_id, ret)),
        QuitRelief.Route((id, use_diamond, ret) => OnQuitReliefData?.Invoke(id, use_diamond, ret)),
        RefreshReliefState.Route((id, ret) => OnRefreshReliefStateData?.Invoke(id, ret)),
        GetReliefProducts.Route((id, ret) => OnGetReliefProductsData?.Invoke(id, ret)),
        TryUpgradeRage.Route((id, step, user_diamond, ret) => OnTryUpgradeRageData?.Invoke(id, step, user_diamond, ret)),
        GetAvatarInst.RecordRoute(),
    };
}

/// <summary>Heroes have no request that is not bound to one hero.</summary>
public static class AvatarInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);

    /// <summary>
    /// Subscribing has no effect, since the accessors store nothing and no code here could raise
    /// the event.
    /// </summary>
    public static event DgtOnSubmitMethodData? OnSubmitMethodData { add { } remove { } }
}
