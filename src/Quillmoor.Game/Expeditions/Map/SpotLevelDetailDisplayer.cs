using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;

namespace Quillmoor.Game.Expeditions.Map;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// An adventurer's rank and exp gauge at one spot with the items a trip brings; a rank-up shows how many more
/// items a trip brings now.
/// </summary>
public class SpotLevelDetailDisplayer : LevelDetailDisplayerBase
{
    internal Label? _spotName;
    internal Label? _collectingCount;
    internal Label? _collectingCountPlusLabel;
    internal AdventurerData? _adventurerData;
    internal SpotData? _spotData;
    private Tween? _collectingCountPlusTween;

    public string LevelText => _level?.Text ?? string.Empty;
    public string SpotNameText => _spotName?.Text ?? string.Empty;
    public string CollectingCountText => _collectingCount?.Text ?? string.Empty;
    public Label? CollectingCountPlusLabel => _collectingCountPlusLabel;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_collectingCountPlusLabel is not null) _collectingCountPlusLabel.Alpha = 0;
    }

    protected override void OnDestroyed()
    {
        _collectingCountPlusTween?.Kill();
        base.OnDestroyed();
    }

    /// <summary>Shows the saved exp plus the offset; a negative offset starts the gauge before a gain that AddExp then counts up.</summary>
    public void Setup(AdventurerData adventurerData, SpotData spotData, int expOffset)
    {
        _adventurerData = adventurerData;
        _spotData = spotData;
        if (_spotName is not null) _spotName.Text = spotData.Name;
        _firstStatus = Display(expOffset + Save.Adventurer.Spot(adventurerData, spotData).Exp.Value);
    }

    protected override void OnLevelUp(int before, int after)
    {
        base.OnLevelUp(before, after);
        if (_collectingCountPlusLabel is null || _adventurerData is null || _spotData is null) return;
        _collectingCountPlusLabel.Alpha = 1;
        _collectingCountPlusLabel.Text = "+{0}".Formats(
            GameUtility.Collecting.GetSpotCollectingCount(_adventurerData, _spotData, after)
            - GameUtility.Collecting.GetSpotCollectingCount(_adventurerData, _spotData, before));
        _collectingCountPlusTween?.Kill(complete: true);
        var node = _collectingCountPlusLabel.SceneObject;
        var place = new Vector2(node.LocalPosition.X, node.LocalPosition.Y);
        _collectingCountPlusTween = node.LocalJumpTo(place, JumpHeight, 1, PopDuration).SetLink(this);
    }

    protected override ExpData.Status GetStatus(int totalExp) =>
        MasterData.Exp.CalculateSpotStatus(_spotData?.Id ?? throw new InvalidOperationException("the gauge has no spot yet"), totalExp);

    /// <summary>The count is the one at the saved rank, whatever rank the gauge is passing.</summary>
    protected override void DisplayLevel(int level)
    {
        if (_level is not null) _level.Text = "SpotLevelDetailDisplayer/LevelFormat".Localized().Formats(level);
        if (_collectingCount is not null && _adventurerData is not null && _spotData is not null)
            _collectingCount.Text = "SpotLevelDetailDisplayer/BaseCountFormat".Localized()
                .Formats(GameUtility.Collecting.GetSpotCollectingCount(_adventurerData, _spotData));
    }
}
