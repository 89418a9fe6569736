using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;

namespace Quillmoor.Game.Workshop;

/// <summary>The alchemy level with its experience gauge, as the result of a making counts it up.</summary>
public class AlchemyLevelDetailDisplayer : LevelDetailDisplayerBase
{
    /// <summary>Starts from the experience the player has now (before the making is saved).</summary>
    public void Setup() => _firstStatus = Display(Save.User.Exp.Value);

    protected override string LevelPlusFormat => TextUtility.LocalizedText("AlchemyLevelDetailDisplayer/LevelPlusFormat");

    protected override string ExpPlusFormat => TextUtility.LocalizedText("AlchemyLevelDetailDisplayer/ExpPlusFormat");

    protected override ExpData.Status GetStatus(int totalExp) => MasterData.Exp.CalculateStatus(ExpData.Category.Alchemy, totalExp);

    protected override void DisplayLevel(int level)
    {
        if (_level is not null) _level.Text = TextUtility.LocalizedText("AlchemyLevelDetailDisplayer/LevelFormat").Formats(level);
    }
}
