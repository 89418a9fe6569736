using System.Runtime.InteropServices;
using System.Text.Json;

namespace Quillmoor.Engine;

/// <summary>
/// The few file operations the game's own files need. Tests swap in one that fails on purpose, to prove that a
/// write interrupted at any step never leaves a torn file or a mixed set of files behind.
/// </summary>
public interface IDurableFileSystem
{
    bool FileExists(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates or truncates the file, writes the bytes and flushes them through to the disk.</summary>
    void WriteAllBytesDurably(string path, byte[] bytes);

    /// <summary>Renames source over destination, replacing it.</summary>
    void Move(string source, string destination);

    /// <summary>Copies source over destination, replacing it.</summary>
    void Copy(string source, string destination);

    void Delete(string path);

    void CreateDirectory(string path);

    /// <summary>Makes the names in the folder (creations, renames, removals) durable. A no-op where the system cannot.</summary>
    void FlushFolder(string path) => PhysicalFileSystem.Instance.FlushFolder(path);

    /// <summary>The file's size in bytes.</summary>
    long GetLength(string path) => new FileInfo(path).Length;

    bool DirectoryExists(string path) => Directory.Exists(path);

    void MoveDirectory(string source, string destination) => Directory.Move(source, destination);

    void DeleteDirectory(string path) => Directory.Delete(path, recursive: true);

    /// <summary>Whether several files may be written at once from worker threads (the disk flushes them together).</summary>
    bool WritesInParallel => false;
}

/// <summary>The real disk.</summary>
public sealed class PhysicalFileSystem : IDurableFileSystem
{
    public static PhysicalFileSystem Instance { get; } = new();

    public bool FileExists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteAllBytesDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void Move(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void Copy(string source, string destination) => File.Copy(source, destination, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public long GetLength(string path) => new FileInfo(path).Length;

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public void MoveDirectory(string source, string destination) => Directory.Move(source, destination);

    public void DeleteDirectory(string path) => Directory.Delete(path, recursive: true);

    public bool WritesInParallel => true;

    /// <summary>
    /// On Linux and macOS the folder is opened and synced, so that a rename inside it survives a power cut.
    /// Windows has no such call for folders (its renames are journaled by the file system): nothing to do there.
    /// </summary>
    public void FlushFolder(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = Posix.open(path, 0 /* O_RDONLY */);
        if (fd < 0) throw new IOException($"cannot open the folder {path} to flush it (errno {Marshal.GetLastPInvokeError()})");
        try
        {
            if (Posix.fsync(fd) != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                // EINVAL: the file system cannot sync a folder; its renames are as durable as they get.
                if (errno != 22) throw new IOException($"cannot flush the folder {path} (errno {errno})");
            }
        }
        finally
        {
            _ = Posix.close(fd);
        }
    }

    private static class Posix
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}

/// <summary>
/// The one way the game writes its files: the new content goes to "&lt;name&gt;.tmp", is flushed, renamed over the
/// file, and the folder is flushed, so a process killed (or a machine losing power) at any moment leaves either the
/// old or the new complete file. <see cref="Commit"/> does the same for several files of one folder at once: either
/// all of them take their new content or none does.
/// </summary>
public static class DurableFile
{
    public const string TemporarySuffix = ".tmp";

    /// <summary>The disk the engine's own files and the publisher's files go to; tests swap it.</summary>
    public static IDurableFileSystem FileSystem { get; set; } = PhysicalFileSystem.Instance;

    /// <summary>Writes the file durably through its temporary file. On a failure the temporary file is removed and the error passed on; the file is as before.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, IDurableFileSystem? fileSystem = null)
    {
        var fs = fileSystem ?? FileSystem;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        fs.CreateDirectory(folder);
        var temporary = path + TemporarySuffix;
        try
        {
            fs.WriteAllBytesDurably(temporary, bytes.ToArray());
            fs.Move(temporary, path);
        }
        catch
        {
            TryDelete(fs, temporary);
            throw;
        }
        fs.FlushFolder(folder);
    }

    /// <summary>Copies source over destination durably (read whole, then <see cref="Write"/>).</summary>
    public static void Copy(string source, string destination, IDurableFileSystem? fileSystem = null)
    {
        var fs = fileSystem ?? FileSystem;
        Write(destination, fs.ReadAllBytes(source), fs);
    }

    /// <summary>
    /// One file of a <see cref="Commit"/>: its name in the folder, its new content, and optionally the name the file
    /// it replaces is kept under (renamed there just before the new content takes its place).
    /// </summary>
    public sealed record Entry(string Name, byte[] Content, string? KeepPreviousAs = null);

    /// <summary>
    /// Writes several files of one folder as one step. Every new content goes to its temporary file and is flushed;
    /// then a commit record naming them (with a SHA-256 of each content) is written and flushed, and the folder is
    /// flushed; then each temporary file is renamed over its file (the previous file first renamed to its keep name,
    /// where one is given), the folder is flushed and the record removed. Until the record is whole on disk nothing
    /// has changed, and a failure before that removes the temporary files and the record and raises. Once it is, the
    /// step counts as done: a failure after it is finished by <see cref="Recover"/> (the next commit or the next start
    /// runs it). A record left by an earlier commit is finished first.
    /// </summary>
    public static void Commit(string folder, string recordName, IReadOnlyList<Entry> entries, IDurableFileSystem? fileSystem = null)
    {
        var fs = fileSystem ?? FileSystem;
        var record = Path.Combine(folder, recordName);
        fs.CreateDirectory(folder);
        if (fs.FileExists(record)) Recover(folder, recordName, [], fs);
        if (entries.Count == 0) return;
        var listed = entries.Select(e => new Listed(e.Name, e.KeepPreviousAs, Hash(e.Content))).ToList();
        try
        {
            // Each flush waits for the disk; issued together they share its write-back.
            if (fs.WritesInParallel && entries.Count > 1)
                Parallel.ForEach(entries, entry => fs.WriteAllBytesDurably(Path.Combine(folder, entry.Name + TemporarySuffix), entry.Content));
            else
                foreach (var entry in entries) fs.WriteAllBytesDurably(Path.Combine(folder, entry.Name + TemporarySuffix), entry.Content);
            // The record goes straight to its name: a torn one does not parse and counts as none. One folder flush
            // makes the temporary files' names and the record's durable together; the hashes tell at a start whether
            // every file the record names really reached the disk.
            fs.WriteAllBytesDurably(record, RecordBytes(listed));
            fs.FlushFolder(folder);
        }
        catch
        {
            TryDelete(fs, record);
            foreach (var entry in entries) TryDelete(fs, Path.Combine(folder, entry.Name + TemporarySuffix));
            throw;
        }
        try
        {
            Apply(folder, record, listed, fs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"[DurableFile] {recordName}: the renames stopped part way ({e.Message}); finished at the next commit or start");
        }
    }

    /// <summary>
    /// Finishes a commit cut short: with a whole record, every file it names whose temporary file is still there takes
    /// it (roll forward), then the record goes. A record that does not parse, or names a file that reached the disk
    /// neither as its temporary file nor in its place, was never complete: it and its temporary files are removed
    /// (the files stand as before it). Without a record, the temporary files of the given names are stale halves of a
    /// commit that never happened and are removed. Answers whether a record was rolled forward.
    /// </summary>
    public static bool Recover(string folder, string recordName, IEnumerable<string> names, IDurableFileSystem? fileSystem = null)
    {
        var fs = fileSystem ?? FileSystem;
        var record = Path.Combine(folder, recordName);
        TryDelete(fs, record + TemporarySuffix);
        var stale = names.ToList();
        if (fs.FileExists(record))
        {
            List<Listed>? listed = null;
            try
            {
                listed = ParseRecord(fs.ReadAllBytes(record));
            }
            catch (Exception e) when (e is JsonException or InvalidDataException or FormatException)
            {
                Log.Warn($"[DurableFile] {recordName} is not whole ({e.Message}); the commit it began is dropped");
            }
            if (listed is not null && listed.All(entry => IsPendingOrDone(folder, entry, fs)))
            {
                Apply(folder, record, listed, fs);
                return true;
            }
            if (listed is not null) Log.Warn($"[DurableFile] {recordName} names files that never reached the disk; the commit is dropped");
            stale.AddRange(listed?.Select(entry => entry.Name) ?? []);
            foreach (var name in stale) TryDelete(fs, Path.Combine(folder, name + TemporarySuffix));
            fs.Delete(record);
            fs.FlushFolder(folder);
            return false;
        }
        foreach (var name in stale) TryDelete(fs, Path.Combine(folder, name + TemporarySuffix));
        return false;
    }

    private sealed record Listed(string Name, string? Keep, string Sha256);

    private static string Hash(byte[] content) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(content));

    // Pending: its temporary file holds the new content. Done: its file does and no temporary file is left.
    private static bool IsPendingOrDone(string folder, Listed entry, IDurableFileSystem fs)
    {
        var temporary = Path.Combine(folder, entry.Name + TemporarySuffix);
        if (fs.FileExists(temporary) && Hash(fs.ReadAllBytes(temporary)) == entry.Sha256) return true;
        var target = Path.Combine(folder, entry.Name);
        return fs.FileExists(target) && Hash(fs.ReadAllBytes(target)) == entry.Sha256;
    }

    private static void Apply(string folder, string record, List<Listed> listed, IDurableFileSystem fs)
    {
        foreach (var entry in listed)
        {
            var temporary = Path.Combine(folder, entry.Name + TemporarySuffix);
            // A name whose temporary file is gone has taken its new content already.
            if (!fs.FileExists(temporary)) continue;
            var target = Path.Combine(folder, entry.Name);
            if (entry.Keep is not null && fs.FileExists(target)) fs.Move(target, Path.Combine(folder, entry.Keep));
            fs.Move(temporary, target);
        }
        fs.FlushFolder(folder);
        // Its removal needs no flush of its own: a record that comes back finds every file it names in place.
        fs.Delete(record);
    }

    private static byte[] RecordBytes(List<Listed> listed)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("files");
            foreach (var entry in listed)
            {
                writer.WriteStartObject();
                writer.WriteString("name", entry.Name);
                if (entry.Keep is not null) writer.WriteString("keep", entry.Keep);
                writer.WriteString("sha256", entry.Sha256);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static List<Listed> ParseRecord(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        if (!document.RootElement.TryGetProperty("files", out var files) || files.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException("no file list");
        var listed = new List<Listed>();
        foreach (var file in files.EnumerateArray())
        {
            var name = file.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
            string? keep = file.TryGetProperty("keep", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() : null;
            var sha = file.TryGetProperty("sha256", out var h) && h.ValueKind == JsonValueKind.String ? h.GetString()! : "";
            if (!IsPlainName(name) || (keep is not null && !IsPlainName(keep))) throw new InvalidDataException($"\"{name}\" is not a plain file name");
            if (sha.Length != 64) throw new InvalidDataException($"no hash for \"{name}\"");
            listed.Add(new Listed(name, keep, sha));
        }
        return listed;
    }

    private static bool IsPlainName(string name) =>
        !string.IsNullOrEmpty(name) && name is not ("." or "..") && name.IndexOfAny(['/', '\\', '\0', ':']) < 0;

    private static void TryDelete(IDurableFileSystem fs, string path)
    {
        try { if (fs.FileExists(path)) fs.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the next write replaces it */ }
    }
}
