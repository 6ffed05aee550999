using System.Buffers;
using System.Security.Cryptography;
using System.Text;

namespace Towline.Backend.Security;

/// <summary>
/// The guest secret a client presents. Only its hash is stored: the secret is random and long, so a
/// plain hash cannot be reversed, and a leaked table cannot be replayed to log in as anyone.
/// </summary>
public static class GuestIdentity
{
    public const int MinLength = 32;
    public const int MaxLength = 128;
    public static bool IsWellFormed(string? secret) => secret is { Length: >= MinLength and <= MaxLength } && IsBase64Url(secret);

    /// <summary>True when every character is of the URL-safe base64 alphabet (no padding).</summary>
    public static bool IsBase64Url(ReadOnlySpan<char> text) => !text.ContainsAnyExcept(Base64UrlChars);

    private static readonly SearchValues<char> Base64UrlChars =
        SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_");

    public static byte[] Hash(string secret) => SHA256.HashData(Encoding.ASCII.GetBytes(secret));
}
