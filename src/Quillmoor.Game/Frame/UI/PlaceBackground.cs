using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>
/// A place shown as a background behind talk events: its pictures, the node its characters stand in, and the
/// dimming filter over them all, shown while a talk event is on.
/// </summary>
public abstract class PlaceBackground : CustomBehaviour
{
    internal SceneObject? _characterNode;
    internal SceneObject? _filter;

    public void SetCharacterVisibility(bool visible) => _characterNode?.SetActive(visible);

    public void SetFilterVisibility(bool visible) => _filter?.SetActive(visible);

    /// <summary>The characters' node, over the pictures built so far.</summary>
    internal static SceneObject BuildCharacterNode(SceneObject root) => Ui.Create("Characters", root).Stretch().SceneObject;

    /// <summary>The component on the root with its characters' node, and the filter over everything.</summary>
    internal static T Finish<T>(SceneObject root, SceneObject characters) where T : PlaceBackground, new()
    {
        var self = root.AddComponent<T>();
        self._characterNode = characters;
        self._filter = StageBackdrop.Filter(root);
        return self;
    }
}
