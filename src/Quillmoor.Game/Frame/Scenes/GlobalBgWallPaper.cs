/*
 * Switches the backdrop between three looks by combining two parts: a black cover that hides the
 * pattern and a scroller that moves it. ChangeType maps a configuration value to one of the
 * ChangeTo methods, which can also be called directly. A missing cover or scroller is skipped, so
 * a partly filled wallpaper still accepts each change.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.Scenes;

/// <summary>The wallpaper behind every scene: black, the still pattern, or the pattern scrolling.</summary>
public sealed class GlobalBgWallPaper : CustomBehaviour
{
    /// <summary>The same numbers as the configuration's wallpaper setting.</summary>
    public enum Type
    {
        None = 0,
        Pattern = 1,
        PatternScroll = 2,
    }

    internal Image? _image;
    internal Image? _blackCover;
    internal UVScroller? _uvScroller;

#pragma warning disable CS0649 // no wallpaper animation fills this slot yet; one started here dies with the wallpaper
    private Tween? _animationTween;
#pragma warning restore CS0649

    protected override void OnDestroyed() => _animationTween?.Kill();

    public void ChangeType(Type type)
    {
        switch (type)
        {
            case Type.None: ChangeToNone(); break;
            case Type.Pattern: ChangeToPattern(); break;
            case Type.PatternScroll: ChangeToPatternScroll(); break;
            // A number outside 0 to 2, such as one cast from a stored setting, throws here before
            // the cover or the scroll changes.
            default: throw new ArgumentOutOfRangeException(nameof(type), type, null);
        }
    }

    public void ChangeToNone()
    {
        _blackCover?.SceneObject.SetActive(true);
        StopScroll();
    }

    public void ChangeToPattern()
    {
        // The scroll stops before the cover lifts, so the pattern is already still when it is
        // uncovered.
        StopScroll();
        _blackCover?.SceneObject.SetActive(false);
    }

    public void ChangeToPatternScroll()
    {
        StartScroll();
        _blackCover?.SceneObject.SetActive(false);
    }

    public void StartScroll() => _uvScroller?.StartScroll();

    public void StopScroll() => _uvScroller?.StopScroll();
}
