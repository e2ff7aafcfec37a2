namespace Client;

/// <summary>The requests of the table and level-scene stores: reads of local "file://" addresses only.</summary>
internal static class LocalFileRequest
{
    public const string Scheme = "file://";

    /// <summary>The bytes behind the address, or null with the failure's text; an address of another kind is refused.</summary>
    public static byte[]? Read(string address, out string? error)
    {
        error = null;
        if (!address.StartsWith(Scheme, StringComparison.Ordinal))
        {
            error = "Only local files can be requested: " + address;
            return null;
        }
        try
        {
            return File.ReadAllBytes(address[Scheme.Length..]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>The address of a local file.</summary>
    public static string AddressOf(string path) => Scheme + path.Replace('\\', '/');
}
