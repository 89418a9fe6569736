using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Story.Talk.TalkEventControls;

namespace Quillmoor.Game.Story.Talk;

/// <summary>
/// Plays one talk event at a time on the talk layer and hands the caller the event's flags. It owns the layer's
/// parts (window, pictures, fade layer, back screen, background node, skip and log buttons, shaker) and the
/// running state the controls use. The global one lives on the global UI canvas; the developer scene plays on a
/// copy of its own, so controls reach everything through the player they are given.
/// </summary>
public sealed partial class TalkEventPlayer : CustomBehaviour
{
    public const string LogWindowTemplatePath = "Prefabs/TalkEventLogWindow";
    public const string SkippedFlag = "skipped";

    public enum State
    {
        Ready = 0,
        Playing = 1,
        Finishing = 2,
    }

    /// <summary>One pooled choice for the next choice screen.</summary>
    public sealed class SelectionItem
    {
        public string Title { get; set; } = string.Empty;

        /// <summary>Added to the flags when this choice is taken.</summary>
        public string FlagName { get; set; } = string.Empty;

        public SelectionScreen.ButtonKind ButtonKind { get; set; } = SelectionScreen.ButtonKind.Neutral;
    }

    // parts of the layer, set by the template builder
    internal CanvasGroup _fadeScreen = null!;
    internal CanvasGroup _backScreen = null!;
    internal Image _bgNode = null!;
    internal TalkWindow _talkWindow = null!;
    internal SceneObject _controlButtonsNode = null!;
    internal Button _skipButton = null!;
    internal Button _logButton = null!;
    internal TalkStandingPictureManager _standingPictureManager = null!;
    /// <summary>The node that holds the background, the figures and the window; the shake moves it.</summary>
    internal SceneObject _stage = null!;
    internal TransformShaker _screenShaker = null!;
    /// <summary>The backlog window's template path; the button does nothing while no template is registered there.</summary>
    internal string _logWindowTemplatePath = LogWindowTemplatePath;

    // running state
    private readonly List<TalkEventControl> _controls = new();
    private readonly HashSet<string> _flags = TalkFlags.NewSet();
    private readonly List<SelectionItem> _pooledSelectionItems = new();
    private readonly List<(string CorrectWord, string Flag)> _pooledInputWindowWords = new();
    private readonly TalkEventLog _messageLog = new();
    private State _state = State.Ready;
    private bool _isToSkip;
    private readonly Subject<Unit> _onSkip = new();

    private CancellationTokenSource? _playCancellation;
    private readonly HashSet<SceneObject> _childrenBeforePlay = new();
    private bool _globalFadeCovered;

    public TalkWindow TalkWindow => _talkWindow;
    public TalkStandingPictureManager StandingPictureManager => _standingPictureManager;

    /// <summary>The player's own fade layer over the talk (not the global fade screen); its image carries the fade colour.</summary>
    public CanvasGroup FadeScreen => _fadeScreen;

    public Image BgNode => _bgNode;

    /// <summary>Shakes the node that holds the background, the figures and the window.</summary>
    public TransformShaker ScreenShaker => _screenShaker;
    public CanvasGroup BackScreen => _backScreen;
    public SceneObject ControlButtonsNode => _controlButtonsNode;
    public Button SkipButton => _skipButton;
    public Button LogButton => _logButton;

    /// <summary>Fires once when a skip is confirmed; a message waiting for a tap also ends on it.</summary>
    public Observable<Unit> OnSkip => _onSkip;

    public State CurrentState => _state;

    /// <summary>The flags of the event being played (the result of a play is a copy).</summary>
    public IReadOnlySet<string> Flags => _flags;

    public TalkEventLog MessageLog => _messageLog;

    /// <summary>
    /// Ends with the caller's token, with the player's destruction and with the clean-up of a cancelled or failed
    /// play. Every control that waits passes it on, so no started control outlives its play.
    /// </summary>
    public CancellationToken PlayToken => _playCancellation?.Token ?? new CancellationToken(true);

    // ---- what the controls use ----------------------------------------------------------

    public void AddFlag(string? flag)
    {
        if (!string.IsNullOrEmpty(flag)) _flags.Add(flag);
    }

    public void AddSelectionItem(SelectionItem item) => _pooledSelectionItems.Add(item ?? throw new ArgumentNullException(nameof(item)));

    public List<SelectionItem> GetPooledSelectionItems() => _pooledSelectionItems.ToList();

    public void ClearPooledSelectionItems() => _pooledSelectionItems.Clear();

    public void AddInputWindowWord(string correctWord, string flag) => _pooledInputWindowWords.Add((correctWord ?? string.Empty, flag ?? string.Empty));

    public List<(string CorrectWord, string Flag)> GetPooledCorrectWords() => _pooledInputWindowWords.ToList();

    public void ClearPooledCorrectWords() => _pooledInputWindowWords.Clear();

    public void AddLogUnit(TalkEventLog.Unit unit) => _messageLog.Add(unit);

    public void ClearLog() => _messageLog.Clear();

    public void HidingControlButtons() => _controlButtonsNode.SetActive(false);

    public void ShowingControlButtons() => _controlButtonsNode.SetActive(true);

    /// <summary>The skip and log buttons' test: the window is open and waits for a tap.</summary>
    public bool CanSkip() => _talkWindow.IsOpened && _talkWindow.IsWaitToClick();

    // ---- playing ----------------------------------------------------------------------

    /// <summary>Plays the event on this player (the developer scene's own copy uses this).</summary>
    public async Task<IReadOnlySet<string>> InstancePlayAsync(TalkEvent talkEvent, CancellationToken token = default) =>
        (await PlayCore(talkEvent, null, token)).Flags;

    /// <summary>As <see cref="InstancePlayAsync"/>, telling a refused request apart from a play that set no flags.</summary>
    public Task<TalkEventResult> InstanceTryPlayAsync(TalkEvent talkEvent, IEnumerable<string>? presetFlags = null, CancellationToken token = default) =>
        PlayCore(talkEvent, presetFlags, token);

    /// <summary>
    /// The play behind every overload. The state test and the change to Playing run in the caller's synchronous
    /// part, so of two requests in one frame only the first is taken.
    /// </summary>
    private async Task<TalkEventResult> PlayCore(TalkEvent talkEvent, IEnumerable<string>? presetFlags, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(talkEvent);
        if (_state != State.Ready || IsDestroyed) return TalkEventResult.Refused();

        SceneObject.SetActive(true);
        var settings = talkEvent.EventSettings ?? new TalkEvent.Settings();

        _messageLog.Clear();
        _controls.Clear();
        _controls.AddRange(talkEvent.Controls);
        _flags.Clear();
        if (presetFlags is not null)
            foreach (var f in presetFlags) if (f is not null) _flags.Add(f);
        _pooledSelectionItems.Clear();
        _bgNode.SceneObject.SetActive(false);
        _fadeScreen.Alpha = 0;
        _isToSkip = false;
        _globalFadeCovered = false;
        _childrenBeforePlay.Clear();
        foreach (var child in SceneObject.Children) _childrenBeforePlay.Add(child);

        _controlButtonsNode.SetActive(settings.ControlButtonsEnabled);
        _state = State.Playing;

        _playCancellation = CancellationTokenSource.CreateLinkedTokenSource(token, DestroyCancellationToken);
        var playToken = _playCancellation.Token;
        try
        {
            if (settings.BackScreenEnabled)
            {
                await _backScreen.FadeTo(1, 0.1f).AwaitAsync(playToken);
                playToken.ThrowIfCancellationRequested();
            }
            else
            {
                _backScreen.Alpha = 0;
            }

            await RunControls(playToken);

            _state = State.Finishing;
            await Finish(settings, playToken);

            _state = State.Ready;
            return new TalkEventResult(true, TalkFlags.Copy(_flags));
        }
        catch
        {
            CleanUp();
            throw;
        }
        finally
        {
            var cts = _playCancellation;
            _playCancellation = null;
            cts?.Dispose();
        }
    }

    private async Task RunControls(CancellationToken playToken)
    {
        while (_controls.Count > 0)
        {
            playToken.ThrowIfCancellationRequested();
            await RunStep(playToken);
            if (_isToSkip) _controls.Clear();
        }
    }

    /// <summary>
    /// The front control and every concurrent one directly behind it, each tested when reached, so a flag that an
    /// earlier control of the step set synchronously counts. A step of only failed tests takes no time.
    /// </summary>
    private Task RunStep(CancellationToken playToken)
    {
        int count = 1;
        while (count < _controls.Count && _controls[count].IsConcurrent) count++;
        var step = _controls.GetRange(0, count);
        _controls.RemoveRange(0, count);

        var started = new List<Task>();
        foreach (var control in step)
        {
            if (!TalkFlagExpression.Holds(control.RequiredFlag, _flags)) continue;
            Task task;
            try { task = control.Do(this) ?? Task.CompletedTask; }
            catch (Exception e) { task = Task.FromException(e); }
            started.Add(task);
            if (!task.IsCompleted)
            {
                ObserveFailure(task);
            }
            else if (task.IsFaulted)
            {
                // the step has failed: the rest of it is not started
                CancelPlay();
                break;
            }
        }
        return started.Count == 0 ? Task.CompletedTask : Task.WhenAll(started);
    }

    /// <summary>A failing control ends its concurrent neighbours' waits too, so the failure reaches the caller.</summary>
    private void ObserveFailure(Task task) =>
        task.ContinueWith(t => { if (t.IsFaulted) CancelPlay(); }, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    private void CancelPlay()
    {
        try { _playCancellation?.Cancel(); }
        catch (ObjectDisposedException) { }
        catch (AggregateException e) { ErrorSink.Report(e); }
    }

    private async Task Finish(TalkEvent.Settings settings, CancellationToken playToken)
    {
        _controlButtonsNode.SetActive(false);
        if (settings.BackScreenEnabled) _ = _backScreen.FadeTo(0, 0.05f);

        var waits = new List<Task>();
        if (_talkWindow.IsOpened)
        {
            waits.Add(TalkTasks.FirstAsync(_talkWindow.OnClose, null, playToken));
            _talkWindow.Close();
        }
        waits.Add(_standingPictureManager.HideAllAsync(true));

        if (_bgNode.SceneObject.ActiveSelf)
        {
            const float fadeDuration = 1f;
            if (settings.StopBgmWhenFinish) QuillmoorAudioManager.Instance.StopBgm(fadeDuration);
            _globalFadeCovered = true;
            await Services.GlobalFadeOut(fadeDuration, playToken);
            playToken.ThrowIfCancellationRequested();
            _bgNode.SceneObject.SetActive(false);
            await Services.GlobalFadeIn(fadeDuration, playToken);
            _globalFadeCovered = false;
            playToken.ThrowIfCancellationRequested();
        }

        await Task.WhenAll(waits);
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// After a cancelled or failed play: the layer goes back to rest at once and the player takes requests again,
    /// so one broken event does not refuse every later one. Windows opened over the talk during this play go too.
    /// </summary>
    private void CleanUp()
    {
        CancelPlay();
        Tidy(() => _talkWindow.CloseImmediately());
        Tidy(() => _standingPictureManager.HideAllAsync(false));
        Tidy(() => _backScreen.Alpha = 0);
        Tidy(() => _fadeScreen.Alpha = 0);
        Tidy(() => _bgNode.SceneObject.SetActive(false));
        Tidy(() => _controlButtonsNode.SetActive(false));
        Tidy(() =>
        {
            foreach (var child in SceneObject.Children.ToArray())
                if (!_childrenBeforePlay.Contains(child)) SceneObject.DestroyNow(child);
        });
        if (_globalFadeCovered)
        {
            _globalFadeCovered = false;
            Tidy(() => Services.GlobalFadeIn(0, CancellationToken.None).Forget());
        }
        Tidy(() => SceneObject.SetActive(false));
        _isToSkip = false;
        _state = State.Ready;
    }

    private static void Tidy(Action step)
    {
        try { step(); }
        catch (Exception e) { ErrorSink.Report(e); }
    }

    // ---- the skip and log buttons -------------------------------------------------------

    protected override void OnStarted()
    {
        base.OnStarted();
        _skipButton.OnClick.Subscribe(_ => OnSkipButtonPushed()).AddTo(this);
        _logButton.OnClick.Subscribe(_ => OnLogButtonPushed()).AddTo(this);
    }

    private bool ButtonsAccepted => _state == State.Playing && !_isToSkip && CanSkip();

    private void OnSkipButtonPushed()
    {
        if (!ButtonsAccepted) return;
        Services.OpenSkipConfirmation(SceneObject).Take(1).Subscribe(_ => ConfirmSkip());
    }

    /// <summary>The confirmation's action: the waiting message ends, the step runs out, then the queue is emptied.</summary>
    private void ConfirmSkip()
    {
        if (_state != State.Playing || _isToSkip) return;
        _isToSkip = true;
        AddFlag(SkippedFlag);
        _onSkip.OnNext(Unit.Default);
    }

    private void OnLogButtonPushed()
    {
        if (!ButtonsAccepted) return;
        var template = Resources.Load<Template>(_logWindowTemplatePath);
        if (template is null) return;
        var window = template.Instantiate(SceneObject);
        var logWindow = window.GetComponent<ITalkEventLogWindow>();
        logWindow?.Setup(_messageLog);
        logWindow?.Open();
    }

    protected override void OnDestroyed()
    {
        CancelPlay();
        _onSkip.Dispose();
    }
}
