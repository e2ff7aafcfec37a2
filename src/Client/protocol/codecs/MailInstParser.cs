/*
 * Transfers mail records, changes a mail's state, reads a mail and asks the server to create one.
 * MailInstParser owns the record Layout, and MailInfoParser reuses its Form for the mail that
 * creation returns, so a layout change affects both classes. Submit methods other than the fetch
 * send first and then raise the submit event of their own class. Replies routes each answer to an
 * event, except the fetched record, which is announced by the callback in Layout.
 */
using Net;

namespace Client.Protocol;

/// <summary>A mail, possibly with rewards attached; a mail in state Deleted leaves its container.</summary>
public static class MailInstParser
{
    public delegate void DgtOnGetMailInstData(MailInst inst);
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnChangeStateData(int MailInstId, int new_state, bool ret);
    public delegate void DgtOnReadMailData(int MailInstId, bool delete, Dictionary<int, int> ret);

    public static event DgtOnGetMailInstData? OnGetMailInstData;
    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnChangeStateData? OnChangeStateData;
    public static event DgtOnReadMailData? OnReadMailData;

    /// <summary>
    /// The two reward arrays use a getter and setter pair instead of a ref because the getter puts
    /// an empty array in place of null. A mail whose RewardIDs is null therefore presents a list of
    /// length 0 to the layout, while the record itself keeps its null.
    /// </summary>
    public static RecordLayout<MailInst> Layout { get; } = new RecordLayout<MailInst>(() => MailInfo.Instance, r => OnGetMailInstData?.Invoke(r))
        .Int32(r => ref r.FromTribeInstID)
        .String(r => ref r.FromName)
        .String(r => ref r.Title)
        .String(r => ref r.Content)
        .Int32(r => ref r.ObjTypeValue)
        .Int32(r => ref r.ObjID)
        .Value(r => r.RewardIDs ?? Array.Empty<int>(), (r, v) => r.RewardIDs = v, Wire.Int32List)
        .Value(r => r.RewardNums ?? Array.Empty<int>(), (r, v) => r.RewardNums = v, Wire.Int32List);

    public static readonly Request<int, int, bool> ChangeState = new(NetProtocol.EVENT_MGS_MAILINST_CHANGESTATE, Wire.Int32, Wire.Int32, Wire.Bool);
    /// <summary>
    /// The delete flag travels with the read, so one request covers both wishes. The reply is an
    /// int-to-int map and not a success flag, and its route only raises OnReadMailData; no mail is
    /// removed here.
    /// </summary>
    public static readonly Request<int, bool, Dictionary<int, int>> ReadMail = new(NetProtocol.EVENT_MGS_MAILINST_READMAIL, Wire.Int32, Wire.Bool, Wire.ProductMap);
    public static readonly Request<int, bool, MailInst?> GetMailInst = Codec.GetRequest(NetProtocol.EVENT_MGS_GET_MAILINST, Layout);

    static void Submitted(uint id) => OnSubmitMethodData?.Invoke((int)id);

    public static void SubmitChangeState(int MailInstId, int new_state)
    {
        ChangeState.Send(MailInstId, new_state);
        Submitted(ChangeState.Id);
    }

    public static void SubmitReadMail(int MailInstId, bool delete)
    {
        ReadMail.Send(MailInstId, delete);
        Submitted(ReadMail.Id);
    }

    /// <summary>
    /// Sends without calling Submitted, so OnSubmitMethodData reports state changes and reads but
    /// no fetches.
    /// </summary>
    public static void SubmitGetMailInst(int inst_id, bool total_data) => GetMailInst.Send(inst_id, total_data);

    public static MailInst? ParseMailInstPackage(int inst_id, KvNwkPacket pkt) => Layout.Parse(inst_id, pkt);

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        ChangeState.Route((MailInstId, new_state, ret) => OnChangeStateData?.Invoke(MailInstId, new_state, ret)),
        ReadMail.Route((MailInstId, delete, ret) => OnReadMailData?.Invoke(MailInstId, delete, ret)),
        GetMailInst.RecordRoute(),
    };
}

/// <summary>Creating a mail: no part of the client sends it.</summary>
public static class MailInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnGenerateMailInstData(int mail_type, int ptype, bool need_sync, int from_tribeID, string from_name, int to_tribeID, string title, string content, int obj_type, int obj_id, Dictionary<int, int> rewards, MailInst? ret);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnGenerateMailInstData? OnGenerateMailInstData;

    /// <summary>
    /// Eleven argument forms are followed by the form of the reply, and each must stand at the
    /// position of its type argument: from_name, for example, is the fifth argument and uses the
    /// fifth form, Wire.String. Title and content are seventh and eighth and share a type, so
    /// exchanging them is not caught by the compiler.
    /// </summary>
    public static readonly Request<int, int, bool, int, string, int, string, string, int, int, Dictionary<int, int>, MailInst?> GenerateMailInst = new(NetProtocol.EVENT_MGS_MAILINFO_GENERATEMAILINST, Wire.Int32, Wire.Int32, Wire.Bool, Wire.Int32, Wire.String, Wire.Int32, Wire.String, Wire.String, Wire.Int32, Wire.Int32, Wire.ProductMap, MailInstParser.Layout.Form);

    static void Submitted(uint id) => OnSubmitMethodData?.Invoke((int)id);

    public static void SubmitGenerateMailInst(int mail_type, int ptype, bool need_sync, int from_tribeID, string from_name, int to_tribeID, string title, string content, int obj_type, int obj_id, Dictionary<int, int> rewards)
    {
        // No substitute is made for null here, and the parameters are declared non-null, so a
        // caller with no rewards passes an empty map.
        GenerateMailInst.Send(mail_type, ptype, need_sync, from_tribeID, from_name, to_tribeID, title, content, obj_type, obj_id, rewards);
        Submitted(GenerateMailInst.Id);
    }

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GenerateMailInst.Route((mail_type, ptype, need_sync, from_tribeID, from_name, to_tribeID, title, content, obj_type, obj_id, rewards, ret) => OnGenerateMailInstData?.Invoke(mail_type, ptype, need_sync, from_tribeID, from_name, to_tribeID, title, content, obj_type, obj_id, rewards, ret)),
    };
}
