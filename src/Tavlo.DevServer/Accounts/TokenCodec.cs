using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Tavlo.DevServer.Accounts;

/// <summary>Makes session tokens (32 random bytes, url-safe text) and the digest under which they are stored.</summary>
internal static class TokenCodec
{
    public static string NewToken() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static byte[] Digest(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));
}
