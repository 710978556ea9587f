using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Curbside.Platform.SaveFiles;

/// <summary>
/// The keys a session seals and opens its save files with. Stretching the password takes tens of
/// milliseconds, far too long for the frame a save happens in, so it is done once per salt: the
/// session writes every file with one salt of its own (its key is stretched on a worker thread as
/// soon as the store is made) and keeps the key of every salt it has read. Keys are kept for the
/// whole run, so the menu coming back after every level does not stretch them again, and the
/// keys of the files already on disk can be stretched on a worker thread at launch
/// (<see cref="PrepareFor"/>) before the menu loads them.
/// </summary>
/// <remarks>
/// The file layout is unchanged: each file still carries its salt and a fresh nonce, so files of
/// older sessions (one salt per file) open as before. One key per session is safe with AES-GCM as
/// long as nonces never repeat, and 96 random bits per write make that a non-issue for a game.
/// </remarks>
internal sealed class SaveFileKeys
{
    public const int SaltSize = 16;

    // Keyed by the password's hash and the salt; a key is stretched once however many ask at once.
    private static readonly ConcurrentDictionary<string, Lazy<byte[]>> Stretched = new(StringComparer.Ordinal);

    private readonly byte[] password;
    private readonly string passwordId;
    private readonly Task<(byte[] Salt, byte[] Key)> sessionKey;
    private int derivations;

    public SaveFileKeys(string password)
    {
        this.password = Encoding.UTF8.GetBytes(password);
        passwordId = IdOf(this.password);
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

    /// <summary>The key for a file's salt, stretched on first use (or waited for while another thread stretches it) and kept for the run.</summary>
    public byte[] ForSalt(ReadOnlySpan<byte> salt) => Stretch(password, passwordId, salt.ToArray(), () => Interlocked.Increment(ref derivations));

    /// <summary>
    /// Starts stretching, on a worker thread, the keys of the save files already in
    /// <paramref name="folder"/> (a few at most), so the first load finds them ready. Files that are
    /// not save files, or cannot be read, are left to the load to report.
    /// </summary>
    public static Task PrepareFor(string folder, string password, int mostFiles = 8)
    {
        var bytes = Encoding.UTF8.GetBytes(password);
        var id = IdOf(bytes);
        return Task.Run(() =>
        {
            try
            {
                if (!Directory.Exists(folder))
                {
                    return;
                }

                foreach (var path in Directory.EnumerateFiles(folder).Take(mostFiles))
                {
                    if (SaveFileFormat.SaltOf(path) is { } salt)
                    {
                        Stretch(bytes, id, salt, counted: null);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Nothing is lost: the load reads the files itself and says what is wrong.
            }
        });
    }

    private static string IdOf(byte[] password) => Convert.ToBase64String(SHA256.HashData(password));

    private static byte[] Stretch(byte[] password, string passwordId, byte[] salt, Action? counted) =>
        Stretched.GetOrAdd(passwordId + ":" + Convert.ToBase64String(salt), _ => new Lazy<byte[]>(() =>
        {
            counted?.Invoke();
            return SaveFileFormat.DeriveKey(password, salt);
        })).Value;
}
