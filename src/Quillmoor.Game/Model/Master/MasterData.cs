using Quillmoor.Game.Frame.Util;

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
        field = MasterDataSerializer.LoadFromResources<T>(path);
        return field;
    }
}
