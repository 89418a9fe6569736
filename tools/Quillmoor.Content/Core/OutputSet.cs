using System.Text;

namespace Quillmoor.Content.Core;

/// <summary>
/// The files one step makes, held in memory until the step has succeeded, then written each
/// through a temporary file and a rename. Unchanged files are not touched, so a rerun leaves
/// the tree as it was. Folders a step owns completely can be pruned of files it no longer makes.
/// </summary>
public sealed class OutputSet
{
    private readonly SortedDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly List<(string Folder, string Pattern)> _owned = new();

    /// <summary>Relative paths (with "/") to their bytes.</summary>
    public IReadOnlyDictionary<string, byte[]> Files => _files;

    public void Add(string relativePath, byte[] bytes) => _files[Normalize(relativePath)] = bytes;

    public void AddText(string relativePath, string text) => Add(relativePath, new UTF8Encoding(false).GetBytes(text));

    /// <summary>Files matching the pattern in the folder that this step did not make are removed on commit.</summary>
    public void Own(string folder, string pattern) => _owned.Add((Normalize(folder), pattern));

    public byte[]? Get(string relativePath) => _files.TryGetValue(Normalize(relativePath), out var b) ? b : null;

    /// <summary>Writes the files under root; answers the relative paths that changed.</summary>
    public List<string> Commit(string root)
    {
        var changed = new List<string>();
        foreach (var (rel, bytes) in _files)
        {
            var full = Path.Combine(root, rel);
            if (File.Exists(full) && File.ReadAllBytes(full).AsSpan().SequenceEqual(bytes)) continue;
            WriteAtomically(full, bytes);
            changed.Add(rel);
        }
        foreach (var (folder, pattern) in _owned)
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir, pattern))
            {
                var rel = Normalize(Path.GetRelativePath(root, file));
                if (_files.ContainsKey(rel)) continue;
                File.Delete(file);
                changed.Add(rel + " (removed)");
            }
        }
        return changed;
    }

    public static void WriteAtomically(string fullPath, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        var tmp = fullPath + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(true);
        }
        File.Move(tmp, fullPath, overwrite: true);
    }

    private static string Normalize(string p) => p.Replace('\\', '/');
}
