using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;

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

    /// <summary>Whether every section read its file (or its backup) at the last <see cref="Load"/>.</summary>
    public bool IsSuccessfullyLoaded => _isSuccessfullyLoaded;

    /// <summary>The store the sections' files live in.</summary>
    public SaveFileStore Store => _store;

    /// <summary>Every section in creation order, which is also the order of loading and saving.</summary>
    public IReadOnlyList<SaveDataBase> Sections => _saves.AsReadOnly();

    /// <summary>
    /// Builds every section anew with its defaults and fills the merchant's stock. Does nothing when already built
    /// unless forced (a restart). Neither loads nor forgets that the state was loaded, so a restarted state can be
    /// saved at once.
    /// </summary>
    public void Initialize(bool isForce)
    {
        if (!isForce && _isInitialized) return;
        _saves.Clear();
        _saves.Add(User = new SaveDataUserUtility(_store));
        _saves.Add(Story = new SaveDataStoryUtility(_store));
        _saves.Add(Item = new SaveDataItemUtility(_store));
        _saves.Add(Book = new SaveDataBookUtility(_store));
        _saves.Add(Request = new SaveDataRequestUtility(_store));
        _saves.Add(Skill = new SaveDataSkillUtility(_store));
        _saves.Add(StoreItem = new SaveDataStoreItemUtility(_store));
        _saves.Add(Adventurer = new SaveDataAdventurerUtility(_store));
        _saves.Add(Spot = new SaveDataSpotUtility(_store));
        _saves.Add(Time = new SaveDataTimeUtility(_store));
        _saves.Add(Shelf = new SaveDataShelfUtility(_store));
        _saves.Add(Mission = new SaveDataMissionUtility(_store));
        _saves.Add(Achievement = new SaveDataAchievementUtility(_store));
        _saves.Add(HowToPlay = new SaveDataHowToPlayUtility(_store));
        _saves.Add(Config = new SaveDataConfigUtility(_store));
        _saves.Add(Log = new SaveDataLogUtility(_store));
        _saves.Add(Flag = new SaveDataFlagUtility(_store));
        SetupInitialParameters();
        _isInitialized = true;
    }

    // A new game starts with full merchant stock; a stored game's file replaces it when it loads.
    private void SetupInitialParameters() => StoreItem.ResetStock(StoreCategory.All, false);

    /// <summary>
    /// Loads every section, also after one failed, and answers whether all of them read their file. May run again
    /// on the same sections (after a backup was copied into place): a key missing from a file then keeps the value held.
    /// </summary>
    public bool Load()
    {
        bool ok = true;
        foreach (var section in _saves) ok = section.Load() && ok;
        _isLoaded = true;
        _isSuccessfullyLoaded = ok;
        return ok;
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
    /// Saves the dirty sections in order, or every section when forced; nothing before the state was loaded.
    /// Answers whether every section's file now holds it: a section whose write failed stays dirty and is written
    /// at the next save point. Save points may ignore the answer.
    /// </summary>
    public bool Save(bool isForce)
    {
        if (!_isLoaded) return false;
        bool ok = true;
        foreach (var section in _saves) ok = section.Save(isForce) && ok;
        return ok;
    }
}
