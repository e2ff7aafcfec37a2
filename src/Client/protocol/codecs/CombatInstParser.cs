using Net;

namespace Client.Protocol;

/// <summary>
/// One battle of a tribe: start, relief hero, finish, the heroes' saved health, and the record with
/// its actions, players and the battle copies of the two tribes.
/// </summary>
public static class CombatInstParser
{
    public delegate void DgtOnGetCombatInstData(CombatInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnStartCombatData(int CombatInstId, CombatInst? ret);
    public delegate void DgtOnUseReliefAvatarInstData(int CombatInstId, bool use_diamond, AvatarInst? ret);
    public delegate void DgtOnFinishCombatData(int CombatInstId, int finish_stars, int select_idx, Dictionary<int, int> ret);
    public delegate void DgtOnDoActionData(int CombatInstId, int tribe_inst_id, int astate, int ainst_id, int atype, int frame, float battle_time, int act_id, int target_id, float posx, float posy, float damage, bool ret);
    public delegate void DgtOnSaveAvatarHPRateData(int CombatInstId, int team, int avatar_id, float hprate, float ret);

    public static event DgtOnGetCombatInstData? OnGetCombatInstData;
    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnStartCombatData? OnStartCombatData;
    public static event DgtOnUseReliefAvatarInstData? OnUseReliefAvatarInstData;
    public static event DgtOnFinishCombatData? OnFinishCombatData;
    public static event DgtOnDoActionData? OnDoActionData;
    public static event DgtOnSaveAvatarHPRateData? OnSaveAvatarHPRateData;

    /// <summary>
    /// Six fields, the common tail, and after a set flag the actions, the players, the ids of the two
    /// battle tribes and the two tribes themselves.
    /// </summary>
    public static RecordLayout<CombatInst> Layout { get; } = new RecordLayout<CombatInst>(() => CombatInfo.Instance, r => OnGetCombatInstData?.Invoke(r))
        .Int32(r => ref r.TargetID)
        .Int32(r => ref r.FinishStars)
        .Int32(r => ref r.FriendAvatarInstID)
        .Double(r => ref r.StartTimeOA)
        .Double(r => ref r.FinishTimeOA)
        .Int32(r => ref r.MyCombatLoseToUpBattlePointBtnEnum)
        .ThenSubList(() => ActionInstParser.Layout)
        .ThenSubList(() => PlayerInstParser.Layout)
        .ThenValue(r => r.TempAttackTribeInstID, (r, v) => r.TempAttackTribeInstID = v, Wire.Int32)
        .ThenValue(r => r.TempTargetTribeInstID, (r, v) => r.TempTargetTribeInstID = v, Wire.Int32)
        .Then(new BattleTribe(r => r.AttackTempTribeInst))
        .Then(new BattleTribe(r => r.TargetTempTribeInst));

    public static readonly Request<int, CombatInst?> StartCombat = new(NetProtocol.EVENT_MGS_COMBATINST_STARTCOMBAT, Wire.Int32, Layout.Form);
    public static readonly Request<int, bool, AvatarInst?> UseReliefAvatarInst = new(NetProtocol.EVENT_MGS_COMBATINST_USERELIEFAVATARINST, Wire.Int32, Wire.Bool, AvatarInstParser.Layout.Form);
    public static readonly Request<int, int, int, Dictionary<int, int>> FinishCombat = new(NetProtocol.EVENT_MGS_COMBATINST_FINISHCOMBAT, Wire.Int32, Wire.Int32, Wire.Int32, Wire.ProductMap);

    /// <summary>The one statement of a do-action body: the twelve values its reply handler reads back.</summary>
    public static readonly Request<DoActionArgs, bool> DoAction = new(NetProtocol.EVENT_MGS_COMBATINST_DOACTION, new DoActionForm(), Wire.Bool);

    public static readonly Request<int, int, int, float, float> SaveAvatarHPRate = new(NetProtocol.EVENT_MGS_COMBATINST_SAVEAVATARHPRATE, Wire.Int32, Wire.Int32, Wire.Int32, Wire.Float, Wire.Float);
    public static readonly Request<int, bool, CombatInst?> GetCombatInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_COMBATINST, Layout);

    static void Submitted(uint id) => OnSubmitMethodData?.Invoke((int)id);

    /// <summary>The recorded-battle fetch, sent by the dispatcher, announces itself here once it went out.</summary>
    internal static void RaiseSubmitted(uint id) => Submitted(id);

    public static void SubmitStartCombat(int CombatInstId)
    {
        StartCombat.Send(CombatInstId);
        Submitted(StartCombat.Id);
    }

    public static void SubmitUseReliefAvatarInst(int CombatInstId, bool use_diamond)
    {
        UseReliefAvatarInst.Send(CombatInstId, use_diamond);
        Submitted(UseReliefAvatarInst.Id);
    }

    /// <summary>The finish, logged before and after; the request event only when a game connection took it.</summary>
    public static void SubmitFinishCombat(int CombatInstId, int finish_stars, int select_idx)
    {
        CommonLocal.DebugLog(LogLevel.Error, string.Format("SubmitFinishCombat 1  combat_inst_id {0}", CombatInstId));
        bool sent = FinishCombat.Send(CombatInstId, finish_stars, select_idx);
        CommonLocal.DebugLog(LogLevel.Error, string.Format("SubmitFinishCombat 2  {0}  combat_inst_id {1}", sent ? "True" : "False", CombatInstId));
        if (sent) Submitted(FinishCombat.Id);
    }

    /// <summary>
    /// Called for every unit action of a running battle, and sends nothing: the server cannot check a
    /// result the client reports, so a battle's traffic is its start, relief, values and finish only.
    /// </summary>
    public static void SubmitDoAction(int CombatInstId, int tribe_inst_id, int proto_id, int astate, int ainst_id, int atype, int frame, float battle_time, int act_id, int target_id, float posx, float posy, float damage)
    {
    }

    public static void SubmitSaveAvatarHPRate(int CombatInstId, int team, int avatar_id, float hprate)
    {
        SaveAvatarHPRate.Send(CombatInstId, team, avatar_id, hprate);
        Submitted(SaveAvatarHPRate.Id);
    }

    public static void SubmitGetCombatInst(int inst_id, bool total_data) => GetCombatInst.Send(inst_id, total_data);

    public static void OnParseFinishCombat(KvNwkPacket pkt, KvNwkPacket? pkt_rq)
    {
        CommonLocal.DebugLog(LogLevel.Log, "OnParseFinishCombat 1 ");
        if (!FinishCombat.TryReadReply(pkt, out var ret)) return;
        CommonLocal.DebugLog(LogLevel.Log, pkt_rq != null ? "OnParseFinishCombat 2 " : "OnParseFinishCombat 3 ");
        FinishCombat.ReadArgs(pkt_rq, out var id, out var finish_stars, out var select_idx);
        OnFinishCombatData?.Invoke(id, finish_stars, select_idx, ret);
        CommonLocal.DebugLog(LogLevel.Log, "OnParseFinishCombat 4 ");
    }

    public static CombatInst? ParseCombatInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The echoed do-action body, in wire order.</summary>
    public readonly record struct DoActionArgs(int CombatInstId, int tribe_inst_id, int astate, int ainst_id, int atype, int frame, float battle_time, int act_id, int target_id, float posx, float posy, float damage);

    sealed class DoActionForm : WireForm<DoActionArgs>
    {
        const int Size = 12 * 4;

        public override DoActionArgs Read(KvBuffer b) => new(
            b.ReadInt32(), b.ReadInt32(), b.ReadInt32(), b.ReadInt32(), b.ReadInt32(), b.ReadInt32(),
            b.ReadFloat(), b.ReadInt32(), b.ReadInt32(), b.ReadFloat(), b.ReadFloat(), b.ReadFloat());

        public override void Write(KvBuffer b, DoActionArgs v)
        {
            b.Write(v.CombatInstId);
            b.Write(v.tribe_inst_id);
            b.Write(v.astate);
            b.Write(v.ainst_id);
            b.Write(v.atype);
            b.Write(v.frame);
            b.Write(v.battle_time);
            b.Write(v.act_id);
            b.Write(v.target_id);
            b.Write(v.posx);
            b.Write(v.posy);
            b.Write(v.damage);
        }

        public override WireFault Skip(KvBuffer b, int depth) =>
            b.GetReadRemain() >= Size && b.MoveReadOffset(Size) ? WireFault.None : WireFault.Truncated;
    }

    /// <summary>
    /// One of the two battle tribes (the combat's battle copies): int32 id, then the tribe. Only a combat sent on its own carries
    /// the tribes whole (their heroes and formations build the teams); a combat inside another record
    /// carries their own fields, so a tribe's combats do not nest tribes without end.
    /// </summary>
    sealed class BattleTribe(Func<CombatInst, TribeInst?> pick) : RecordField<CombatInst>
    {
        public override void Read(KvBuffer b, CombatInst record) => TribeInstParser.Layout.Apply(b.ReadInt32(), b);

        public override void Write(KvBuffer b, CombatInst record, int depth) =>
            TribeInstParser.Layout.WriteRecord(b, pick(record), depth <= 1, depth);

        public override WireFault Skip(KvBuffer b, int depth)
        {
            if (b.GetReadRemain() < 4) return WireFault.Truncated;
            int id = b.ReadInt32();
            return id > 0 ? TribeInstParser.Layout.Skip(b, depth + 1) : WireFault.None;
        }
    }

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        StartCombat.Route((id, ret) => OnStartCombatData?.Invoke(id, ret)),
        UseReliefAvatarInst.Route((id, use_diamond, ret) => OnUseReliefAvatarInstData?.Invoke(id, use_diamond, ret)),
        new(NetProtocol.EVENT_MGS_COMBATINST_FINISHCOMBAT, OnParseFinishCombat),
        DoAction.Route((a, ret) => OnDoActionData?.Invoke(a.CombatInstId, a.tribe_inst_id, a.astate, a.ainst_id, a.atype, a.frame, a.battle_time, a.act_id, a.target_id, a.posx, a.posy, a.damage, ret)),
        SaveAvatarHPRate.Route((id, team, avatar_id, hprate, ret) => OnSaveAvatarHPRateData?.Invoke(id, team, avatar_id, hprate, ret)),
        GetCombatInst.RecordRoute(),
    };
}

/// <summary>Creating a combat and fetching one by id.</summary>
public static class CombatInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnGenerateCombatInstData(int tribe_inst_id, int ctype, int proto_id, int target_id, CombatInst? ret);
    public delegate void DgtOnGetInstData(int inst_id, bool update_to_info, bool load_achieve, CombatInst? ret);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnGenerateCombatInstData? OnGenerateCombatInstData;
    public static event DgtOnGetInstData? OnGetInstData;

    public static readonly Request<int, int, int, int, CombatInst?> GenerateCombatInst = new(NetProtocol.EVENT_MGS_COMBATINFO_GENERATECOMBATINST, Wire.Int32, Wire.Int32, Wire.Int32, Wire.Int32, CombatInstParser.Layout.Form);
    public static readonly Request<int, bool, bool, CombatInst?> GetInst = new(NetProtocol.EVENT_MGS_COMBATINFO_GETINST, Wire.Int32, Wire.Bool, Wire.Bool, CombatInstParser.Layout.Form);

    static void Submitted(uint id) => OnSubmitMethodData?.Invoke((int)id);

    public static void SubmitGenerateCombatInst(int tribe_inst_id, int ctype, int proto_id, int target_id)
    {
        GenerateCombatInst.Send(tribe_inst_id, ctype, proto_id, target_id);
        Submitted(GenerateCombatInst.Id);
    }

    public static void SubmitGetInst(int inst_id, bool update_to_info, bool load_achieve)
    {
        GetInst.Send(inst_id, update_to_info, load_achieve);
        Submitted(GetInst.Id);
    }

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GenerateCombatInst.Route((tribe, ctype, proto_id, target_id, ret) => OnGenerateCombatInstData?.Invoke(tribe, ctype, proto_id, target_id, ret)),
        GetInst.Route((id, update_to_info, load_achieve, ret) => OnGetInstData?.Invoke(id, update_to_info, load_achieve, ret)),
    };
}
