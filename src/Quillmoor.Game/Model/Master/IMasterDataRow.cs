namespace Quillmoor.Game.Model.Master;

/// <summary>A master row: its integer id comes first and is unique in its table.</summary>
public interface IMasterDataRow
{
    int Id { get; }
}
