using Quillmoor.Game.Publisher;
using Quillmoor.Game.Publisher.Desktop;
using FrameWait = Quillmoor.Engine.Tasks.Frame;

namespace Quillmoor.Game.Services;

/// <summary>
/// The game's questions to the ad layer: can a rewarded video be shown, show one and tell whether it was
/// watched, and the same for interstitials (which the game never shows).
/// </summary>
public abstract class AdManager
{
    /// <summary>How long a rewarded show may stay unanswered beyond the video's own length before it counts as failed.</summary>
    public static readonly TimeSpan AnswerGrace = TimeSpan.FromSeconds(120);

    public enum InterstitialEvent
    {
        OnAdLoaded = 0,
        OnAdFailedToLoad = 1,
        OnAdOpening = 2,
        OnAdClosed = 3,
        OnAdLeavingApplication = 4,
    }

    public enum RewardEvent
    {
        OnAdLoaded = 0,
        OnAdFailedToLoad = 1,
        OnAdOpening = 2,
        OnAdFailedToShow = 3,
        OnUserEarnedReward = 4,
        OnAdClosed = 5,
    }

    private readonly Interstitial _interstitial;
    private readonly Reward _reward;

    protected AdManager()
    {
        _interstitial = new Interstitial();
        _reward = new Reward();
    }

    public Interstitial InterstitialAd => _interstitial;
    public Reward RewardAd => _reward;

    /// <summary>When set, answers whether a video is ready in place of the ad layer (rules tests).</summary>
    public IRewardedAdBackend? Backend { get; set; }

    public virtual void Initialize() { }

    public void LoadInterstitial() => _interstitial.Load();
    public bool CanShowInterstitial() => _interstitial.IsLoaded();
    public void LoadReward() => _reward.Load();

    /// <summary>A rewarded video can be shown: the ad layer's reward plug-in has one.</summary>
    public bool CanShowReward() => Backend?.IsRewardReady ?? _reward.IsLoaded();

    /// <summary>The time a rewarded show may take before the caller stops waiting.</summary>
    public static TimeSpan AnswerTimeout => TimeSpan.FromSeconds(SimulatedAdSettings.Current.Countdown) + AnswerGrace;

    /// <summary>
    /// Shows a rewarded video; true only when it closed with its reward. An answer given at once is not missed.
    /// A show left unanswered for <see cref="AnswerTimeout"/> of real time answers false, and its later answer is dropped.
    /// </summary>
    public async Task<bool> ShowRewardAsync(CancellationToken token)
    {
        using var waiting = CancellationTokenSource.CreateLinkedTokenSource(token);
        var answer = _reward.OnEvent.Where(e => e is RewardEvent.OnAdFailedToShow or RewardEvent.OnAdClosed).FirstAsync(waiting.Token);
        try
        {
            _reward.Show();
            await FrameWait.NextFrame(token);
            var timeout = FrameWait.DelayReal(AnswerTimeout.TotalSeconds, waiting.Token);
            var first = await Task.WhenAny(answer, timeout);
            token.ThrowIfCancellationRequested();
            if (first != answer)
            {
                _reward.Abandon();
                await FrameWait.NextFrame(token);
                return false;
            }
            var result = await answer;
            await FrameWait.NextFrame(token);
            return result == RewardEvent.OnAdClosed && _reward.IsRewarded;
        }
        catch (OperationCanceledException)
        {
            _reward.Abandon();
            throw;
        }
        finally
        {
            waiting.Cancel();
            Observe(answer);
        }
    }

    /// <summary>Shows an interstitial and completes two frames after its close, which comes at once.</summary>
    public async Task ShowInterstitialAsync(CancellationToken token)
    {
        var closed = _interstitial.OnEvent.Where(e => e == InterstitialEvent.OnAdClosed).FirstAsync(token);
        _interstitial.Show();
        await FrameWait.NextFrame(token);
        await closed;
        await FrameWait.NextFrame(token);
    }

    // the first-answer task ends cancelled when nobody waits for it any more
    private static void Observe(Task task) => task.ContinueWith(t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);

    private void InitializeInterstitial() => _interstitial.Initialize(GetInterstitialUnitId());
    private void InitializeReward() => _reward.Initialize(GetRewardUnitId());

    protected virtual string GetBannerUnitId() => throw new NotImplementedException();
    protected virtual string GetInterstitialUnitId() => throw new NotImplementedException();
    protected virtual string GetRewardUnitId() => throw new NotImplementedException();

    public sealed class Interstitial
    {
        private string _adUnitId = "";
        private readonly Subject<InterstitialEvent> _onEvent = new();

        public Observable<InterstitialEvent> OnEvent => _onEvent;
        public string AdUnitId => _adUnitId;

        public void Initialize(string adUnitId) => _adUnitId = adUnitId;
        public void Load() => Create();
        private void Create() => _onEvent.OnNext(InterstitialEvent.OnAdLoaded);
        public bool IsLoaded() => true;

        public void Show()
        {
            GameAdManager.Instance.ShowInterstitial();
            _onEvent.OnNext(InterstitialEvent.OnAdClosed);
        }
    }

    public sealed class Reward
    {
        private bool _isRewarded;
        private readonly Subject<RewardEvent> _onEvent = new();
        private int _show;

        public bool IsRewarded => _isRewarded;
        public Observable<RewardEvent> OnEvent => _onEvent;

        public void Initialize(string adUnitId) { }
        public void Load() => Create();
        private void Create() => _onEvent.OnNext(RewardEvent.OnAdLoaded);
        public bool IsLoaded() => GameAdManager.Instance.getRewardOK();

        public void Show()
        {
            _isRewarded = false;
            var show = ++_show;
            GameAdManager.Instance.ShowVideo(() =>
            {
                if (show != _show) return;
                _isRewarded = true;
                _onEvent.OnNext(RewardEvent.OnAdClosed);
            }, () =>
            {
                if (show != _show) return;
                _onEvent.OnNext(RewardEvent.OnAdFailedToShow);
            });
        }

        /// <summary>Stops waiting for the current show: whatever it answers later changes nothing.</summary>
        internal void Abandon()
        {
            _show++;
            if (GameAdManager.Existing is { } ads) ads.AbandonVideo();
        }
    }

    /// <summary>Banners are never shown; the wrapper exists for the layer's shape.</summary>
    public sealed class Banner
    {
        public void Initialize(string adUnitId) { }
        public void LoadAd() { }
        public void Destroy() { }
    }
}
