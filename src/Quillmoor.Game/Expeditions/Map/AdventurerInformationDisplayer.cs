using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Map;

/// <summary>A display of one adventurer.</summary>
public interface IAdventurerInformationDisplayer
{
    void Display(AdventurerData adventurer);

    void UpdateDisplay();

    AdventurerData? GetDisplayingData();
}

/// <summary>
/// An adventurer's name, full name and base power, for a window that wants them. The picture has no sprite of
/// its own yet and the skill-point and description labels stay as the template wrote them.
/// </summary>
public class AdventurerInformationDisplayer : CustomBehaviour, IAdventurerInformationDisplayer
{
    internal Image? _picture;
    internal Label? _name;
    internal Label? _fullname;
    internal Label? _basePower;
    internal Label? _skillPoints;
    internal Label? _description;
    protected AdventurerData? _data;

    public string NameText => _name?.Text ?? string.Empty;
    public string FullnameText => _fullname?.Text ?? string.Empty;
    public string BasePowerText => _basePower?.Text ?? string.Empty;

    public virtual void Display(AdventurerData adventurer)
    {
        _data = adventurer;
        DisplayPicture(adventurer);
        DisplayName(adventurer);
        DisplayFullname(adventurer);
        DisplayBasePower(adventurer);
        DisplaySkillPoints(adventurer);
    }

    public void UpdateDisplay()
    {
        if (_data is not null) Display(_data);
    }

    public AdventurerData? GetDisplayingData() => _data;

    protected virtual void DisplayPicture(AdventurerData adventurer)
    {
        if (_picture is not null) _picture.Sprite = SpriteManager.GetAtlasSprite(string.Empty);
    }

    protected virtual void DisplayName(AdventurerData adventurer)
    {
        if (_name is not null) _name.Text = adventurer.Name;
    }

    protected virtual void DisplayFullname(AdventurerData adventurer)
    {
        if (_fullname is not null) _fullname.Text = adventurer.Fullname;
    }

    protected virtual void DisplayBasePower(AdventurerData adventurer)
    {
        if (_basePower is not null) _basePower.Text = "{0}".Formats(adventurer.BasePower);
    }

    protected virtual void DisplaySkillPoints(AdventurerData adventurer)
    {
    }
}
