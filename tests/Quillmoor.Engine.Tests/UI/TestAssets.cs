namespace Quillmoor.Engine.Tests.UI;

/// <summary>
/// A throw-away assets folder a host loads from (<c>new OffscreenHost(assets.Root)</c>): the test writes its pictures,
/// atlas indexes and sprite settings into it; afterwards the resources' root is the test assembly's own assets again
/// and the folder is gone.
/// </summary>
public sealed class TestAssets : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("quillmoor-assets-").FullName;

    /// <summary>A PNG at <paramref name="relative"/> (as "Images/Atlases/Kit_0.png"), its pixels from the top-left.</summary>
    public void Png(string relative, int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel) =>
        File.WriteAllBytes(PathOf(relative), TestPng.Encode(width, height, pixel));

    /// <summary>A text file (an atlas index, a sprite's settings) at <paramref name="relative"/>.</summary>
    public void Text(string relative, string text) => File.WriteAllText(PathOf(relative), text);

    private string PathOf(string relative)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return full;
    }

    public void Dispose()
    {
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets");
        Directory.Delete(Root, true);
    }
}
