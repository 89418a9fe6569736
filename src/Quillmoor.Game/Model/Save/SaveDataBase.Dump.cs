namespace Quillmoor.Game.Model.Save;

public abstract partial class SaveDataBase
{
    /// <summary>What a dump shows in place of a secret value.</summary>
    public const string MaskedValue = "\"***\"";

    /// <summary>One saved value as the file would hold it: its key and its JSON text.</summary>
    public readonly record struct DumpEntry(string Key, string Value)
    {
        public override string ToString() => $"{Key}={Value}";
    }

    private List<DumpEntry>? _dump;

    /// <summary>
    /// Every saved value of the section, in the order a save writes them, as the file would hold them, with secret
    /// values masked. Touches neither the store nor the dirty mark, so it is safe for debug views and tests.
    /// </summary>
    public IReadOnlyList<DumpEntry> Dump()
    {
        var entries = new List<DumpEntry>();
        _dump = entries;
        try
        {
            DoSave(new SaveFileSettings(GetFileName(), SaveFileLocation.Cache));
        }
        finally
        {
            _dump = null;
        }
        return entries;
    }

    /// <summary>Keys whose values never leave the file (log-in ids); dumps mask them.</summary>
    protected virtual bool IsSecretKey(string key) => false;
}
