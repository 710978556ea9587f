using System.Security.Cryptography;
using System.Text;

namespace Curbside.Platform.SaveFiles;

/// <summary>
/// The bytes of one save file: a small header, then the record sealed with AES-GCM under a key
/// stretched from the password with PBKDF2-SHA256. Every file carries its salt and a fresh nonce,
/// and the header is authenticated with the data, so any change to the file is caught on reading.
/// </summary>
/// <remarks>
/// Layout, version 1: "CBSF" | version (1 byte) | salt (16) | nonce (12) | tag (16) | ciphertext.
/// </remarks>
internal static class SaveFileFormat
{
    public const byte CurrentVersion = 1;
    public const int KeyDerivationIterations = 100_000;

    private static ReadOnlySpan<byte> Magic => "CBSF"u8;
    private const int SaltSize = SaveFileKeys.SaltSize;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private const int KeySize = 32;
    private const int HeaderSize = 4 + 1 + SaltSize + NonceSize;
    public const int MinimumFileSize = HeaderSize + TagSize;

    /// <summary>Seals with a salt of its own (slow: it stretches a key); the store uses <see cref="Encode(ReadOnlySpan{byte}, ReadOnlySpan{byte}, byte[])"/>.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> plain, string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltSize);
        return Encode(plain, salt, DeriveKey(Encoding.UTF8.GetBytes(password), salt));
    }

    /// <summary>Seals under a key already stretched for <paramref name="salt"/>, with a fresh nonce.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> plain, ReadOnlySpan<byte> salt, byte[] key)
    {
        var file = new byte[HeaderSize + TagSize + plain.Length];
        Magic.CopyTo(file);
        file[4] = CurrentVersion;
        salt.CopyTo(file.AsSpan(5, SaltSize));
        var nonce = file.AsSpan(5 + SaltSize, NonceSize);
        RandomNumberGenerator.Fill(nonce);

        using var aes = new AesGcm(key, TagSize);
        aes.Encrypt(nonce, plain, file.AsSpan(HeaderSize + TagSize), file.AsSpan(HeaderSize, TagSize), file.AsSpan(0, HeaderSize));
        return file;
    }

    /// <summary>Opens a save file with the password; on failure <paramref name="problem"/> says why, in words fit for the log.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, string password, out byte[] plain, out string problem)
    {
        var secret = Encoding.UTF8.GetBytes(password);
        return TryDecode(file, salt => DeriveKey(secret, salt), out plain, out problem);
    }

    /// <summary>Opens a save file with the key <paramref name="keyForSalt"/> gives for its salt.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, KeyForSalt keyForSalt, out byte[] plain, out string problem)
    {
        plain = [];
        if (file.Length < MinimumFileSize)
        {
            problem = $"it is too short to be a save file ({file.Length} bytes)";
            return false;
        }
        if (!file[..4].SequenceEqual(Magic))
        {
            problem = "it does not start with the save-file tag";
            return false;
        }
        if (file[4] != CurrentVersion)
        {
            problem = $"it has the unknown format version {file[4]}";
            return false;
        }

        var nonce = file.Slice(5 + SaltSize, NonceSize);
        var tag = file.Slice(HeaderSize, TagSize);
        var cipher = file[(HeaderSize + TagSize)..];
        var output = new byte[cipher.Length];
        var key = keyForSalt(file.Slice(5, SaltSize));
        try
        {
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(nonce, cipher, tag, output, file[..HeaderSize]);
        }
        catch (AuthenticationTagMismatchException)
        {
            problem = "it is damaged or was written with another password";
            return false;
        }

        plain = output;
        problem = "";
        return true;
    }

    /// <summary>The salt in the header of the save file at <paramref name="path"/>, or null when it is not one (or cannot be read).</summary>
    public static byte[]? SaltOf(string path)
    {
        Span<byte> header = stackalloc byte[5 + SaltSize];
        try
        {
            using var stream = File.OpenRead(path);
            if (stream.Length < MinimumFileSize || stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) != header.Length)
            {
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        return header[..4].SequenceEqual(Magic) && header[4] == CurrentVersion ? header[5..].ToArray() : null;
    }

    public delegate byte[] KeyForSalt(ReadOnlySpan<byte> salt);

    public static byte[] DeriveKey(byte[] password, ReadOnlySpan<byte> salt) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, KeyDerivationIterations, HashAlgorithmName.SHA256, KeySize);
}
