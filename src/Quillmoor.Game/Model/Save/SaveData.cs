namespace Quillmoor.Game.Model.Save;

/// <summary>
/// The whole player state: seventeen sections, built in a fixed order (also the order of loading and saving),
/// loaded together when the state is first needed and saved together at the save points. The data folder is
/// <see cref="SaveFileStore.Shared"/> as it stands when the state is built; the clock is <see cref="Rules.GameClock"/>.
/// </summary>
public sealed class SaveData : SingletonBase<SaveData>
{
    private bool _isInitialized;
    private bool _isLoaded;
    private bool _isSuccessfullyLoaded;
    private readonly List<SaveDataBase> _saves = [];
    private readonly SaveFileStore _store;

    public SaveData()
    {
        _store = SaveFileStore.Shared;
        Initialize(false);
        Load();
    }

    public SaveDataUserUtility User { get; private set; } = null!;
    public SaveDataStoryUtility Story { get; private set; } = null!;
    public SaveDataSkillUtility Skill { get; private set; } = null!;
    public SaveDataItemUtility Item { get; private set; } = null!;
    public SaveDataBookUtility Book { get; private set; } = null!;
    public SaveDataRequestUtility Request { get; private set; } = null!;
    public SaveDataStoreItemUtility StoreItem { get; private set; } = null!;
    public SaveDataAdventurerUtility Adventurer { get; private set; } = null!;
    public SaveDataSpotUtility Spot { get; private set; } = null!;
    public SaveDataTimeUtility Time { get; private set; } = null!;
    public SaveDataShelfUtility Shelf { get; private set; } = null!;
    public SaveDataMissionUtility Mission { get; private set; } = null!;
    public SaveDataAchievementUtility Achievement { get; private set; } = null!;
    public SaveDataHowToPlayUtility HowToPlay { get; private set; } = null!;
    public SaveDataConfigUtility Config { get; private set; } = null!;
    public SaveDataLogUtility Log { get; private set; } = null!;
    public SaveDataFlagUtility Flag { get; private set; } = null!;

    /// <summary>
    /// Whether the last <see cref="Load"/> gave a whole, clean save point: every section read its file, or every
    /// section fell back together to the previous point (<see cref="LoadedFrom"/> says which).
    /// </summary>
    public bool IsSuccessfullyLoaded => _isSuccessfullyLoaded;

    /// <summary>Where the state of the last load (or restore) came from.</summary>
    public SaveDataSource LoadedFrom { get; private set; } = SaveDataSource.Defaults;

    /// <summary>Whether any section file or backup copy was on disk at the last load (false on a first run).</summary>
    public bool HadSaveFiles { get; private set; }

    /// <summary>When the state fell back to the previous save point: that point's last time update (UTC).</summary>
    public DateTime RestoredPointTime { get; private set; }

    /// <summary>The store the sections' files live in.</summary>
    public SaveFileStore Store => _store;

    /// <summary>Every section in creation order, which is also the order of loading and saving.</summary>
    public IReadOnlyList<SaveDataBase> Sections => _saves.AsReadOnly();

    /// <summary>The sections' file names in creation order.</summary>
    public IReadOnlyList<string> FileNames => _saves.Select(section => section.GetFileName()).ToList();

    /// <summary>
    /// Builds every section anew with its defaults and fills the merchant's stock. Does nothing when already built
    /// unless forced (a restart). Neither loads nor forgets that the state was loaded, so a restarted state can be
    /// saved at once.
    /// </summary>
    public void Initialize(bool isForce)
    {
        if (!isForce && _isInitialized) return;
        Adopt(BuildSections());
        SetupInitialParameters();
        _isInitialized = true;
    }

    private List<SaveDataBase> BuildSections() =>
    [
        new SaveDataUserUtility(_store),
        new SaveDataStoryUtility(_store),
        new SaveDataItemUtility(_store),
        new SaveDataBookUtility(_store),
        new SaveDataRequestUtility(_store),
        new SaveDataSkillUtility(_store),
        new SaveDataStoreItemUtility(_store),
        new SaveDataAdventurerUtility(_store),
        new SaveDataSpotUtility(_store),
        new SaveDataTimeUtility(_store),
        new SaveDataShelfUtility(_store),
        new SaveDataMissionUtility(_store),
        new SaveDataAchievementUtility(_store),
        new SaveDataHowToPlayUtility(_store),
        new SaveDataConfigUtility(_store),
        new SaveDataLogUtility(_store),
        new SaveDataFlagUtility(_store),
    ];

    private void Adopt(List<SaveDataBase> sections)
    {
        _saves.Clear();
        _saves.AddRange(sections);
        User = (SaveDataUserUtility)sections[0];
        Story = (SaveDataStoryUtility)sections[1];
        Item = (SaveDataItemUtility)sections[2];
        Book = (SaveDataBookUtility)sections[3];
        Request = (SaveDataRequestUtility)sections[4];
        Skill = (SaveDataSkillUtility)sections[5];
        StoreItem = (SaveDataStoreItemUtility)sections[6];
        Adventurer = (SaveDataAdventurerUtility)sections[7];
        Spot = (SaveDataSpotUtility)sections[8];
        Time = (SaveDataTimeUtility)sections[9];
        Shelf = (SaveDataShelfUtility)sections[10];
        Mission = (SaveDataMissionUtility)sections[11];
        Achievement = (SaveDataAchievementUtility)sections[12];
        HowToPlay = (SaveDataHowToPlayUtility)sections[13];
        Config = (SaveDataConfigUtility)sections[14];
        Log = (SaveDataLogUtility)sections[15];
        Flag = (SaveDataFlagUtility)sections[16];
    }

    // A new game starts with full merchant stock; a stored game's file replaces it when it loads.
    private void SetupInitialParameters() => StoreItem.ResetStock(StoreCategory.All, false);

    /// <summary>
    /// Loads the state as one save point. A commit cut short is finished first. When every section file loads clean,
    /// that is the state. When any of them is missing, unreadable or damaged, the state falls back as a whole: every
    /// section to its backup copy (the previous point, written back as the files), and when that fails too, every
    /// section to its defaults (the loading scene then tries the backup folder). Never one section alone. Mended
    /// values, the damage found and every fallback go to the save log. Answers <see cref="IsSuccessfullyLoaded"/>.
    /// </summary>
    public bool Load()
    {
        var names = FileNames;
        try
        {
            _store.Recover(names);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _store.WriteLog($"{SaveFileStore.CommitRecordName}: the save point cut short cannot be finished ({e.Message})");
        }
        var backups = names.Count(name => SafeExists(Path.Combine(_store.Folder, name + SaveFileStore.BackupSuffix)));
        var (clean, found) = LoadPoint(name => Path.Combine(_store.Folder, name));
        HadSaveFiles = found > 0 || backups > 0;
        _isLoaded = true;
        if (clean)
        {
            Loaded(SaveDataSource.Files, "");
            return true;
        }
        foreach (var name in names) _store.SetTrusted(name, false);
        if (!HadSaveFiles)
        {
            // a first run: nothing on disk, every section at its defaults
            LoadedFrom = SaveDataSource.Defaults;
            _isSuccessfullyLoaded = false;
            return false;
        }
        LogDamage("", found == 0 ? "no section file is left" : null);
        if (backups > 0)
        {
            Adopt(BuildSections());
            SetupInitialParameters();
            var (previousClean, _) = LoadPoint(name => Path.Combine(_store.Folder, name + SaveFileStore.BackupSuffix));
            if (previousClean)
            {
                RestoredPointTime = Time.LastUpdateTime.Value;
                WriteBack(SaveFileStore.BackupSuffix);
                Loaded(SaveDataSource.PreviousPoint, $"every section was restored from its {SaveFileStore.BackupSuffix} (the previous save point)");
                return true;
            }
            LogDamage(SaveFileStore.BackupSuffix, null);
        }
        Adopt(BuildSections());
        SetupInitialParameters();
        _store.WriteLog("every section holds its defaults until a backup is restored");
        LoadedFrom = SaveDataSource.Defaults;
        _isSuccessfullyLoaded = false;
        return false;
    }

    /// <summary>
    /// Makes a whole set of section files (the backup folder's copies, the online copy) the state and the files on
    /// disk, one commit, only when every file of the set loads clean. Otherwise the state and the files stay as they
    /// were and the answer is false. <paramref name="from"/> names the set in the save log; <paramref name="usable"/>
    /// tells whether the set itself was whole and clean (false answer with a usable set: the write failed).
    /// </summary>
    public bool RestorePoint(IReadOnlyDictionary<string, byte[]> files, string from, out bool usable)
    {
        usable = false;
        var kept = _saves.ToList();
        Adopt(BuildSections());
        SetupInitialParameters();
        var clean = true;
        foreach (var section in _saves)
        {
            files.TryGetValue(section.GetFileName(), out var bytes);
            if (section.LoadBytes(bytes) != SaveLoadOutcome.Loaded) clean = false;
        }
        if (!clean)
        {
            LogDamage(" in " + from, null);
            Adopt(kept);
            return false;
        }
        usable = true;
        try
        {
            _store.Commit(FileNames, _saves.Select(section => (section.GetFileName(), files[section.GetFileName()])).ToList());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _store.WriteLog($"{from}: the restored files could not be written ({e.Message}); the state is as before");
            Adopt(kept);
            return false;
        }
        _isLoaded = true;
        Loaded(SaveDataSource.BackupFolder, $"every section was restored from {from}");
        return true;
    }

    private (bool Clean, int Found) LoadPoint(Func<string, string> pathOf)
    {
        var clean = true;
        var found = 0;
        foreach (var section in _saves)
        {
            var outcome = section.LoadFrom(pathOf(section.GetFileName()));
            if (outcome != SaveLoadOutcome.Missing) found++;
            if (outcome != SaveLoadOutcome.Loaded) clean = false;
        }
        return (clean, found);
    }

    // The backup copies just loaded become the files again, so that the files on disk are the state in memory.
    private void WriteBack(string suffix)
    {
        try
        {
            var files = _saves.Select(section =>
            {
                var name = section.GetFileName();
                return (name, _store.FileSystem.ReadAllBytes(Path.Combine(_store.Folder, name + suffix)));
            }).ToList();
            _store.Commit(FileNames, files);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _store.WriteLog($"the sections restored from their {suffix} could not be written back ({e.Message}); the next save point writes them");
            foreach (var section in _saves) section.OnUpdated();
        }
    }

    private void Loaded(SaveDataSource source, string line)
    {
        LoadedFrom = source;
        _isSuccessfullyLoaded = true;
        if (line.Length > 0) _store.WriteLog(line);
        foreach (var section in _saves)
        {
            _store.SetTrusted(section.GetFileName(), true);
            if (section.LastLoadReport is not { } report) continue;
            foreach (var mended in report.Mended) _store.WriteLog($"{report.FileName}: {mended} (mended)");
        }
    }

    private void LogDamage(string suffix, string? note)
    {
        if (note is not null) _store.WriteLog(note);
        foreach (var section in _saves)
        {
            var name = section.GetFileName() + suffix;
            if (section.LastLoadOutcome == SaveLoadOutcome.Missing) _store.WriteLog($"{name}: missing");
            else if (section.LastLoadReport is { IsDamaged: true } report)
            {
                foreach (var damage in report.Damage) _store.WriteLog($"{name}: {damage}");
            }
        }
    }

    private bool SafeExists(string path)
    {
        try { return _store.FileSystem.FileExists(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Every saved value of every section, one line each ("file: key=value"), sections in order and values in the
    /// order a save writes them; secret values are masked. Two states with the same dump write the same files.
    /// </summary>
    public string Dump()
    {
        var text = new System.Text.StringBuilder();
        foreach (var section in _saves)
        {
            var name = section.GetFileName();
            foreach (var entry in section.Dump()) text.Append(name).Append(": ").Append(entry.ToString()).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Saves the dirty sections, or every section when forced, as one save point: all their files change together
    /// or none does, and the backup copies become the previous point in the same commit. Nothing before the state
    /// was loaded. Answers whether the point was written; on a failure every section stays dirty and the next save
    /// point writes them. Save points may ignore the answer.
    /// </summary>
    public bool Save(bool isForce)
    {
        if (!_isLoaded) return false;
        var writes = new List<(string Name, byte[] Content)>();
        var saved = new List<SaveDataBase>();
        try
        {
            foreach (var section in _saves)
            {
                if (!section.IsUpdated && !isForce) continue;
                writes.Add((section.GetFileName(), section.BuildFile()));
                saved.Add(section);
            }
            if (writes.Count == 0) return true;
            _store.Commit(FileNames, writes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
        foreach (var section in saved) section.MarkSaved();
        return true;
    }
}

/// <summary>Where the player state came from at its last load.</summary>
public enum SaveDataSource
{
    /// <summary>Nothing could be used: every section holds its defaults (a first run, or every copy damaged).</summary>
    Defaults = 0,

    /// <summary>The section files.</summary>
    Files = 1,

    /// <summary>The backup copies of the section files: the previous whole save point.</summary>
    PreviousPoint = 2,

    /// <summary>A whole set restored from elsewhere (the backup folder, the online copy).</summary>
    BackupFolder = 3,
}
