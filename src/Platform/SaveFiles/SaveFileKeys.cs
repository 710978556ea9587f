using System.Security.Cryptography;
using System.Text;

namespace Curbside.Platform.SaveFiles;

/// <summary>
/// The keys a session seals and opens its save files with. Stretching the password takes tens of
/// milliseconds, far too long for the frame a save happens in, so it is done once per salt: the
/// session writes every file with one salt of its own (its key is stretched on a worker thread as
/// soon as the store is made) and keeps the key of every salt it has read.
/// </summary>
/// <remarks>
/// The file layout is unchanged: each file still carries its salt and a fresh nonce, so files of
/// older sessions (one salt per file) open as before. One key per session is safe with AES-GCM as
/// long as nonces never repeat, and 96 random bits per write make that a non-issue for a game.
/// </remarks>
internal sealed class SaveFileKeys
{
    public const int SaltSize = 16;

    private readonly byte[] password;
    private readonly Task<(byte[] Salt, byte[] Key)> sessionKey;
    private readonly Dictionary<string, byte[]> keysBySalt = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private int derivations;

    public SaveFileKeys(string password)
    {
        this.password = Encoding.UTF8.GetBytes(password);
        sessionKey = Task.Run(() =>
        {
            var salt = RandomNumberGenerator.GetBytes(SaltSize);
            return (salt, ForSalt(salt));
        });
    }

    /// <summary>How many times a key was stretched so far.</summary>
    public int Derivations => Volatile.Read(ref derivations);

    /// <summary>The session's salt and key for writing; waits only if the worker has not finished yet.</summary>
    public (byte[] Salt, byte[] Key) ForWriting => sessionKey.GetAwaiter().GetResult();

    /// <summary>The key for a file's salt, stretched on first use and kept for the session.</summary>
    public byte[] ForSalt(ReadOnlySpan<byte> salt)
    {
        var name = Convert.ToBase64String(salt);
        lock (gate)
        {
            if (keysBySalt.TryGetValue(name, out var known))
            {
                return known;
            }
        }

        var key = SaveFileFormat.DeriveKey(password, salt);
        Interlocked.Increment(ref derivations);
        lock (gate)
        {
            return keysBySalt.TryAdd(name, key) ? key : keysBySalt[name];
        }
    }
}
