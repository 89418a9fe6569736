using System.Collections;
using System.Collections.ObjectModel;

namespace Quillmoor.Game.Model.Master;

/// <summary>
/// A master table: the rows in sheet order (stored in the asset) and an id map (rebuilt after every load).
/// Rows are shared, read-only objects: every lookup returns the table's own rows.
/// </summary>
public abstract class MasterDataBase<T> : IMasterData, IMasterDataAsset where T : class, IMasterDataRow
{
    protected List<T> _dataList = new();
    protected Dictionary<int, T> _dataMap = new();
    private ReadOnlyCollection<T>? _readOnlyView;

    public virtual void Clear()
    {
        _dataMap.Clear();
        _dataList.Clear();
    }

    public virtual void Finish()
    {
    }

    /// <summary>The row with that id; an id the table lacks raises a key-not-found error.</summary>
    public virtual T GetData(int id) =>
        _dataMap.TryGetValue(id, out var row) ? row : throw new KeyNotFoundException($"{GetType().Name} has no row {id}");

    /// <summary>The row at that position of the row list; a position outside it raises an argument-out-of-range error.</summary>
    public virtual T GetDataByIndex(int index) => _dataList[index];

    /// <summary>All rows in row order, a read-only view of the table's own list.</summary>
    public virtual IReadOnlyList<T> GetAllData() => _readOnlyView ??= _dataList.AsReadOnly();

    public abstract string GetExcelSheetName();

    public abstract string GetAssetFilePath();

    public abstract void AddData(IReadOnlyList<string> cells);

    public virtual void CreateMap()
    {
        _dataMap.Clear();
        foreach (var row in _dataList) _dataMap.Add(row.Id, row);
    }

    public int GetDataCount() => _dataList.Count;

    public bool ContainsData(int id) => _dataMap.ContainsKey(id);

    Type IMasterDataAsset.RowListType => typeof(List<T>);

    IList IMasterDataAsset.StoredRows => _dataList;

    void IMasterDataAsset.ReplaceStoredRows(IList rows)
    {
        _dataList = (List<T>)rows;
        _readOnlyView = null;
        _dataMap.Clear();
    }
}
