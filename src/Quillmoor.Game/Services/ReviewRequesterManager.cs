using Quillmoor.Engine.Tasks;
using Quillmoor.Game.Publisher.Desktop;

namespace Quillmoor.Game.Services;

/// <summary>
/// The way to the game's review page. This build opens the configured https store page in the browser; with none
/// configured the player is told it is not available. Never an app-store scheme link.
/// </summary>
public static class ReviewRequesterManager
{
    public static void OpenReviewPage() => LinkOpener.Open(PlatformConf.Current.Links.ReviewPage, LinkSource.Configured).Forget();
}
