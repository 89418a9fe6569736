namespace Quillmoor.Game.Model.Save;

/// <summary>Where a typed key/value operation of the save-file store reads and writes.</summary>
public enum SaveFileLocation
{
    /// <summary>The file on disk.</summary>
    File = 0,

    /// <summary>The file's in-memory cache (what a section writes into before the file is stored).</summary>
    Cache = 1,

    /// <summary>The engine's small preferences store (\"prefs.json\"): the file's values as one text entry.</summary>
    Preferences = 2,
}

/// <summary>Store settings for one save file: its name inside the data folder and the location operations use.</summary>
public sealed class SaveFileSettings
{
    public SaveFileSettings(string path, SaveFileLocation location = SaveFileLocation.File)
    {
        Path = path;
        Location = location;
    }

    /// <summary>The file name, for example "config.dat"; the store places it in the data folder.</summary>
    public string Path { get; }

    public SaveFileLocation Location { get; set; }

    public override string ToString() => $"{Path} ({Location})";
}
