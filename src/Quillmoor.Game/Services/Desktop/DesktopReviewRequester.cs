using Quillmoor.Game.Publisher;
using Quillmoor.Game.Publisher.Desktop;

namespace Quillmoor.Game.Services.Desktop;

/// <summary>
/// The desktop has no in-app review: the prompt is only the rating wrapper's log line. The review page is the
/// configured https page in the browser (never an app-store link); without one the player is told it is not there.
/// </summary>
public sealed class DesktopReviewRequester : ReviewRequesterManager.IReviewRequester
{
    public Task ShowInAppReviewDialog()
    {
        try
        {
            DiverazezIviRade.ShowRateApp();
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    public void OpenReviewPage() => LinkOpener.Open(PlatformConf.Current.Links.ReviewPage, LinkSource.Configured).Forget();
}
