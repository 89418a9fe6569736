using System.Globalization;

namespace Quillmoor.Game.Model.Save;

/// <summary>
/// One save section: one file of the save-file store. A change of any of its values marks it dirty;
/// it is written only at a save point, when dirty or forced, together with the other sections of that point.
/// </summary>
public abstract partial class SaveDataBase : ISaveDataUpdateObserver
{
    private bool _isUpdated;

    protected SaveDataBase() : this(SaveFileStore.Shared)
    {
    }

    protected SaveDataBase(SaveFileStore store)
    {
        Store = store;
    }

    /// <summary>The store this section's file lives in (taken when the section was built).</summary>
    public SaveFileStore Store { get; }

    public virtual bool IsUpdated => _isUpdated;

    public virtual void OnUpdated() => _isUpdated = true;

    /// <summary>The section's file name, for example "user.dat".</summary>
    public abstract string GetFileName();

    /// <summary>Writes every value and unit of the section through the settings.</summary>
    protected abstract void DoSave(SaveFileSettings settings);

    /// <summary>Reads every value and unit of the section through the settings.</summary>
    protected abstract void DoLoad(SaveFileSettings settings);

    /// <summary>
    /// Looks over the values just loaded: mends what can be mended on its own (and reports it) and reports as
    /// damage what cannot. Runs after every successful <see cref="DoLoad"/>.
    /// </summary>
    protected virtual void CheckLoadedValues(SaveLoadReport report)
    {
    }

    /// <summary>What the last <see cref="Load"/> found wrong; null before the first load or when no file was read.</summary>
    public SaveLoadReport? LastLoadReport { get; private set; }

    /// <summary>How the last load ended.</summary>
    public SaveLoadOutcome LastLoadOutcome { get; private set; } = SaveLoadOutcome.Missing;

    /// <summary>
    /// Writes the file on its own when the section is dirty or the save is forced, with its backup copy kept.
    /// Answers whether the file now holds the section (true also when nothing needed writing). A failed write keeps
    /// the section dirty, so the next save point tries again; the file on disk stays the previous complete one.
    /// The player state saves all its sections together instead (<see cref="SaveData.Save"/>).
    /// </summary>
    public bool Save(bool isForce)
    {
        if (!IsUpdated && !isForce) return true;
        try
        {
            var name = GetFileName();
            Store.Commit([name], [(name, BuildFile())]);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
        _isUpdated = false;
        return true;
    }

    /// <summary>
    /// Writes every value of the section into the engine's preferences store instead of its file: no backup copy,
    /// no error handling. Nothing in the game calls it; it is kept for moving a section there by hand.
    /// </summary>
    public void SaveToPreferences()
    {
        var settings = new SaveFileSettings(GetFileName(), SaveFileLocation.Preferences);
        DoSave(settings);
        Quillmoor.Engine.Preferences.Save();
    }

    /// <summary>
    /// Reads the file into the section's values and checks them. False when the file is missing, cannot be read,
    /// is over the size limit, lacks a key the section writes, or holds a value of the wrong type or one
    /// <see cref="CheckLoadedValues"/> calls damage (<see cref="LastLoadReport"/> says which). Never raises. A damaged
    /// file is not replaced here: the player state falls back as a whole (<see cref="SaveData.Load"/>).
    /// </summary>
    public bool Load()
    {
        var loaded = LoadFrom(Store.FilePath(new SaveFileSettings(GetFileName()))) == SaveLoadOutcome.Loaded;
        // only a file that loaded clean may become its backup copy at the next write
        Store.SetTrusted(GetFileName(), loaded);
        return loaded;
    }

    /// <summary>Reads the section from the given file instead of its own (its backup copy, the backup folder).</summary>
    internal SaveLoadOutcome LoadFrom(string path)
    {
        byte[]? bytes;
        try
        {
            bytes = Store.ReadRaw(path);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var report = new SaveLoadReport(GetFileName());
            report.Damaged("file", e.Message);
            LastLoadReport = report;
            return LastLoadOutcome = SaveLoadOutcome.Damaged;
        }
        return LoadBytes(bytes);
    }

    /// <summary>Reads the section from a file's bytes (null: there is no file; the values keep what they hold).</summary>
    internal SaveLoadOutcome LoadBytes(byte[]? bytes)
    {
        LastLoadReport = null;
        if (bytes is null) return LastLoadOutcome = SaveLoadOutcome.Missing;
        var report = new SaveLoadReport(GetFileName());
        LastLoadReport = report;
        var settings = new SaveFileSettings(GetFileName());
        try
        {
            Store.CacheBytes(settings, bytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            report.Damaged("file", e.Message);
            return LastLoadOutcome = SaveLoadOutcome.Damaged;
        }
        settings.Location = SaveFileLocation.Cache;
        _loadReport = report;
        _absentUnits.Clear();
        _unitsStored = 0;
        _storedRows = ReadStoredRows(settings, report);
        try
        {
            DoLoad(settings);
            CheckUnitRows(report);
            CheckLoadedValues(report);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            report.Damaged("file", $"cannot be loaded: {e.Message}");
        }
        finally
        {
            _loadReport = null;
            _unit = null;
        }
        return LastLoadOutcome = report.IsDamaged ? SaveLoadOutcome.Damaged : SaveLoadOutcome.Loaded;
    }

    /// <summary>The section's file as a save would write it now: exactly the keys it writes (keys it does not know are dropped).</summary>
    internal byte[] BuildFile()
    {
        var settings = new SaveFileSettings(GetFileName(), SaveFileLocation.Cache);
        Store.ClearCache(settings);
        _savedUnits = [];
        try
        {
            DoSave(settings);
            // which rows the file holds, so that a row lost from it is told apart from one added to the tables later
            if (_savedUnits.Count > 0) Store.Save(settings, RowsKey, string.Join(",", _savedUnits));
        }
        finally
        {
            _savedUnits = null;
        }
        return Store.EncodeCachedFile(settings);
    }

    /// <summary>The key under which a file of units lists the ids of the rows it holds ("1,2,7").</summary>
    public const string RowsKey = "_rows";

    private List<int>? _savedUnits;
    private HashSet<int>? _storedRows;

    /// <summary>The section's file was written at a save point: it is clean again.</summary>
    internal void MarkSaved() => _isUpdated = false;

    // The report of the load in progress, and the keys of the unit being read (a unit of a row added to the tables
    // after the file was written has none of its keys: it keeps its defaults; one with only some is damaged).
    private SaveLoadReport? _loadReport;
    private UnitKeys? _unit;

    private sealed class UnitKeys
    {
        public int Present;
        public readonly List<string> Missing = [];
    }

    private void BeginUnit() => _unit = new UnitKeys();

    private void EndUnit(int id)
    {
        if (_unit is { Present: > 0, Missing.Count: > 0 } unit)
            _loadReport?.Damaged(string.Join(", ", unit.Missing), $"missing from unit {id}");
        if (_unit is { Present: 0 })
        {
            _absentUnits.Add(id);
            // the file says it held this row: its values were lost
            if (_storedRows is not null && _storedRows.Contains(id)) _loadReport?.Damaged($"unit {id}", "listed in the file, its values missing");
        }
        else if (_unit is not null)
        {
            _unitsStored++;
        }
        _unit = null;
    }

    private HashSet<int>? ReadStoredRows(SaveFileSettings settings, SaveLoadReport report)
    {
        if (!Store.KeyExists(settings, RowsKey)) return null; // a file of an older build: any row without keys is new
        try
        {
            var text = Store.Load<string>(settings, RowsKey);
            var rows = new HashSet<int>();
            foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!int.TryParse(part, System.Globalization.NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
                {
                    report.Damaged(RowsKey, $"not a list of row ids: {part}");
                    return null;
                }
                rows.Add(id);
            }
            return rows;
        }
        catch (SaveValueFormatException e)
        {
            report.Damaged(RowsKey, e.Message);
            return null;
        }
    }

    // Units read so far with none of their keys, since the last one that had them, and the units that had them.
    private readonly List<int> _absentUnits = [];
    private int _unitsStored;

    /// <summary>A section of units whose file holds none of them lost its rows: a save always writes every one.</summary>
    private void CheckUnitRows(SaveLoadReport report)
    {
        if (_unitsStored == 0 && _absentUnits.Count > 0) report.Damaged("units", $"none of the {_absentUnits.Count} rows is stored");
        _absentUnits.Clear();
        _storedRows = null;
    }

    // --- helpers for the flat shape: a list of values in creation order ---

    /// <summary>Makes the section the observer of every value (called by the constructor right after creating them).</summary>
    protected void ObserveValues(IEnumerable<ISaveValue> values)
    {
        foreach (var value in values)
        {
            if (value is ISaveDataUpdateSubject subject) subject.Observer = this;
        }
    }

    protected void SaveValues(SaveFileSettings settings, IEnumerable<ISaveValue> values)
    {
        foreach (var value in values) value.Save(this, settings);
    }

    protected void LoadValues(SaveFileSettings settings, IEnumerable<ISaveValue> values)
    {
        foreach (var value in values) value.Load(this, settings);
    }

    // --- typed key access used by the saved values ---

    /// <summary>The key of a unit's value: "{key}_{suffix}" with the suffix in decimal (tmc_7).</summary>
    public static string MakeKey(string key, int suffix) => string.Create(CultureInfo.InvariantCulture, $"{key}_{suffix}");

    public void Write<T>(SaveFileSettings settings, T value, string key)
    {
        if (_dump is not null)
        {
            _dump.Add(new DumpEntry(key, IsSecretKey(key) ? MaskedValue : SaveValueCodec.Encode(value).GetRawText()));
            return;
        }
        Store.Save(settings, key, value);
    }

    public void Write<T>(SaveFileSettings settings, T value, string key, int suffix) => Write(settings, value, MakeKey(key, suffix));

    public void Write<T>(SaveFileSettings settings, ReactiveProperty<T> property, string key) => Write(settings, property.Value, key);

    public void Write<T>(SaveFileSettings settings, ReactiveProperty<T> property, string key, int suffix) =>
        Write(settings, property.Value, MakeKey(key, suffix));

    /// <summary>
    /// The variable takes the stored value when the key exists, else keeps its value. A missing key or a stored value
    /// of another type keeps the variable as it was and is reported as damage of the file being loaded.
    /// </summary>
    public void Read<T>(SaveFileSettings settings, ref T variable, string key)
    {
        if (!Store.KeyExists(settings, key))
        {
            if (_unit is not null) _unit.Missing.Add(key);
            else _loadReport?.Damaged(key, "missing");
            return;
        }
        if (_unit is not null) _unit.Present++;
        try
        {
            variable = Store.Load<T>(settings, key);
        }
        catch (SaveValueFormatException e)
        {
            _loadReport?.Damaged(key, e.Message);
        }
    }

    public void Read<T>(SaveFileSettings settings, ref T variable, string key, int suffix) => Read(settings, ref variable, MakeKey(key, suffix));

    public void Read<T>(SaveFileSettings settings, ReactiveProperty<T> property, string key)
    {
        var value = property.Value;
        Read(settings, ref value, key);
        property.Value = value;
    }

    public void Read<T>(SaveFileSettings settings, ReactiveProperty<T> property, string key, int suffix) =>
        Read(settings, property, MakeKey(key, suffix));
}
