/*
 * Pairs a key with one typed value for the pools of XPrefsSaveModel, which files each entry in a
 * dictionary under that same key. Renaming a property would make values in existing files load as
 * defaults.
 */
namespace Quillmoor.Game.Publisher;

// The entries of the publisher's preferences file, serialized with these member names.

public sealed class UString
{
    public string Key { get; set; } = "";
    public string Value { get; set; } = "";
}

public sealed class UFloat
{
    public string Key { get; set; } = "";
    public float Value { get; set; }
}

public sealed class UInteger
{
    public string Key { get; set; } = "";
    public int Value { get; set; }
}

public sealed class UBoolean
{
    public string Key { get; set; } = "";
    public bool Value { get; set; }
}

public sealed class UVector2
{
    /// <summary>
    /// Vectors are stored as plain floats and rebuilt by the model's getters.
    /// </summary>
    public string Key { get; set; } = "";
    public float ValueX { get; set; }
    public float ValueY { get; set; }
}

public sealed class UVector3
{
    public string Key { get; set; } = "";
    public float ValueX { get; set; }
    public float ValueY { get; set; }
    public float ValueZ { get; set; }
}
