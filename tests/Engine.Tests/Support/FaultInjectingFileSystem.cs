using Curbside.Engine;

namespace Curbside.Testing;

/// <summary>The process "died" here: nothing after it runs, and nothing catches it as a file error.</summary>
internal sealed class SimulatedKillException(string step) : Exception($"killed at {step}");

/// <summary>
/// The disk, with a hand on it: it counts every step that changes the disk (writing a new file,
/// a rename, a delete), can kill the process at step N (a file being written is left half written),
/// and can make chosen operations fail as a read-only folder or a locked file would.
/// </summary>
internal sealed class FaultInjectingFileSystem : IFileSystem
{
    private readonly IFileSystem disk = DiskFileSystem.Instance;

    /// <summary>Steps that changed the disk so far, in order ("write gd.tmp-…", "move …", "delete …").</summary>
    public List<string> Steps { get; } = [];

    /// <summary>The step (counting from 1) at which the process dies, or null to let every step run.</summary>
    public int? KillAtStep { get; set; }

    public bool Killed { get; private set; }

    /// <summary>Makes reads of matching paths fail with this error.</summary>
    public Func<string, Exception?> ReadFault { get; set; } = _ => null;

    /// <summary>Makes writes, renames and deletes of matching paths (the target of a rename) fail with this error.</summary>
    public Func<string, Exception?> WriteFault { get; set; } = _ => null;

    /// <summary>Steps that failed through <see cref="WriteFault"/>, in order.</summary>
    public List<string> FailedSteps { get; } = [];

    /// <summary>How many new files could not be written (one per try of an atomic write).</summary>
    public int FailedWrites => FailedSteps.Count(step => step.StartsWith("write ", StringComparison.Ordinal));

    public static Exception ReadOnly(string path) => new UnauthorizedAccessException($"Access to the path '{path}' is denied.");

    public bool FileExists(string path) => Alive(() => disk.FileExists(path));

    public bool DirectoryExists(string path) => Alive(() => disk.DirectoryExists(path));

    public void CreateDirectory(string path) => Alive(() =>
    {
        disk.CreateDirectory(path);
        return 0;
    });

    public byte[] ReadAllBytes(string path) => Alive(() => ReadFault(path) is { } fault ? throw fault : disk.ReadAllBytes(path));

    public IReadOnlyList<string> FilesIn(string folder, string pattern) => Alive(() => disk.FilesIn(folder, pattern));

    public DateTime LastWriteTimeUtc(string path) => Alive(() => disk.LastWriteTimeUtc(path));

    public void WriteNewFile(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Change("write " + Path.GetFileName(path), path, () => disk.WriteNewFile(path, copy), () =>
        {
            // Killed mid-write: half the bytes reached the disk, never flushed or renamed.
            File.WriteAllBytes(path, copy[..(copy.Length / 2)]);
        });
    }

    public void Move(string from, string to, bool overwrite) =>
        Change($"move {Path.GetFileName(from)} -> {Path.GetFileName(to)}", to, () => disk.Move(from, to, overwrite), () => { });

    public void Delete(string path) => Change("delete " + Path.GetFileName(path), path, () => disk.Delete(path), () => { });

    private void Change(string step, string path, Action run, Action whenKilled)
    {
        Alive(() => 0);
        if (WriteFault(path) is { } fault)
        {
            FailedSteps.Add(step);
            throw fault;
        }

        if (Steps.Count + 1 == KillAtStep)
        {
            Killed = true;
            whenKilled();
            throw new SimulatedKillException(step);
        }

        run();
        Steps.Add(step);
    }

    private T Alive<T>(Func<T> operation) => Killed ? throw new SimulatedKillException("a dead process") : operation();
}
