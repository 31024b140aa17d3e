using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tavlo.Platform.Storage;

/// <summary>Text, integer and float values kept beside a keyed digest; a value whose digest does not match reads as the default.</summary>
/// <remarks>
/// Each write stores the value under its key, an HMAC-SHA256 digest under key + "_encryption_check",
/// and under key + "_used_key" the index of the secret string that went into the digest (picked at
/// random per write). The secret strings must be installed before any read or write.
/// </remarks>
public sealed class ProtectedPreferences
{
    public const string CheckSuffix = "_encryption_check";
    public const string UsedKeySuffix = "_used_key";

    private readonly PlainPreferences store;
    private readonly byte[] privateKey;
    private readonly Random random;
    private string[] secrets = [];

    public ProtectedPreferences(PlainPreferences store, string privateKey, Random? random = null)
    {
        this.store = store;
        this.privateKey = Encoding.UTF8.GetBytes(privateKey);
        this.random = random ?? new Random();
    }

    /// <summary>True once a list of secret strings is installed.</summary>
    public bool HasSecrets => secrets.Length > 0;

    /// <summary>Installs the secret strings the digests are keyed with.</summary>
    public void SetSecrets(IReadOnlyList<string> list) => secrets = list.ToArray();

    public string GetString(string key, string defaultValue = "") => Read(key, "string") ?? defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        int.TryParse(Read(key, "int"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) =>
        float.TryParse(Read(key, "float"), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : defaultValue;

    public void SetString(string key, string value) => Write(key, "string", value ?? "");

    public void SetInt(string key, int value) => Write(key, "int", value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => Write(key, "float", value.ToString("R", CultureInfo.InvariantCulture));

    public bool HasKey(string key) => store.HasKey(key);

    public void DeleteKey(string key)
    {
        store.DeleteKey(key);
        store.DeleteKey(key + CheckSuffix);
        store.DeleteKey(key + UsedKeySuffix);
    }

    private string? Read(string key, string type)
    {
        RequireSecrets();
        if (!store.HasKey(key) || !store.HasKey(key + CheckSuffix)) return null;
        string value = store.GetString(key);
        if (!int.TryParse(store.GetString(key + UsedKeySuffix), NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)
            || index < 0 || index >= secrets.Length)
        {
            return null;
        }
        var expected = Digest(key, type, secrets[index], value);
        var stored = store.GetString(key + CheckSuffix);
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(stored)) ? value : null;
    }

    private void Write(string key, string type, string value)
    {
        RequireSecrets();
        int index = random.Next(secrets.Length);
        store.SetString(key, value);
        store.SetString(key + UsedKeySuffix, index.ToString(CultureInfo.InvariantCulture));
        store.SetString(key + CheckSuffix, Digest(key, type, secrets[index], value));
    }

    private string Digest(string key, string type, string secret, string value)
    {
        var message = Encoding.UTF8.GetBytes(key + "\u001f" + type + "\u001f" + secret + "\u001f" + value);
        return Convert.ToHexString(HMACSHA256.HashData(privateKey, message));
    }

    private void RequireSecrets()
    {
        if (secrets.Length == 0) throw new InvalidOperationException("The protected preferences have no secret strings installed yet.");
    }
}
