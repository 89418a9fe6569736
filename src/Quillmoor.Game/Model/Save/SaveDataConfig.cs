/*
 * Keeps the player's settings as save values, each with a short key and a default. The constructor
 * puts every value both in its property and in one list, and observing, saving, loading and the
 * check after loading all work through that list. A new setting must therefore join the list, or
 * it is neither stored nor restored.
 */
namespace Quillmoor.Game.Model.Save;

/// <summary>The player's settings, "config.dat".</summary>
public class SaveDataConfig : SaveDataBase
{
    public const string FileName = "config.dat";

    public enum WallPaperType
    {
        None = 0,
        Pattern = 1,
        PatternScroll = 2,
    }

    public enum PowerSaveType
    {
        Off = 0,
        On = 1,
        Auto = 2,
    }

    protected readonly List<ISaveValue> _values;

    public SaveDataConfig() : this(SaveFileStore.Shared)
    {
    }

    public SaveDataConfig(SaveFileStore store) : base(store)
    {
        // Each element assigns its property and yields the same object to the list, so both refer
        // to one value: after BgmVolume.Value goes from 0.5 to 0.8, DoSave passes on the 0.8.
        _values =
        [
            WallPaper = new SaveValue<WallPaperType>("wpt", GetDefaultWallPaperType()),
            PowerSave = new SaveValue<PowerSaveType>("pst", PowerSaveType.Off),
            BgmVolume = new SaveValueFloat("bgm", 0.5f),
            SeVolume = new SaveValueFloat("se", 0.5f),
            HealingNotification = new SaveValueBoolean("hln", true),
            SoldOutNotification = new SaveValueBoolean("son", true),
            AllAdventurerReturnNotification = new SaveValueBoolean("aan", true),
            AdventurerReturnNotification = new SaveValueBoolean("arn", false),
            KeepItemForCollectionOnAutoSet = new SaveValueBoolean("kic", false),
            StorySecretHintEnabled = new SaveValueBoolean("ssh", false),
            TimeScale = new SaveValueInteger("tsc", 1),
        ];
        // Has to follow the assignment above, as _values is null until then. Observing lets a
        // change of a value mark the section, so callers only set Value.
        ObserveValues(_values);
    }

    public SaveValue<WallPaperType> WallPaper { get; }
    public SaveValue<PowerSaveType> PowerSave { get; }
    public SaveValueFloat BgmVolume { get; }
    public SaveValueFloat SeVolume { get; }
    public SaveValueBoolean HealingNotification { get; }
    public SaveValueBoolean SoldOutNotification { get; }
    public SaveValueBoolean AllAdventurerReturnNotification { get; }
    public SaveValueBoolean AdventurerReturnNotification { get; }
    public SaveValueBoolean KeepItemForCollectionOnAutoSet { get; }
    public SaveValueBoolean StorySecretHintEnabled { get; }

    /// <summary>Multiplier of the elapsed time of every time update; nothing in the game changes it.</summary>
    public SaveValueInteger TimeScale { get; }

    /// <summary>
    /// Static, so the constructor can use it for the starting value and other code can ask for the
    /// default without a section.
    /// </summary>
    public static WallPaperType GetDefaultWallPaperType() => WallPaperType.Pattern;

    public override string GetFileName() => FileName;

    protected override void DoSave(SaveFileSettings settings) => SaveValues(settings, _values);

    protected override void DoLoad(SaveFileSettings settings) => LoadValues(settings, _values);

    /// <summary>Counts into their bounds, unusable times into their range.</summary>
    protected override void CheckLoadedValues(SaveLoadReport report) => CheckValues(report, _values);
}
