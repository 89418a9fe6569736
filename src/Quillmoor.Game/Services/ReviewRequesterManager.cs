using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Publisher;
using Quillmoor.Game.Publisher.Desktop;
using Quillmoor.Game.Services.Desktop;

namespace Quillmoor.Game.Services;

/// <summary>
/// The way to a review: the platform's in-app prompt and the game's review page, through the requester of the
/// platform, made on first use and kept.
/// </summary>
public sealed class ReviewRequesterManager : SingletonBase<ReviewRequesterManager>
{
    public interface IReviewRequester
    {
        Task ShowInAppReviewDialog();

        void OpenReviewPage();
    }

    private IReviewRequester? requester;

    /// <summary>The requester in use (null until first needed).</summary>
    public IReviewRequester? Requester => requester;

    /// <summary>Shows the in-app prompt where the platform has one; a failure of the prompt ends the task with it.</summary>
    public static Task ShowInAppReviewDialogAsync()
    {
        var manager = Instance;
        manager.InitializeIfNeeded();
        return manager.requester!.ShowInAppReviewDialog();
    }

    /// <summary>Opens the game's review page.</summary>
    public static void OpenReviewPage()
    {
        var manager = Instance;
        manager.InitializeIfNeeded();
        manager.requester!.OpenReviewPage();
    }

    private void InitializeIfNeeded() => requester ??= ReviewRequesterFactory.CreateRequester();
}

/// <summary>Chooses the requester of the platform the game runs on.</summary>
public static class ReviewRequesterFactory
{
    /// <summary>Tests put their own requester here.</summary>
    public static Func<ReviewRequesterManager.IReviewRequester>? Override { get; set; }

    public static ReviewRequesterManager.IReviewRequester CreateRequester() => Override?.Invoke() ?? new DesktopReviewRequester();
}

/// <summary>A requester that does nothing.</summary>
public sealed class DummyReviewRequester : ReviewRequesterManager.IReviewRequester
{
    public Task ShowInAppReviewDialog() => Task.CompletedTask;

    public void OpenReviewPage()
    {
    }
}
