using System.Buffers.Text;
using System.Security.Cryptography;

namespace Towline.Backend.Client;

/// <summary>
/// The random secret that makes this installation the same guest player every time. It is kept in a
/// file of its own (owner-only where the OS allows), never in the settings store and never logged.
/// </summary>
internal static class GuestIdentityFile
{
    public const string FileName = "leaderboard-guest.key";
    private const int SecretBytes = 32;
    private static readonly Lock Gate = new();

    public static string LoadOrCreate(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, FileName);
        lock (Gate)
        {
            if (File.Exists(path))
            {
                string stored = File.ReadAllText(path).Trim();
                if (IsWellFormed(stored)) return stored;
                // A damaged file cannot be repaired; a fresh identity is the only way back online.
                File.Delete(path);
            }
            Directory.CreateDirectory(dataDirectory);
            string secret = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(SecretBytes));
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var file = new FileStream(path, options))
            using (var writer = new StreamWriter(file))
            {
                writer.Write(secret);
                writer.Flush();
                file.Flush(flushToDisk: true);
            }
            return secret;
        }
    }

    private static bool IsWellFormed(string text) =>
        text.Length == Base64Url.GetEncodedLength(SecretBytes) && Base64Url.IsValid(text, out int decoded) && decoded == SecretBytes;
}
