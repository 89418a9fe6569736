namespace Quillmoor.Game.Model.Save;

/// <summary>
/// The file operations of the save-file store: the engine's durable-file seam under the name the save code knows.
/// Tests swap in one that fails on purpose, to prove that a save interrupted at any step never leaves a torn file
/// or a mixed set of files behind.
/// </summary>
public interface ISaveFileSystem : IDurableFileSystem
{
}

/// <summary>The real disk.</summary>
public sealed class PhysicalSaveFileSystem : ISaveFileSystem
{
    private static readonly PhysicalFileSystem Disk = PhysicalFileSystem.Instance;

    public static PhysicalSaveFileSystem Instance { get; } = new();

    public bool FileExists(string path) => Disk.FileExists(path);

    public byte[] ReadAllBytes(string path) => Disk.ReadAllBytes(path);

    public void WriteAllBytesDurably(string path, byte[] bytes) => Disk.WriteAllBytesDurably(path, bytes);

    public void Move(string source, string destination) => Disk.Move(source, destination);

    public void Copy(string source, string destination) => Disk.Copy(source, destination);

    public void Delete(string path) => Disk.Delete(path);

    public void CreateDirectory(string path) => Disk.CreateDirectory(path);

    public void FlushFolder(string path) => Disk.FlushFolder(path);

    public long GetLength(string path) => Disk.GetLength(path);

    public bool DirectoryExists(string path) => Disk.DirectoryExists(path);

    public void MoveDirectory(string source, string destination) => Disk.MoveDirectory(source, destination);

    public void DeleteDirectory(string path) => Disk.DeleteDirectory(path);

    public bool WritesInParallel => Disk.WritesInParallel;
}
