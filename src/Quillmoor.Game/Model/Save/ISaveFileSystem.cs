namespace Quillmoor.Game.Model.Save;

/// <summary>
/// The few file operations the save-file store needs. Tests swap in one that fails on purpose,
/// to prove that a write interrupted at any step never leaves a torn file behind.
/// </summary>
public interface ISaveFileSystem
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
}

/// <summary>The real disk.</summary>
public sealed class PhysicalSaveFileSystem : ISaveFileSystem
{
    public static PhysicalSaveFileSystem Instance { get; } = new();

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
}
