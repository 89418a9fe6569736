using System.Globalization;
using R3;

namespace Quillmoor.Game.Model.Save;

/// <summary>
/// One save section: one file of the save-file store. A change of any of its values marks it dirty;
/// it is written only at a save point, when dirty or forced, with a backup copy of the file made first.
/// </summary>
public abstract partial class SaveDataBase : ISaveDataUpdateObserver
{
    private bool _isUpdated;
    private bool _readFailed;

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

    /// <summary>
    /// Writes the file when the section is dirty or the save is forced. Answers whether the file now holds
    /// the section (true also when nothing needed writing). A failed write keeps the section dirty, so the
    /// next save point tries again; the file on disk stays the previous complete one.
    /// </summary>
    public bool Save(bool isForce)
    {
        if (!IsUpdated && !isForce) return true;
        if (!SaveToFile()) return false;
        _isUpdated = false;
        return true;
    }

    /// <summary>
    /// Reads the file into the section's values. False when neither the file nor its backup could be read
    /// (the values keep what they held), or when a stored value was not of its value's type (that value
    /// keeps what it held, the others load). Never raises.
    /// </summary>
    public bool Load()
    {
        LastLoadReport = null;
        try
        {
            var settings = new SaveFileSettings(GetFileName());
            if (!Store.FileExists(settings)) Store.RestoreBackup(settings);
            if (!Store.FileExists(settings)) return false;
            try
            {
                Store.CacheFile(settings);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                if (!Store.RestoreBackup(settings)) return false;
                try
                {
                    Store.CacheFile(settings);
                }
                catch (Exception again) when (again is not OutOfMemoryException)
                {
                    return false;
                }
            }
            settings.Location = SaveFileLocation.Cache;
            _readFailed = false;
            DoLoad(settings);
            var report = new SaveLoadReport(GetFileName());
            CheckLoadedValues(report);
            LastLoadReport = report;
            return !_readFailed && !report.IsDamaged;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    private bool SaveToFile()
    {
        var settings = new SaveFileSettings(GetFileName());
        // Without a backup copy a failed write could not be undone: leave the file as it is this time.
        if (!Store.MakeBackup(settings)) return false;
        settings.Location = SaveFileLocation.Cache;
        try
        {
            DoSave(settings);
            Store.StoreCachedFile(settings);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            settings.Location = SaveFileLocation.File;
            Store.RestoreBackup(settings);
            return false;
        }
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
    /// The variable takes the stored value when the key exists, else keeps its value. A stored value of another
    /// type keeps the variable as it was and makes this section's <see cref="Load"/> answer false.
    /// </summary>
    public void Read<T>(SaveFileSettings settings, ref T variable, string key)
    {
        if (!Store.KeyExists(settings, key)) return;
        try
        {
            variable = Store.Load<T>(settings, key);
        }
        catch (SaveValueFormatException)
        {
            _readFailed = true;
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
