/*
 * Exercises two stores that detect outside edits: preferences kept as readable text beside a
 * digest, and credentials kept sealed in a JSON file with a separate key file. The tests write
 * through the real store, alter what lies underneath, then read again. For preferences the
 * alteration goes through the PlainPreferences object that the protected store wraps; for
 * credentials it goes through the files, and a second store then stands for a restart. The folder
 * is fresh for each test case.
 */
using System.Text.Json.Nodes;
using Tavlo.Platform.Storage;
using Tavlo.Platform.Tests.Fixtures;

namespace Tavlo.Platform.Tests.Storage;

// What a value edited outside the app reads as: the caller's default (protected preferences) or nothing (credentials).
public sealed class TamperedStoreTests : IDisposable
{
    private readonly TemporaryFolder temp = new();
    private readonly DataFolder folder;

    public TamperedStoreTests() => folder = new DataFolder(temp.Path);

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Wraps the given plain store, so several protected stores can read the same entries. The
    /// three secrets are set before use because reading without them throws, as the end of the next
    /// test but one step shows; the fixed seed keeps runs repeatable.
    /// </summary>
    private ProtectedPreferences Protected(PlainPreferences plain, string privateKey = "private-key")
    {
        var p = new ProtectedPreferences(plain, privateKey, new Random(7));
        p.SetSecrets(new[] { "first secret", "second secret", "third secret" });
        return p;
    }

    [Theory]
    [InlineData("none", "S1001", 3, 2.5f)]
    [InlineData("value", "", 0, 0f)]            // the value edited: every key reads as its default
    [InlineData("digest", "", 0, 0f)]
    [InlineData("digest removed", "", 0, 0f)]
    [InlineData("secret index", "", 0, 0f)]     // a digest made with another secret does not match
    [InlineData("index out of range", "", 0, 0f)]
    [InlineData("index not a number", "", 0, 0f)]
    [InlineData("other private key", "", 0, 0f)]
    public void A_protected_value_reads_back_only_with_its_own_digest(string tampering, string id, int limit, float progress)
    {
        var plain = new PlainPreferences(folder);
        var store = Protected(plain);
        store.SetString("id", "S1001");
        store.SetInt("limit", 3);
        store.SetFloat("progress", 2.5f);
        foreach (var key in new[] { "id", "limit", "progress" })
        {
            // "none" and "other private key" match no case here, so their entries stay as written;
            // the latter differs in its reader alone.
            switch (tampering)
            {
                // The replacement "9" is still a valid number, so a default of 0 cannot be put
                // down to a failed parse.
                case "value": plain.SetString(key, key == "id" ? "S9999" : "9"); break;
                case "digest": plain.SetString(key + ProtectedPreferences.CheckSuffix, new string('0', 64)); break;
                case "digest removed": plain.DeleteKey(key + ProtectedPreferences.CheckSuffix); break;
                case "secret index":
                    int used = int.Parse(plain.GetString(key + ProtectedPreferences.UsedKeySuffix));
                    // Picks a different index that is still valid for three secrets: 0 becomes 1,
                    // and 2 wraps round to 0. The refusal therefore comes from the digest, not
                    // from the range.
                    plain.SetString(key + ProtectedPreferences.UsedKeySuffix, ((used + 1) % 3).ToString());
                    break;
                // With three secrets the valid indexes are 0 to 2, so 3 is the first one outside.
                case "index out of range": plain.SetString(key + ProtectedPreferences.UsedKeySuffix, "3"); break;
                case "index not a number": plain.SetString(key + ProtectedPreferences.UsedKeySuffix, "x"); break;
            }
        }
        // The second reader has the same secrets and the same entries, which leaves the private
        // key as the one difference.
        var reader = tampering == "other private key" ? Protected(plain, "another key") : store;
        Assert.Equal((id, limit, progress), (reader.GetString("id"), reader.GetInt("limit"), reader.GetFloat("progress")));
        Assert.Equal("fallback", reader.GetString("never set", "fallback"));
    }

    [Fact]
    public void A_value_kept_under_one_type_or_key_does_not_read_under_another_and_a_deleted_one_is_gone()
    {
        var plain = new PlainPreferences(folder);
        var store = Protected(plain);
        store.SetString("count", "5");
        // "5" would parse as an integer, so getting -1 shows that the entry is refused before its
        // text counts.
        Assert.Equal(-1, store.GetInt("count", -1));        // the digest covers the type
        // Value, digest and secret index are all copied, so the three agree with each other and
        // the key name is what no longer fits.
        plain.SetString("copy", plain.GetString("count"));
        plain.SetString("copy" + ProtectedPreferences.CheckSuffix, plain.GetString("count" + ProtectedPreferences.CheckSuffix));
        plain.SetString("copy" + ProtectedPreferences.UsedKeySuffix, plain.GetString("count" + ProtectedPreferences.UsedKeySuffix));
        Assert.Equal("", store.GetString("copy"));          // and the key
        store.DeleteKey("count");
        Assert.False(store.HasKey("count"));
        // Deleting through the protected store has to remove the two companion entries as well, or
        // they would stay behind in the plain store.
        Assert.False(plain.HasKey("count" + ProtectedPreferences.CheckSuffix) || plain.HasKey("count" + ProtectedPreferences.UsedKeySuffix));
        // "id" was never stored in this test, so the exception comes from the missing SetSecrets
        // call and not from a bad entry.
        Assert.Throws<InvalidOperationException>(() => new ProtectedPreferences(plain, "k").GetString("id"));
    }

    [Theory]
    [InlineData("none", "xuexi123")]
    [InlineData("flipped byte", null)]
    [InlineData("moved to another name", null)]  // a sealed value is bound to its name
    [InlineData("not base64", null)]
    [InlineData("too short", null)]
    [InlineData("other key file", null)]
    public void A_credential_reads_back_after_a_restart_only_as_it_was_sealed(string tampering, string? expected)
    {
        var first = new CredentialStore(folder);
        first.Set("password", "xuexi123");
        first.Set("token", "tok");
        var file = JsonNode.Parse(folder.ReadAllText(CredentialStore.FileName)!)!.AsObject();
        string sealedText = (string)file["password"]!;
        switch (tampering)
        {
            case "flipped byte":
                var blob = Convert.FromBase64String(sealedText);
                // Changes one bit and keeps the length, so the text is still valid Base64 and the
                // refusal has to come from the unsealing.
                blob[14] ^= 1;
                file["password"] = Convert.ToBase64String(blob);
                break;
            case "moved to another name": file["password"] = (string)file["token"]!; break;
            case "not base64": file["password"] = "*not base64*"; break;
            // Valid Base64 again, so decoding succeeds and the length is what fails.
            case "too short": file["password"] = Convert.ToBase64String(new byte[27]); break;
            // Replaces the key file after sealing and leaves the entry as it was; the store built
            // below meets the new key.
            case "other key file": folder.WriteAllBytes(CredentialStore.KeyFileName, new byte[32]); break;
        }
        // Runs for "none" too, so that case also proves that a file rewritten by another JSON
        // writer still reads.
        folder.WriteAllText(CredentialStore.FileName, file.ToJsonString());
        var again = new CredentialStore(folder);
        Assert.Equal(expected, again.Get("password"));
        Assert.DoesNotContain("xuexi123", folder.ReadAllText(CredentialStore.FileName));
    }

    [Fact]
    public void A_deleted_credential_stays_deleted_after_a_restart_and_the_key_file_is_the_user_s_alone()
    {
        var store = new CredentialStore(folder);
        store.Set("token", "tok");
        // An empty value is kept as a value: it reads back as "" below, while the deleted name
        // reads as null.
        store.Set("password", "");
        store.Delete("token");
        // Deleting a name that was never set must pass without an exception.
        store.Delete("never set");
        var again = new CredentialStore(folder);
        Assert.Null(again.Get("token"));
        Assert.Equal("", again.Get("password"));
        // File.GetUnixFileMode is not supported on Windows. Elsewhere the comparison is exact, so
        // one extra permission bit for the group or others fails the test.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder.PathOf(CredentialStore.KeyFileName)!));
        }
    }
}
