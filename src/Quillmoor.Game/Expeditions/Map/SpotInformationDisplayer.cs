/*
 * Shows one spot for one adventurer and remembers the pair, so that UpdateDisplay can draw it
 * again without arguments. Display stores both, then runs four separate steps for icon, name, rank
 * and exp, which a subclass can override one by one. Rank and exp are read from the save at each
 * draw and nothing here listens for changes, so a caller that alters them has to call
 * UpdateDisplay.
 */
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Map;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// A spot's icon and name with the adventurer's rank there and the exp still needed for the next rank. A part
/// whose widget the template leaves out is skipped.
/// </summary>
public class SpotInformationDisplayer : CustomBehaviour, ISpotInformationDisplayer
{
    internal Image? _icon;
    internal Label? _name;
    internal Label? _level;
    internal Label? _nextExp;
    protected SpotData? _spotData;
    protected AdventurerData? _adventurerData;

    public Image? Icon => _icon;
    public string NameText => _name?.Text ?? string.Empty;
    public string LevelText => _level?.Text ?? string.Empty;
    public string NextExpText => _nextExp?.Text ?? string.Empty;

    public void Display(SpotData spot, AdventurerData adventurer)
    {
        // Stored before the drawing steps, so an override can already read the new pair from the
        // protected fields.
        _spotData = spot;
        _adventurerData = adventurer;
        DisplayIcon(spot);
        DisplayName(spot);
        DisplayLevel(spot, adventurer);
        DisplayNextExp(spot, adventurer);
    }

    public void UpdateDisplay()
    {
        // Does nothing until Display has been called once.
        if (_spotData is not null && _adventurerData is not null) Display(_spotData, _adventurerData);
    }

    public SpotData? GetDisplayingSpot() => _spotData;

    public AdventurerData? GetDisplayingAdventurer() => _adventurerData;

    protected virtual void DisplayIcon(SpotData spot)
    {
        if (_icon is not null) _icon.Sprite = spot.GetSprite();
    }

    protected virtual void DisplayName(SpotData spot)
    {
        if (_name is not null) _name.Text = spot.Name;
    }

    protected virtual void DisplayLevel(SpotData spot, AdventurerData adventurer)
    {
        if (_level is not null)
            _level.Text = "SpotInformationDisplayer/RankFormat".Localized().Formats(Save.Adventurer.SpotStatus(adventurer, spot).Level);
    }

    protected virtual void DisplayNextExp(SpotData spot, AdventurerData adventurer)
    {
        if (_nextExp is null) return;
        var status = Save.Adventurer.SpotStatus(adventurer, spot);
        // The remainder, not the total: with 100 needed for the next rank and 30 gained, it shows
        // 70.
        _nextExp.Text = "{0}".Formats(status.ExpForNextLevel - status.CurrentExp);
    }
}
