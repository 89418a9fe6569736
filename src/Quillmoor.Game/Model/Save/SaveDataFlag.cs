namespace Quillmoor.Game.Model.Save;

/// <summary>
/// Named on/off marks, "flag.dat": a flag is on while its name is in the set. Names are case-sensitive;
/// the tutorial's played flags are "tutorial_{id}" with the tutorial id (its kind + 1).
/// </summary>
public class SaveDataFlag : SaveDataBase
{
    public const string FileName = "flag.dat";

    protected readonly List<ISaveValue> _values;

    public SaveDataFlag() : this(SaveFileStore.Shared)
    {
    }

    public SaveDataFlag(SaveFileStore store) : base(store)
    {
        _values = [Flags = new SaveValueHashSet<string>("flags", new HashSet<string>(StringComparer.Ordinal))];
        ObserveValues(_values);
    }

    public SaveValueHashSet<string> Flags { get; }

    public override string GetFileName() => FileName;

    protected override void DoSave(SaveFileSettings settings) => SaveValues(settings, _values);

    protected override void DoLoad(SaveFileSettings settings) => LoadValues(settings, _values);

    /// <summary>Counts into their bounds, unusable times into their range.</summary>
    protected override void CheckLoadedValues(SaveLoadReport report) => CheckValues(report, _values);
}
