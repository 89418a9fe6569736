using System.Globalization;

namespace Quillmoor.Game.Publisher.Desktop;

/// <summary>
/// The simulated ad on the desktop: a placard and a countdown of whole seconds on real time (the game is
/// paused under it). The close button opens at 0 and is the watched video; the abort button is open from
/// the start and is the failed one. The overlay covers every canvas and takes every touch. Exactly one
/// of close and failure is sent per show, also when the overlay is destroyed without an answer.
/// </summary>
public class SimulatedAdOverlay : Component
{
    public const string TemplatePath = "Publisher/SimulatedAdOverlay";
    public const string LayerName = "SimulatedAdLayer";
    public const int SortOrder = 30020;

    public enum Mode
    {
        Video,
        Interstitial,
    }

    internal Image? _placard;
    internal Label? _title;
    internal Label? _countdownLabel;
    internal Button? _closeButton;
    internal Button? _abortButton;

    private string showId = "";
    private IRVADSDKCallback? callback;
    private Action? live;
    private Mode mode;
    private bool closeAtOnce;
    private double remaining;
    private int shownSeconds = -1;
    private bool completed;
    private bool answered;
    private bool bound;

    public bool IsCompleted => completed;
    public bool IsAnswered => answered;
    /// <summary>The whole seconds the countdown shows.</summary>
    public int SecondsLeft => shownSeconds;

    /// <summary>Puts a new overlay on its own persistent layer above every canvas.</summary>
    public static SimulatedAdOverlay Open(string showId, int seconds, Mode mode, bool closeAtOnce, IRVADSDKCallback callback, Action live)
    {
        SimulatedAdTemplates.EnsureRegistered();
        var layer = new SceneObject(LayerName);
        SceneObject.KeepAcrossScenes(layer);
        PublisherCanvas.Ensure(layer, SortOrder);
        var template = Resources.Load<Template>(TemplatePath) ?? throw new InvalidOperationException($"no template at {TemplatePath}");
        var overlay = template.Instantiate(layer).GetComponent<SimulatedAdOverlay>()
            ?? throw new InvalidOperationException($"{TemplatePath} has no {nameof(SimulatedAdOverlay)}");
        overlay.Begin(showId, seconds, mode, closeAtOnce, callback, live);
        return overlay;
    }

    internal void Begin(string id, int seconds, Mode kind, bool atOnce, IRVADSDKCallback cb, Action onLive)
    {
        showId = id;
        callback = cb;
        live = onLive;
        mode = kind;
        closeAtOnce = atOnce;
        remaining = seconds;
        if (_abortButton is not null) _abortButton.SceneObject.SetActive(kind == Mode.Video);
        ShowSeconds();
        if (!bound)
        {
            bound = true;
            _closeButton?.OnClick.Subscribe(_ => Close()).AddTo(this);
            _abortButton?.OnClick.Subscribe(_ => Abort()).AddTo(this);
        }
    }

    protected override void OnFrame()
    {
        if (answered) return;
        if (closeAtOnce)
        {
            Complete();
            Close();
            return;
        }
        if (completed) return;
        remaining -= EngineLoop.Current?.Clock.RealDelta ?? 0;
        ShowSeconds();
        if (remaining > 0) return;
        Complete();
        // an interstitial gives nothing; it goes away by itself
        if (mode == Mode.Interstitial) Close();
    }

    private void ShowSeconds()
    {
        var seconds = Math.Max(0, (int)Math.Ceiling(remaining - 1e-9));
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        if (_countdownLabel is not null)
        {
            _countdownLabel.Text = PublisherTerms.Get("SimulatedAd/Countdown").Replace("{0}", seconds.ToString(CultureInfo.InvariantCulture));
            // at 0 the lit close button says it all
            _countdownLabel.SceneObject.SetActive(seconds > 0);
        }
        if (_closeButton is not null) _closeButton.Interactable = seconds == 0;
    }

    private void Complete()
    {
        if (completed) return;
        completed = true;
        remaining = 0;
        ShowSeconds();
        var cb = callback;
        var id = showId;
        AdDispatch.NextFrame(() => cb?.onADCompleteCallback(id));
    }

    /// <summary>The reward is taken: the overlay goes, the game runs again, then the close answer is sent.</summary>
    public void Close()
    {
        if (answered || !completed) return;
        Answer(cb => cb.onADCloseCallback(showId));
    }

    /// <summary>The reward is given up: the game runs again, then the failure answer is sent.</summary>
    public void Abort()
    {
        if (answered) return;
        Answer(cb => cb.onShowFailedCallback(showId));
    }

    private void Answer(Action<IRVADSDKCallback> send)
    {
        answered = true;
        var cb = callback;
        var layer = SceneObject.Parent ?? SceneObject;
        layer.SetActive(false);
        SceneObject.Destroy(layer);
        live?.Invoke();
        if (cb is not null) AdDispatch.NextFrame(() => send(cb));
    }

    protected override void OnDestroyed()
    {
        if (answered || callback is null) return;
        answered = true;
        live?.Invoke();
        var cb = callback;
        var id = showId;
        AdDispatch.NextFrame(() => cb.onShowFailedCallback(id));
    }
}
