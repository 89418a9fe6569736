namespace Quillmoor.Game.Model.Save;

/// <summary>The bonuses the home scene's reward video can give.</summary>
public enum HomeRewardBonus
{
    None = 0,
    MoreStamps = 1,
    SuccessChanceUp = 2,
    HighQualityChanceUp = 3,
    ExpUp = 4,
    SkipStoryTime = 5,
}
