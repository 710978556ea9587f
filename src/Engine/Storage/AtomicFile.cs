using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Curbside.Engine;

/// <summary>
/// Writes a file so that a crash at any moment leaves either the old file or the new one,
/// never a mix: write a temporary file beside it, flush it to disk, then rename it over.
/// </summary>
/// <remarks>
/// The temporary file is named "&lt;file&gt;.tmp-&lt;process id&gt;-&lt;8 hex digits&gt;". A process killed
/// between the write and the rename leaves it behind; <see cref="DeleteStaleTemporaryFiles"/> removes
/// those at the next start.
/// </remarks>
public static class AtomicFile
{
    private const string TemporaryMarker = ".tmp-";

    /// <summary>A temporary file this old is stale even if a process with its writer's id is running (ids get reused).</summary>
    public static readonly TimeSpan StaleAge = TimeSpan.FromMinutes(2);

    public static void WriteAllText(string path, string text, IFileSystem? files = null) =>
        WriteAllBytes(path, Encoding.UTF8.GetBytes(text), files);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, IFileSystem? files = null)
    {
        files ??= DiskFileSystem.Instance;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            files.CreateDirectory(folder);
        }

        var temp = path + TemporaryMarker + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            files.WriteNewFile(temp, bytes);
            files.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(files, temp);
            throw;
        }
    }

    /// <summary>
    /// Deletes the temporary files that interrupted writes of <paramref name="fileName"/> (or, with "*",
    /// of any file) left in <paramref name="folder"/>; gives the names deleted. A temporary file of a
    /// writer that is still running and wrote it moments ago is left alone.
    /// </summary>
    public static IReadOnlyList<string> DeleteStaleTemporaryFiles(string folder, string fileName, IFileSystem? files = null, DateTime? utcNow = null)
    {
        files ??= DiskFileSystem.Instance;
        var now = utcNow ?? DateTime.UtcNow;
        var deleted = new List<string>();
        IReadOnlyList<string> candidates;
        try
        {
            candidates = files.FilesIn(folder, fileName + TemporaryMarker + "*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return deleted;
        }

        foreach (var candidate in candidates)
        {
            if (WriterProcess(Path.GetFileName(candidate)) is not { } writer)
            {
                continue;
            }

            try
            {
                if (IsRunning(writer) && now - files.LastWriteTimeUtc(candidate) < StaleAge)
                {
                    continue;
                }

                files.Delete(candidate);
                deleted.Add(Path.GetFileName(candidate));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Still there next time; it hides nothing the game reads.
            }
        }

        return deleted;
    }

    /// <summary>The process id in a temporary file's name, or null when the name is not one of ours.</summary>
    private static int? WriterProcess(string name)
    {
        var marker = name.LastIndexOf(TemporaryMarker, StringComparison.Ordinal);
        if (marker <= 0)
        {
            return null;
        }

        var tail = name[(marker + TemporaryMarker.Length)..];
        var dash = tail.IndexOf('-');
        if (dash <= 0 || tail.Length - dash - 1 != 8 || !tail[(dash + 1)..].All(char.IsAsciiHexDigitLower) ||
            !int.TryParse(tail[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
        {
            return null;
        }

        return pid;
    }

    private static bool IsRunning(int processId)
    {
        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return false;
        }
    }

    private static void TryDelete(IFileSystem files, string path)
    {
        try
        {
            files.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
