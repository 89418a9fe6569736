namespace Quillmoor.Game.Model.Save;

/// <summary>
/// What one section found wrong in the file it just read. A mended value was put right on the spot (a negative
/// count raised to 0, a count over its cap lowered to it) and the section stays loaded; damage means the file
/// cannot be trusted and the state falls back to an older copy.
/// </summary>
public sealed class SaveLoadReport
{
    private readonly List<string> _mended = [];
    private readonly List<string> _damage = [];

    public SaveLoadReport(string fileName)
    {
        FileName = fileName;
    }

    /// <summary>The section's file, for the log lines.</summary>
    public string FileName { get; }

    /// <summary>"key: what was stored -> what is used instead", one line per mended value.</summary>
    public IReadOnlyList<string> Mended => _mended;

    /// <summary>"key: why", one line per value that makes the file untrustworthy.</summary>
    public IReadOnlyList<string> Damage => _damage;

    public bool IsDamaged => _damage.Count > 0;

    public void Mend(string key, string stored, string usedInstead) => _mended.Add($"{key}: {stored} -> {usedInstead}");

    public void Damaged(string key, string why) => _damage.Add($"{key}: {why}");
}
