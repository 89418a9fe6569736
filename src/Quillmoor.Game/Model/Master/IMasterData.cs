namespace Quillmoor.Game.Model.Master;

/// <summary>
/// A master table as the build-time import drives it: <see cref="Clear"/>, one <see cref="AddData"/> per sheet row
/// (the row's cells as texts, in column order), then <see cref="Finish"/>; the row list is then stored as the
/// table's asset through <see cref="MasterDataSerializer"/>. The game itself only loads the assets.
/// </summary>
public interface IMasterData
{
    string GetExcelSheetName();

    /// <summary>Where the asset lies, for example "MasterData/item_list.asset" (loaded without ".asset").</summary>
    string GetAssetFilePath();

    void Clear();

    /// <summary>Builds one row from the cells of one sheet row. Too few cells raise an argument-out-of-range error, a cell that does not parse a format error; the row is then not added.</summary>
    void AddData(IReadOnlyList<string> cells);

    /// <summary>Rebuilds the id map from the row list; a duplicate id raises an argument error.</summary>
    void CreateMap();

    /// <summary>Completes the table after its last row (derived data that needs every row).</summary>
    void Finish();
}
