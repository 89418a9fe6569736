namespace Quillmoor.Game.Model.Rules;

/// <summary>Game-wide constants.</summary>
public static class ConstantValues
{
    /// <summary>The design canvas.</summary>
    public static readonly Vector2 ScreenSize = new(720, 1280);

    public static readonly int DefaultStamina = 50;
    public static readonly int StaminaPlusPerLevelUp = 3;
    public static readonly int DefaultAdventurerLevelMax = 20;
    public static readonly int AddingCollectingCountPerGuideBook = 1;
    public static readonly int CollectingCountMax = 99;
    public static readonly int StoryChapterMax = 8;
    public static readonly int StorySequentialFailureCountMax = 7;
    public static readonly int TownLevelMax = 9;
    public static readonly int BoostCountMax = 2;
    public static readonly int RequestCharacterMax = 4;
    public static readonly int StaminaMax = 999;
    public static readonly int ShelfItemMax = 90;

    /// <summary>What is good or done: a deep shade of the art's amber, which reads on the cream windows it is shown on.</summary>
    public static readonly Color PositiveColor = Color.FromBytes(0xA8, 0x43, 0x00);
    /// <summary>What is short or lacking: the art's navy, a blue that reads on the cream windows.</summary>
    public static readonly Color NegativeColor = Color.FromBytes(0x2E, 0x3A, 0x5C);
    public static readonly Color InvisibleColor = new(0f, 0f, 0f, 160f / 255f);
    public static readonly Color StoryHintColor = new(1f, 0f, 136f / 255f, 1f);

    public static readonly int OpeningStoryId = 1;
    public static readonly int HighQualityRequiredStory = 31;
    public static readonly int SequentialFailureEventTriggerStoryId = 36;
    public static readonly int BoostMaxUpStoryId = 37;
    public static readonly int SequentialFailureEventFinishStoryId = 38;
    public static readonly int AfterClearStoryId = 63;
    public static readonly int StaminaHealingStoryId = 71;
    public static readonly int EpilogueStoryId = 88;
    public static readonly int SequentialFailureEventKeyItemId = 110;
    public static readonly int MinutesForAddStock = 10;
    public static readonly int BonusStampNumberMax = 6;
}
