using System.Text.Json.Serialization;

namespace Quillmoor.Game.Model.Master;

/// <summary>A collecting spot. Sheet columns 0-4 in field order; spot ids 1 to 6 also pick the spot's experience curve.</summary>
public class SpotData : IMasterDataRow
{
    public const int ColumnCount = 5;

    [JsonInclude] private int _id;
    [JsonInclude] private string _name = string.Empty;
    [JsonInclude] private int _baseTimeMinutes;
    [JsonInclude] private int _baseCost;
    [JsonInclude] private int _requiredChapter;

    public SpotData()
    {
    }

    public SpotData(IReadOnlyList<string> cells)
    {
        MasterDataCells.Require(cells, ColumnCount);
        _id = MasterDataCells.ToInt(cells, 0);
        _name = MasterDataCells.ToText(cells, 1);
        _baseTimeMinutes = MasterDataCells.ToInt(cells, 2);
        _baseCost = MasterDataCells.ToInt(cells, 3);
        _requiredChapter = MasterDataCells.ToInt(cells, 4);
    }

    public int Id => _id;
    public string Name => _name;

    /// <summary>Trip time in minutes before the trip length's rate.</summary>
    public int BaseTimeMinutes => _baseTimeMinutes;

    /// <summary>Trip fee before the trip length's rate and bonuses.</summary>
    public int BaseCost => _baseCost;

    /// <summary>The story chapter from which the spot is open (0 or below: always).</summary>
    public int RequiredChapter => _requiredChapter;

    public string GetImageName() => "icon_spot_{0}".Formats(_id);

    /// <summary>The spot's icon from the atlas; none when the atlas has no icon of that name.</summary>
    public Sprite? GetSprite() => SpriteManager.GetAtlasSprite(GetImageName());

    public override string ToString() => $"{_id} {_name}";
}
