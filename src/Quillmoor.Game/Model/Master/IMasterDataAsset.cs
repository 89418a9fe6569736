using System.Collections;

namespace Quillmoor.Game.Model.Master;

/// <summary>What the serializer reads and writes of a table: its stored row list.</summary>
internal interface IMasterDataAsset
{
    Type RowListType { get; }

    IList StoredRows { get; }

    void ReplaceStoredRows(IList rows);
}
