using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace GritRally.Server.Api;

/// <summary>
/// Player tokens: 32 random bytes, base64url, shown once at registration. The server keeps only their SHA-256, finds
/// a player by it and compares it in constant time; a token never reaches a log.
/// </summary>
public static class Tokens
{
    public static string New() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    /// <summary>The token of an "Authorization: Bearer …" header, or null.</summary>
    public static string? FromRequest(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) return null;
        var token = header[scheme.Length..].Trim();
        return token.Length is > 0 and <= 128 ? token : null;
    }

    public static bool Same(byte[] stored, byte[] presented) => CryptographicOperations.FixedTimeEquals(stored, presented);
}
