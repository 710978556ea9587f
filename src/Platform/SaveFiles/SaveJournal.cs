using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Curbside.Platform.SaveFiles;

/// <summary>
/// Several save files that must change together (money and the part it paid for), written first
/// as one journal file. Once the journal is in place the new files count as saved: if the game
/// dies while writing them, the next start writes them again from the journal.
/// </summary>
/// <remarks>
/// Layout: "CBSJ" | version (1) | file count (1) | per file: name length (1), name (ASCII),
/// length (4, little-endian), the file's bytes exactly as they go to disk | SHA-256 of all before.
/// The journal itself is written atomically, so the hash only catches a disk that damaged it.
/// </remarks>
internal static class SaveJournal
{
    public const string FileName = "save.journal";

    private const byte Version = 1;
    private const int HashSize = 32;
    private static ReadOnlySpan<byte> Magic => "CBSJ"u8;

    public static byte[] Encode(IReadOnlyList<(string Identifier, byte[] Bytes)> files)
    {
        using var body = new MemoryStream();
        body.Write(Magic);
        body.WriteByte(Version);
        body.WriteByte(checked((byte)files.Count));
        Span<byte> length = stackalloc byte[4];
        foreach (var (identifier, bytes) in files)
        {
            var name = Encoding.ASCII.GetBytes(identifier);
            body.WriteByte(checked((byte)name.Length));
            body.Write(name);
            BinaryPrimitives.WriteInt32LittleEndian(length, bytes.Length);
            body.Write(length);
            body.Write(bytes);
        }

        body.Write(SHA256.HashData(body.GetBuffer().AsSpan(0, (int)body.Length)));
        return body.ToArray();
    }

    public static bool TryDecode(ReadOnlySpan<byte> journal, out List<(string Identifier, byte[] Bytes)> files, out string problem)
    {
        files = [];
        if (journal.Length < Magic.Length + 2 + HashSize || !journal[..Magic.Length].SequenceEqual(Magic) || journal[Magic.Length] != Version)
        {
            problem = "it is not a save journal of this game";
            return false;
        }

        var body = journal[..^HashSize];
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(journal[^HashSize..]))
        {
            problem = "it is damaged";
            return false;
        }

        var count = body[Magic.Length + 1];
        var at = Magic.Length + 2;
        for (var i = 0; i < count; i++)
        {
            if (at >= body.Length || at + 1 + body[at] + 4 > body.Length)
            {
                problem = "it is cut short";
                return false;
            }

            var name = Encoding.ASCII.GetString(body.Slice(at + 1, body[at]));
            at += 1 + body[at];
            var length = BinaryPrimitives.ReadInt32LittleEndian(body.Slice(at, 4));
            at += 4;
            if (length < 0 || at + length > body.Length)
            {
                problem = "it is cut short";
                return false;
            }

            files.Add((name, body.Slice(at, length).ToArray()));
            at += length;
        }

        problem = at == body.Length ? "" : "it has bytes after its last file";
        return at == body.Length;
    }
}
