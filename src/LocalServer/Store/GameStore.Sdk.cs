namespace LocalServer.Store;

// Channel-SDK users bound to accounts (by the digest of the SDK's user id), and renaming an account.
public sealed partial class GameStore
{
    /// <summary>Binds a channel's user to an account; a later binding replaces an earlier one.</summary>
    public void BindSdkUser(string sdk, byte[] digest, int account_id)
    {
        using var cmd = Command("""
            INSERT INTO sdk_users(sdk, digest, account_id) VALUES($s, $d, $a)
            ON CONFLICT(sdk, digest) DO UPDATE SET account_id = excluded.account_id
            """, ("$s", sdk), ("$d", digest), ("$a", account_id));
        cmd.ExecuteNonQuery();
    }

    /// <summary>The account a channel's user is bound to, or 0.</summary>
    public int FindSdkAccount(string sdk, byte[] digest)
    {
        using var cmd = Command("SELECT account_id FROM sdk_users WHERE sdk = $s AND digest = $d", ("$s", sdk), ("$d", digest));
        return cmd.ExecuteScalar() is long l ? (int)l : 0;
    }

    /// <summary>Gives an account a new name and password hash; false when another account has the name.</summary>
    public bool RenameAccount(int account_id, string name, byte[] salt, byte[] hash, int iterations)
    {
        using var cmd = Command("""
            UPDATE OR IGNORE accounts SET name = $name, salt = $salt, hash = $hash, iterations = $it WHERE id = $id
            """, ("$name", name), ("$salt", salt), ("$hash", hash), ("$it", iterations), ("$id", account_id));
        return cmd.ExecuteNonQuery() == 1;
    }
}
