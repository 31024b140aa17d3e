using System.Security.Cryptography;
using System.Text;
using Tavlo.Platform.Json;

namespace Tavlo.Platform.Storage;

/// <summary>Passwords and tokens, encrypted at rest with AES-GCM; the key lives in a file only the user can read.</summary>
/// <remarks>A value that fails to decrypt (edited, or made with another key) reads as absent. Main thread only.</remarks>
public sealed class CredentialStore
{
    public const string KeyFileName = "credentials.key";
    public const string FileName = "credentials.json";

    private readonly DataFolder folder;
    private readonly byte[] key;
    private readonly SortedDictionary<string, string> sealedValues = new(StringComparer.Ordinal);

    public CredentialStore(DataFolder folder)
    {
        this.folder = folder;
        key = LoadOrMakeKey(folder);
        using var stored = JsonValue.Parse(folder.ReadAllText(FileName));
        foreach (var member in stored.Members)
        {
            if (member.Value.AsText() is { } text) sealedValues[member.Name] = text;
        }
    }

    /// <summary>The secret kept under that name, or null.</summary>
    public string? Get(string name)
    {
        if (!sealedValues.TryGetValue(name, out var text)) return null;
        try
        {
            var blob = Convert.FromBase64String(text);
            if (blob.Length < 12 + 16) return null;
            var nonce = blob.AsSpan(0, 12);
            var tag = blob.AsSpan(blob.Length - 16);
            var cipher = blob.AsSpan(12, blob.Length - 28);
            var plain = new byte[cipher.Length];
            using var aes = new AesGcm(key, 16);
            aes.Decrypt(nonce, cipher, tag, plain, Encoding.UTF8.GetBytes(name));
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException)
        {
            return null;
        }
    }

    /// <summary>Keeps a secret under a name (bound to the name, so it cannot be moved to another).</summary>
    public void Set(string name, string value)
    {
        var plain = Encoding.UTF8.GetBytes(value ?? "");
        var blob = new byte[12 + plain.Length + 16];
        RandomNumberGenerator.Fill(blob.AsSpan(0, 12));
        using (var aes = new AesGcm(key, 16))
        {
            aes.Encrypt(blob.AsSpan(0, 12), plain, blob.AsSpan(12, plain.Length), blob.AsSpan(12 + plain.Length), Encoding.UTF8.GetBytes(name));
        }
        sealedValues[name] = Convert.ToBase64String(blob);
        folder.WriteAllText(FileName, JsonWriter.Object(sealedValues));
    }

    public void Delete(string name)
    {
        if (sealedValues.Remove(name)) folder.WriteAllText(FileName, JsonWriter.Object(sealedValues));
    }

    private static byte[] LoadOrMakeKey(DataFolder folder)
    {
        var existing = folder.ReadAllBytes(KeyFileName);
        if (existing is { Length: 32 }) return existing;
        var fresh = RandomNumberGenerator.GetBytes(32);
        folder.WriteAllBytes(KeyFileName, fresh);
        var path = folder.PathOf(KeyFileName);
        if (path != null && !OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        return fresh;
    }
}
