using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Story.Guide;

/// <summary>The column of bubbles of the page shown.</summary>
public class HowToPlayContentDisplayer : CustomBehaviour
{
    internal VerticalLayout _layoutGroup = null!;

    public SceneObject MessageParent => _layoutGroup.SceneObject;

    /// <summary>The bubbles of the page, built after the old ones were taken away (they leave at the end of the frame).</summary>
    public HowToPlayContent? Display(HowToPlayData page)
    {
        foreach (var child in MessageParent.Children.ToList()) SceneObject.Destroy(child);
        // the old bubbles are still children until the frame ends; the new ones alone must count for the layout
        foreach (var child in MessageParent.Children.ToList()) child.SetActive(false);
        var content = HowToPlayContentBuilder.Build(page, MessageParent);
        _layoutGroup.Relayout();
        return content;
    }
}
