namespace Quillmoor.Game.Model.Save;

/// <summary>The stamp of the last time update and the story timer, "time.dat".</summary>
public class SaveDataTime : SaveDataBase
{
    public const string FileName = "time.dat";

    protected readonly List<ISaveValue> _values;

    public SaveDataTime() : this(SaveFileStore.Shared)
    {
    }

    public SaveDataTime(SaveFileStore store) : base(store)
    {
        _values =
        [
            // A new game measures its first update from the moment the state was built.
            LastUpdateTime = new SaveValueDateTime("udt", GameClock.UtcNow),
            // Below zero the next story would wait longer than its own time.
            ElapsedTimeSinceLastStory = new SaveValueTimeSpan("ets", TimeSpan.Zero) { LoadMin = TimeSpan.Zero },
        ];
        ObserveValues(_values);
    }

    /// <summary>UTC time of the last time update.</summary>
    public SaveValueDateTime LastUpdateTime { get; }

    /// <summary>Scaled time since the last story was played; the time update only ever adds to it.</summary>
    public SaveValueTimeSpan ElapsedTimeSinceLastStory { get; }

    public override string GetFileName() => FileName;

    protected override void DoSave(SaveFileSettings settings) => SaveValues(settings, _values);

    protected override void DoLoad(SaveFileSettings settings) => LoadValues(settings, _values);

    /// <summary>Counts into their bounds, unusable times into their range.</summary>
    protected override void CheckLoadedValues(SaveLoadReport report) => CheckValues(report, _values);
}
