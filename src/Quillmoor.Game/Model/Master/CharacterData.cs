using System.Text.Json.Serialization;

namespace Quillmoor.Game.Model.Master;

/// <summary>A story character and the name of its standing picture.</summary>
public sealed class CharacterData : IMasterDataRow
{
    public const int ColumnCount = 3;

    /// <summary>Where the standing pictures lie under the images.</summary>
    public const string StandPictureFolder = "Characters/";

    [JsonInclude] private int _id;
    [JsonInclude] private string _name = "";
    [JsonInclude] private string _fullname = "";

    public CharacterData()
    {
    }

    public CharacterData(IReadOnlyList<string> cells)
    {
        MasterDataCells.Require(cells, ColumnCount);
        _id = MasterDataCells.ToInt(cells, 0);
        _name = MasterDataCells.ToText(cells, 1);
        _fullname = MasterDataCells.ToText(cells, 2);
    }

    public int Id => _id;
    public string Name => _name;
    public string Fullname => _fullname;

    public string GetStandPictureImageName() => "chara_pic_{0}_1".Formats(_id);

    /// <summary>The standing picture, a single image under the characters' pictures; none when it is missing.</summary>
    public Sprite? GetStandPictureSprite() => SpriteManager.GetSprite(StandPictureFolder + GetStandPictureImageName());
}
