namespace Curbside.Engine;

/// <summary>
/// The few file operations the game's settings and save files are written with. The disk is the
/// one implementation the game uses; tests put a layer in between that fails or stops at a chosen
/// step, to show that no step of a write can lose or split what the player has.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);

    bool DirectoryExists(string path);

    void CreateDirectory(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates a file that must not exist yet, writes the bytes and flushes them to the disk.</summary>
    void WriteNewFile(string path, ReadOnlySpan<byte> bytes);

    void Move(string from, string to, bool overwrite);

    void Delete(string path);

    /// <summary>The files directly in <paramref name="folder"/> whose names match the wildcard pattern; none when the folder is missing.</summary>
    IReadOnlyList<string> FilesIn(string folder, string pattern);

    DateTime LastWriteTimeUtc(string path);
}
