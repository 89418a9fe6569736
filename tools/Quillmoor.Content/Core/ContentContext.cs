namespace Quillmoor.Content.Core;

/// <summary>Where a run of the content tools reads and writes: the repository root.</summary>
public sealed class ContentContext
{
    public ContentContext(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }
    public string ContentDir => Path.Combine(Root, "content");
    public string AssetsDir => Path.Combine(Root, "assets");
    public string ArtifactsDir => Path.Combine(Root, "artifacts");

    public string Full(string relative) => Path.Combine(Root, relative);

    /// <summary>A path as messages print it: relative to the root, with "/".</summary>
    public string Display(string fullPath) => Path.GetRelativePath(Root, fullPath).Replace('\\', '/');

    /// <summary>The repository root above the start folder (the folder holding Quillmoor.sln).</summary>
    public static string? FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillmoor.sln"))) return dir.FullName;
        }
        return null;
    }
}

/// <summary>What one step made and found. Outputs are written only when there is no error.</summary>
public sealed class StepResult
{
    public DiagnosticBag Diagnostics { get; } = new();
    public OutputSet Outputs { get; } = new();
    /// <summary>Files written beside the committed outputs for people to look at (git-ignored).</summary>
    public OutputSet Previews { get; } = new();
    public List<string> Notes { get; } = new();
}
