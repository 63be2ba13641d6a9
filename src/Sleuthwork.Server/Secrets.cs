using System.Security.Cryptography;
using System.Text;

namespace Sleuthwork.Server;

/// <summary>
/// Hashing of install secrets and session tokens. An install secret is 128 random bits, far beyond
/// guessing, so one salted HMAC per row is enough; there is no password to stretch.
/// </summary>
public static class Secrets
{
    /// <summary>The hash a player is found by: the same for the same login id, and telling nothing about it.</summary>
    public static string Lookup(string loginId) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("sleuthwork-login:" + loginId)));

    public static string NewSalt() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static string Salted(string loginId, string salt) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Convert.FromHexString(salt), Encoding.UTF8.GetBytes(loginId)));

    public static bool Matches(string loginId, string salt, string expectedHex)
    {
        var actual = Convert.FromHexString(Salted(loginId, salt));
        var expected = Convert.FromHexString(expectedHex);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>A session token: 256 random bits, URL-safe.</summary>
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string TokenHash(string token) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>A player id: 80 random bits in 20 hex digits.</summary>
    public static string NewPlayerId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(10));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
