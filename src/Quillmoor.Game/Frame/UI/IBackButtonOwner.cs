namespace Quillmoor.Game.Frame.UI;

/// <summary>
/// Something on screen the platform's back button closes: every popup, and a full screen laid over its scene that has
/// a close button of its own. The topmost one shown takes the press.
/// </summary>
public interface IBackButtonOwner
{
    /// <summary>On screen now: the back button goes to it, or to one above it, and never past it.</summary>
    bool IsShownForBackButton { get; }

    /// <summary>Ready for the press now (a window still moving in or out is not).</summary>
    bool TakesBackButton { get; }

    /// <summary>The close or cancel button the press stands for; null when there is none.</summary>
    Button? BackButton { get; }
}
