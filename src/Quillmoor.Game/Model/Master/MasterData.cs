using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Model.Master;

/// <summary>
/// The registry of the master tables. Each table loads from its asset the first time it is asked for and stays
/// for the rest of the run; its id map is built right after the load.
/// </summary>
public sealed class MasterData : SingletonBase<MasterData>
{
    // One field per table, in this order; the remaining tables slot in between as they are added.
    private MasterDataItem? _item;
    private MasterDataAdventurer? _adventurer;
    private MasterDataSpot? _spot;
    private MasterDataSpotItem? _spotItem;
    private MasterDataExp? _exp;

    public static MasterDataItem Item => LoadMasterDataIfNeeded(ref Instance._item);

    public static MasterDataAdventurer Adventurer => LoadMasterDataIfNeeded(ref Instance._adventurer);

    public static MasterDataSpot Spot => LoadMasterDataIfNeeded(ref Instance._spot);

    public static MasterDataSpotItem SpotItem => LoadMasterDataIfNeeded(ref Instance._spotItem);

    public static MasterDataExp Exp => LoadMasterDataIfNeeded(ref Instance._exp);

    /// <summary>
    /// Fresh, empty instances of every table the game loads, plus the data assets imported the same way, for the
    /// build-time import (Clear, AddData per row, Finish, then <see cref="MasterDataSerializer.Serialize"/>).
    /// </summary>
    public static IReadOnlyList<IMasterData> CreateImportTargets() =>
    [
        new MasterDataItem(),
        new MasterDataAdventurer(),
        new MasterDataSpot(),
        new MasterDataSpotItem(),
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
