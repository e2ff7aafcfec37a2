using System.Security.Cryptography;
using System.Text;

namespace Client;

/// <summary>
/// Seals short texts (the remembered password) with AES-GCM under a random key kept in a file of
/// the user's data folder, readable by that user only. What cannot be opened, a damaged value or
/// one sealed under another key, opens as empty.
/// </summary>
public sealed class LocalSecret
{
    const byte FormatVersion = 1;
    const int KeySize = 32;
    const int NonceSize = 12;
    const int TagSize = 16;

    /// <summary>The key file's name inside the data folder.</summary>
    public const string KeyFileName = "option.key";

    readonly string keyFile;
    byte[]? key;

    public LocalSecret(string dataFolder) => keyFile = Path.Combine(dataFolder, KeyFileName);

    public string KeyFile => keyFile;

    /// <summary>Text in a sealed, printable form; empty for an empty text, and when no key can be kept.</summary>
    public string Seal(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var k = Key(create: true);
        if (k == null) return "";
        var plain = Encoding.UTF8.GetBytes(text);
        var blob = new byte[1 + NonceSize + TagSize + plain.Length];
        blob[0] = FormatVersion;
        var nonce = blob.AsSpan(1, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using (var gcm = new AesGcm(k, TagSize))
            gcm.Encrypt(nonce, plain, blob.AsSpan(1 + NonceSize + TagSize), blob.AsSpan(1 + NonceSize, TagSize), Header);
        CryptographicOperations.ZeroMemory(plain);
        return Convert.ToBase64String(blob);
    }

    /// <summary>The text sealed by <see cref="Seal"/>; empty for anything that does not open under this key.</summary>
    public string Open(string? sealedText)
    {
        if (string.IsNullOrEmpty(sealedText)) return "";
        var k = Key(create: false);
        if (k == null) return "";
        byte[] blob;
        try { blob = Convert.FromBase64String(sealedText); }
        catch (FormatException) { return ""; }
        if (blob.Length < 1 + NonceSize + TagSize || blob[0] != FormatVersion) return "";
        var plain = new byte[blob.Length - 1 - NonceSize - TagSize];
        try
        {
            using var gcm = new AesGcm(k, TagSize);
            gcm.Decrypt(blob.AsSpan(1, NonceSize), blob.AsSpan(1 + NonceSize + TagSize), blob.AsSpan(1 + NonceSize, TagSize), plain, Header);
            return Encoding.UTF8.GetString(plain);
        }
        catch (CryptographicException) { return ""; }
        finally { CryptographicOperations.ZeroMemory(plain); }
    }

    static ReadOnlySpan<byte> Header => "tribe-option-v1"u8;

    byte[]? Key(bool create)
    {
        if (key != null) return key;
        try
        {
            if (File.Exists(keyFile))
            {
                var bytes = File.ReadAllBytes(keyFile);
                if (bytes.Length == KeySize) return key = bytes;
                // A damaged key file seals nothing readable; only a new seal replaces it.
                if (!create) return null;
            }
            if (!create) return null;
            var fresh = RandomNumberGenerator.GetBytes(KeySize);
            var dir = Path.GetDirectoryName(keyFile);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var f = new FileStream(keyFile, options)) f.Write(fresh);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(keyFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            return key = fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CommonLocal.DebugLog(LogLevel.Warning, "The option key cannot be kept: " + e.Message);
            return null;
        }
    }
}
