using System.Globalization;

namespace Client.Protocol;

/// <summary>Node types of the handshake, the result codes with texts of their own and the error-text table.</summary>
public static class NetworkDefine
{
    /// <summary>The node types the connection handshake and the connecter descriptions carry.</summary>
    public enum Node : uint
    {
        GameClient = 73,
        GameServer = 100,
        LoginServer = 101,
    }

    /// <summary>
    /// The login results that screens name. Each carries the number of the result code of the same
    /// name, so that a name never stands for another code's number.
    /// </summary>
    public enum ErrorCode
    {
        UserNameExists = DBRetType.UserNameExists,
        UserNameNotExists = DBRetType.UserNameNotExists,
        PasswordNotRight = DBRetType.PasswordNotRight,
        PhoneIdentifierNotExists = DBRetType.PhoneIdentifierNotExists,
    }

    public const string ErrorNotFound = "ErrorCode Not Found!";

    /// <summary>Result code to the localisation key of its warning; filled by <see cref="Init"/>.</summary>
    public static readonly Dictionary<int, string> ErrorStrings = new();

    /// <summary>
    /// Fills <see cref="ErrorStrings"/> with one entry per result code, keyed by the code's own name:
    /// the names are unique where the numbers of the two servers' tables once clashed.
    /// </summary>
    public static void Init()
    {
        lock (ErrorStrings)
        {
            foreach (DBRetType code in Enum.GetValues<DBRetType>())
                ErrorStrings.TryAdd((int)code, code.ToString());
        }
    }

    /// <summary>The text stored for a code, or "ErrorCode Not Found!".</summary>
    public static string GetErrorString(int id)
    {
        lock (ErrorStrings) return ErrorStrings.TryGetValue(id, out var text) ? text : ErrorNotFound;
    }

    /// <summary>The localisation key of a result: its table entry, else the code in decimal.</summary>
    public static string GetErrorKey(int code)
    {
        lock (ErrorStrings)
        {
            if (ErrorStrings.Count == 0) Init();
            return ErrorStrings.TryGetValue(code, out var key) ? key : code.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The enumeration name of a packet id, or the id in decimal when it has none.</summary>
    public static string ProtocolName(uint id) =>
        Enum.IsDefined((NetProtocol)id) ? ((NetProtocol)id).ToString() : id.ToString(CultureInfo.InvariantCulture);
}
