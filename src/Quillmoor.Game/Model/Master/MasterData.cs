namespace Quillmoor.Game.Model.Master;

/// <summary>
/// The registry of the master tables. Each table loads from its asset the first time it is asked for and stays
/// for the rest of the run; its id map is built right after the load.
/// </summary>
public sealed class MasterData : SingletonBase<MasterData>
{
    // One field per table, in this order.
    private MasterDataStory? _story;
    private MasterDataTutorial? _tutorial;
    private MasterDataItem? _item;
    private MasterDataCharacter? _character;
    private MasterDataBook? _book;
    private MasterDataRequest? _request;
    private MasterDataSkill? _skill;
    private MasterDataAdventurer? _adventurer;
    private MasterDataSpot? _spot;
    private MasterDataSpotItem? _spotItem;
    private MasterDataStoreItem? _storeItem;
    private MasterDataTreaderItem? _treaderItem;
    private MasterDataMission? _mission;
    private MasterDataAchievement? _achievement;
    private MasterDataHowToPlay? _howToPlay;
    private MasterDataExp? _exp;

    public static MasterDataStory Story => LoadMasterDataIfNeeded(ref Instance._story);

    public static MasterDataTutorial Tutorial => LoadMasterDataIfNeeded(ref Instance._tutorial);

    public static MasterDataItem Item => LoadMasterDataIfNeeded(ref Instance._item);

    public static MasterDataCharacter Character => LoadMasterDataIfNeeded(ref Instance._character);

    public static MasterDataBook Book => LoadMasterDataIfNeeded(ref Instance._book);

    public static MasterDataRequest Request => LoadMasterDataIfNeeded(ref Instance._request);

    public static MasterDataSkill Skill => LoadMasterDataIfNeeded(ref Instance._skill);

    public static MasterDataAdventurer Adventurer => LoadMasterDataIfNeeded(ref Instance._adventurer);

    public static MasterDataSpot Spot => LoadMasterDataIfNeeded(ref Instance._spot);

    public static MasterDataSpotItem SpotItem => LoadMasterDataIfNeeded(ref Instance._spotItem);

    public static MasterDataStoreItem StoreItem => LoadMasterDataIfNeeded(ref Instance._storeItem);

    public static MasterDataTreaderItem TreaderItem => LoadMasterDataIfNeeded(ref Instance._treaderItem);

    public static MasterDataMission Mission => LoadMasterDataIfNeeded(ref Instance._mission);

    public static MasterDataAchievement Achievement => LoadMasterDataIfNeeded(ref Instance._achievement);

    public static MasterDataHowToPlay HowToPlay => LoadMasterDataIfNeeded(ref Instance._howToPlay);

    public static MasterDataExp Exp => LoadMasterDataIfNeeded(ref Instance._exp);

    /// <summary>
    /// Fresh, empty instances of every table the game loads, plus the data assets imported the same way, for the
    /// build-time import (Clear, AddData per row, Finish, then <see cref="MasterDataSerializer.Serialize"/>).
    /// </summary>
    public static IReadOnlyList<IMasterData> CreateImportTargets() =>
    [
        new MasterDataStory(),
        new MasterDataTutorial(),
        new MasterDataItem(),
        new MasterDataCharacter(),
        new MasterDataBook(),
        new MasterDataRequest(),
        new MasterDataSkill(),
        new MasterDataAdventurer(),
        new MasterDataSpot(),
        new MasterDataSpotItem(),
        new MasterDataStoreItem(),
        new MasterDataTreaderItem(),
        new MasterDataMission(),
        new MasterDataAchievement(),
        new MasterDataHowToPlay(),
        new MasterDataExp(),
        new CollectingTermData(),
    ];

    /// <summary>
    /// The table in the field, loading it first when the field is empty: the asset path without ".asset", through
    /// the engine's resources. A missing or unreadable asset raises an error naming its path.
    /// </summary>
    public static T LoadMasterDataIfNeeded<T>(ref T? field) where T : class, IMasterData, new()
    {
        if (field is not null) return field;
        var path = MasterDataSerializer.GetResourcePath(new T().GetAssetFilePath());
        field = TakePreloaded<T>(path) ?? MasterDataSerializer.LoadFromResources<T>(path);
        return field;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<IMasterData>> Preloads = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts reading every table on worker threads (the executable calls it first thing, so the tables are ready
    /// or nearly so when the loading scene asks for them). A table read this way is taken by its first use,
    /// if it was read from the assets folder in use then; one that failed is read again the usual way.
    /// </summary>
    public static void BeginPreload()
    {
        foreach (var target in CreateImportTargets())
        {
            if (target is CollectingTermData) continue; // not one of the registry's tables
            var path = MasterDataSerializer.GetResourcePath(target.GetAssetFilePath());
            if (Resources.FilePath(path, MasterDataSerializer.FileExtension) is not { } file) continue;
            var type = target.GetType();
            Preloads.TryAdd(file, Task.Run(() =>
            {
                var table = (IMasterData)Activator.CreateInstance(type)!;
                MasterDataSerializer.Fill(table, File.ReadAllText(file));
                return table;
            }));
        }
    }

    private static T? TakePreloaded<T>(string path) where T : class, IMasterData
    {
        if (Preloads.IsEmpty || Resources.FilePath(path, MasterDataSerializer.FileExtension) is not { } file) return null;
        if (!Preloads.TryRemove(file, out var task)) return null;
        try
        {
            return task.GetAwaiter().GetResult() as T;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or ArgumentException or NotSupportedException or InvalidCastException or InvalidDataException or UnauthorizedAccessException)
        {
            return null; // the usual load reports it
        }
    }
}
