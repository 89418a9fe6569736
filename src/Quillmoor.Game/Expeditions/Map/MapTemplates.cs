using Quillmoor.Game.Frame.UI;

namespace Quillmoor.Game.Expeditions.Map;

/// <summary>Sub-builders of the adventurer and spot displays for the bar's and the windows' templates.</summary>
public static partial class MapTemplates
{
    public const int AdventurerCount = 5;

    public static string PictureName(int adventurerId, AdventurerEmotionSwitcher.Condition condition) =>
        $"adv_pic_{adventurerId}_{(condition == AdventurerEmotionSwitcher.Condition.Fine ? "fine" : "normal")}";

    /// <summary>One emotion switcher per adventurer, stacked in the parent (entry i is adventurer i + 1), all showing the normal picture.</summary>
    public static List<AdventurerEmotionSwitcher> EmotionSwitchers(SceneObject parent, Vector2 size)
    {
        var list = new List<AdventurerEmotionSwitcher>();
        for (int id = 1; id <= AdventurerCount; id++)
        {
            var node = Ui.Create($"Adventurer{id}", parent, size, Vector2.Zero).SceneObject;
            var normal = WidgetKit.Image(node, "Normal", PictureName(id, AdventurerEmotionSwitcher.Condition.Normal), size, Vector2.Zero);
            var fine = WidgetKit.Image(node, "Fine", PictureName(id, AdventurerEmotionSwitcher.Condition.Fine), size, Vector2.Zero);
            normal.RaycastTarget = false;
            fine.RaycastTarget = false;
            fine.SceneObject.SetActive(false);
            var switcher = node.AddComponent<AdventurerEmotionSwitcher>();
            switcher._normalNode = normal.SceneObject;
            switcher._fineNode = fine.SceneObject;
            list.Add(switcher);
        }
        return list;
    }

    /// <summary>A picture switcher over every adventurer's two pictures.</summary>
    public static AdventurerPictureSwitcher PictureSwitcher(SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var node = Ui.Create(name, parent, size, position).SceneObject;
        var switcher = node.AddComponent<AdventurerPictureSwitcher>();
        switcher._emotionSwitchers = EmotionSwitchers(node, size);
        return switcher;
    }
}
