/*
 * Turns passwords into stored strings and checks them at sign-in. Hash draws a fresh salt and
 * writes the scheme, iteration count, salt and hash into one string, so Verify can recompute from
 * the stored settings, and hashes made with different iteration counts all stay checkable. With no
 * stored hash, Verify does the same work on a decoy and still answers false.
 */
using System.Security.Cryptography;
using System.Text;

namespace Tavlo.DevServer.Accounts;

/// <summary>Salted PBKDF2-SHA256 password hashes in the text form "pbkdf2-sha256$iterations$salt$hash".</summary>
internal static class PasswordHasher
{
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    // Checked when the account is unknown, so a wrong id costs as long as a wrong password.
    private static readonly string Decoy = Hash("decoy", 100_000);

    public static string Hash(string password, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
        return string.Join('$', Scheme, iterations.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    public static bool Verify(string password, string? stored)
    {
        var parts = (stored ?? Decoy).Split('$');
        // Base64 text has no '$', so a value made by Hash splits into exactly four parts.
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var iterations))
        {
            return false;
        }
        var salt = Convert.FromBase64String(parts[2]);
        var expected = Convert.FromBase64String(parts[3]);
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        // Without the null test, the password "decoy" would pass for an unknown account.
        return CryptographicOperations.FixedTimeEquals(actual, expected) && stored is not null;
    }
}
