/*
 * Derives and checks salted password hashes; Hash returns only the salt and the hash, so a caller
 * using another iteration count must keep that too, because Verify repeats the derivation from all
 * three.
 */
using System.Security.Cryptography;
using System.Text;

namespace LocalServer.Store;

/// <summary>Salted PBKDF2 (SHA-256) password hashes, compared in constant time.</summary>
public static class PasswordHasher
{
    public const int SaltBytes = 16;
    public const int HashBytes = 32;
    public const int DefaultIterations = 100_000;

    public static (byte[] Salt, byte[] Hash) Hash(string password, int iterations = DefaultIterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return (salt, Derive(password, salt, iterations));
    }

    /// <summary>
    /// A count of zero or less gives false before Pbkdf2 can throw on it, and a hash that is not 32
    /// bytes long compares as unequal.
    /// </summary>
    public static bool Verify(string password, byte[] salt, byte[] hash, int iterations) =>
        iterations > 0 && CryptographicOperations.FixedTimeEquals(Derive(password, salt, iterations), hash);

    static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);

    /// <summary>A device id is a bearer secret: only its digest is kept.</summary>
    public static byte[] DeviceDigest(string device_id) => SHA256.HashData(Encoding.UTF8.GetBytes("tribe-device:" + device_id));
}
