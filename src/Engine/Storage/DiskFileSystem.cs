/*
 * Passes each file operation straight to System.IO, so an IOException or
 * UnauthorizedAccessException reaches the caller; SettingsStore relies on that to keep changes and
 * retry.
 */
namespace Curbside.Engine;

/// <summary>The real disk.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    public bool FileExists(string path) => File.Exists(path);

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteNewFile(string path, ReadOnlySpan<byte> bytes)
    {
        // CreateNew throws when the path already exists, so this call cannot truncate an existing
        // file.
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public void Delete(string path) => File.Delete(path);

    /// <summary>
    /// GetFiles throws for a missing folder, hence the check; its results are paths that include
    /// the folder.
    /// </summary>
    public IReadOnlyList<string> FilesIn(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : [];

    public DateTime LastWriteTimeUtc(string path) => File.GetLastWriteTimeUtc(path);
}
