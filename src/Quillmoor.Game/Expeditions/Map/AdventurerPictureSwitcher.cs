using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Map;

/// <summary>The standing pictures of every adventurer in one place; entry i belongs to adventurer i + 1.</summary>
public class AdventurerPictureSwitcher : CustomBehaviour
{
    internal List<AdventurerEmotionSwitcher> _emotionSwitchers = new();

    public IReadOnlyList<AdventurerEmotionSwitcher> EmotionSwitchers => _emotionSwitchers;

    public void SwitchShowingAdventurer(AdventurerData adventurerData, AdventurerEmotionSwitcher.Condition condition) =>
        Switch(_emotionSwitchers, adventurerData.Id, condition);

    /// <summary>Shows the adventurer's own picture in the mood and switches every other one off.</summary>
    internal static void Switch(IReadOnlyList<AdventurerEmotionSwitcher> switchers, int adventurerId, AdventurerEmotionSwitcher.Condition condition)
    {
        for (int i = 0; i < switchers.Count; i++)
        {
            var switcher = switchers[i];
            if (i + 1 == adventurerId)
            {
                switcher.Activate();
                switcher.SetCondition(condition);
            }
            else
            {
                switcher.Inactivate();
            }
        }
    }
}
