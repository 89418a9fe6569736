/*
 * Gives content tests a ContentContext over either a fresh temporary folder, which a test fills
 * and then disposes, or the repository found from the test binaries' folder.
 */
using System.Text;
using Quillmoor.Content.Core;

namespace Quillmoor.Game.Tests.Content;

/// <summary>A throw-away repository root for the content tools, removed after the test.</summary>
public sealed class TempRoot : IDisposable
{
    public TempRoot()
    {
        Root = Directory.CreateTempSubdirectory("quillmoor-content").FullName;
        Context = new ContentContext(Root);
    }

    public string Root { get; }
    public ContentContext Context { get; }

    public string Write(string relative, string text)
    {
        // Path.Combine drops Root when the second path is rooted, so callers must pass relative
        // ones.
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // No byte order mark is written, so the file's bytes start with the text itself.
        File.WriteAllText(full, text, new UTF8Encoding(false));
        return full;
    }

    public void WriteBytes(string relative, byte[] bytes)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    public bool Exists(string relative) => File.Exists(Path.Combine(Root, relative));

    public string Read(string relative) => File.ReadAllText(Path.Combine(Root, relative));

    public void Dispose()
    {
        // A file still held open must not fail the test; the folder then stays behind, while
        // exceptions other than IOException still surface.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

public static class Repo
{
    /// <summary>The repository this test run was built from (the committed assets and sources).</summary>
    public static ContentContext Context { get; } = new(
        ContentContext.FindRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no Quillmoor.sln above the test folder"));
}
