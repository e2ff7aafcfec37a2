/*
 * Asks for things that belong to no single tribe record and reports the answers as events. A
 * Submit method sends its request and then raises this class's OnSubmitMethodData; Replies later
 * raises the event of the request that was answered. The gift code is the exception: its request
 * and its reply route belong to TribeInstParser, so only the submit event is raised here.
 */
using Net;

namespace Client.Protocol;

/// <summary>The tribe requests not bound to one tribe: random online tribes, generated tribes, the name check and the gift code.</summary>
public static class TribeInfoParser
{
    public delegate void DgtOnSubmitMethodData(int protocal);
    public delegate void DgtOnGetRandomOnlineTribesData(int my_tribe_inst_id, int count, List<TribeDataInst?> ret);
    public delegate void DgtOnCreateFakeTribesData(string aname, int grade, TribeInst? ret);
    public delegate void DgtOnValidateUniqueNameData(string tname, bool ret);

    public static event DgtOnSubmitMethodData? OnSubmitMethodData;
    public static event DgtOnGetRandomOnlineTribesData? OnGetRandomOnlineTribesData;
    public static event DgtOnCreateFakeTribesData? OnCreateFakeTribesData;
    public static event DgtOnValidateUniqueNameData? OnValidateUniqueNameData;

    /// <summary>
    /// The list's element type is nullable, so a subscriber must check each entry before using it.
    /// </summary>
    public static readonly Request<int, int, List<TribeDataInst?>> GetRandomOnlineTribes =
        new(NetProtocol.EVENT_MGS_TRIBEINFO_GETRANDOMONLINETRIBES, Wire.Int32, Wire.Int32, RecordLayouts.RecordList<TribeDataInst>());

    public static readonly Request<string, int, TribeInst?> CreateFakeTribes =
        new(NetProtocol.EVENT_MGS_TRIBEINFO_CREATEFAKETRIBES, Wire.String, Wire.Int32, RecordLayouts.Record<TribeInst>());

    public static readonly Request<string, bool> ValidateUniqueName =
        new(NetProtocol.EVENT_MGS_TRIBEINFO_VALIDATEUNIQUENAME, Wire.String, Wire.Bool);

    /// <summary>
    /// The sent flag is ignored. Taking it as a parameter lets a caller write the Send call as the
    /// first argument, which C# evaluates before the body runs, so the event follows the send.
    /// </summary>
    static void Submitted(bool sent, uint id) => OnSubmitMethodData?.Invoke((int)id);

    public static void SubmitGetRandomOnlineTribes(int my_tribe_inst_id, int count) => Submitted(GetRandomOnlineTribes.Send(my_tribe_inst_id, count), GetRandomOnlineTribes.Id);
    /// <summary>
    /// A null name goes out as an empty string, so the wire form is not handed a null.
    /// </summary>
    public static void SubmitCreateFakeTribes(string aname, int grade) => Submitted(CreateFakeTribes.Send(aname ?? "", grade), CreateFakeTribes.Id);

    public static void SubmitValidateUniqueName(string tname) => Submitted(ValidateUniqueName.Send(tname ?? ""), ValidateUniqueName.Id);

    /// <summary>The gift code, sent on the game connection with the player's tribe id first; the tribe codec reads the answer.</summary>
    public static void SubmitUseCdk(string cdk)
    {
        // The tribe id is read from AccountInfo at the moment of the call, so it must be set
        // before a code is submitted.
        Submitted(TribeInstParser.UseCdk.Send(AccountInfo.TribeInstID, cdk ?? ""), TribeInstParser.UseCdk.Id);
    }

    /// <summary>The replies this codec reads, each routed by its request.</summary>
    public static readonly ReplyRoute[] Replies =
    {
        GetRandomOnlineTribes.Route((id, count, ret) => OnGetRandomOnlineTribesData?.Invoke(id, count, ret)),
        CreateFakeTribes.Route((aname, grade, ret) => OnCreateFakeTribesData?.Invoke(aname, grade, ret)),
        ValidateUniqueName.Route((tname, ret) => OnValidateUniqueNameData?.Invoke(tname, ret)),
    };
}
