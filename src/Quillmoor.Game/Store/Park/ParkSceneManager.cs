using Quillmoor.Game.Expeditions.Characters;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Story.Guide;
using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Game.Store.Park;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The park, three screens wide and scrolled sideways: the request characters of the active requests at their pop
/// points, pocco who tells about the town and raises its level, and treader who trades. The arrows at the sides
/// scroll by half the park and carry a mark while a new character waits off-screen on their side. Every flow a tap
/// starts ends with the manager.
/// </summary>
public partial class ParkSceneManager : SceneManagerBase
{
    public const string PoccoTalkedFlagName = "pocco_talked";
    public const string TreaderTalkedFlagName = "treader_talked";
    public const float TutorialClickBlockSeconds = 0.5f;
    public const float ArrowScrollValue = 0.5f;
    public const float ScrollDuration = 0.2f;
    public const float RemovingFadeDuration = 0.2f;
    public const float RightArrowLimit = 0.75f;
    public const float LeftArrowLimit = 0.25f;
    public const string RequestFailedDoneEventId = "req_failed_done";

    internal ParkBg? _parkBg;
    internal ScrollRect? _scrollRect;
    internal SceneObject? _requestCharactersNode;
    internal ButtonDotCharacter? _pocco;
    internal ButtonDotCharacter? _treader;
    internal Button? _rightArrow;
    internal Button? _leftArrow;
    internal SceneObject? _rightNotificationMark;
    internal SceneObject? _leftNotificationMark;
    internal Template? _townInformationWindowTemplate;
    internal Template? _townLevelUpWindowTemplate;
    internal Template? _tradingWindowTemplate;
    private CanvasGroup? _rightArrowCanvas;
    private CanvasGroup? _leftArrowCanvas;
    private Tween? _scrollTween;
    private readonly List<RequestCharacterPopPoint> _requestCharacters = new();

    /// <summary>The park's own talk events (pocco's, treader's, the removal's); tests record them through this.</summary>
    internal static Func<string, IReadOnlyList<string>, CancellationToken, Task> PlayTalkEvent { get; set; } = DefaultPlayTalkEvent;

    /// <summary>One conversation with a request character; tests may answer it themselves.</summary>
    internal static Func<RequestData, bool, CancellationToken, Task<RequestProcessor.Result>> TalkWithRequestCharacter { get; set; } =
        RequestProcessor.TalkWithRequestCharacter;

    private static Task DefaultPlayTalkEvent(string eventId, IReadOnlyList<string> flags, CancellationToken token) =>
        TalkEventPlayer.PlayAsync(eventId, flags, token);

    internal static void ResetHooks()
    {
        PlayTalkEvent = DefaultPlayTalkEvent;
        TalkWithRequestCharacter = RequestProcessor.TalkWithRequestCharacter;
    }

    public ParkBg? ParkBg => _parkBg;
    public ScrollRect? ScrollRect => _scrollRect;
    public ButtonDotCharacter? Pocco => _pocco;
    public ButtonDotCharacter? Treader => _treader;
    public Button? RightArrow => _rightArrow;
    public Button? LeftArrow => _leftArrow;
    public SceneObject? RightNotificationMark => _rightNotificationMark;
    public SceneObject? LeftNotificationMark => _leftNotificationMark;
    public IReadOnlyList<RequestCharacterPopPoint> RequestCharacters => _requestCharacters;
    public bool IsScrolling => _scrollTween is not null;

    /// <summary>The pop points in their filling order, the unused ones included.</summary>
    public IReadOnlyList<RequestCharacterPopPoint> PopPoints =>
        _requestCharactersNode?.GetComponentsInChildren<RequestCharacterPopPoint>(includeInactive: true, includeSelf: false)
        ?? new List<RequestCharacterPopPoint>();

    public override void OnSetup(SetupParameter parameter)
    {
        base.OnSetup(parameter);
        SceneTabBar.SetSelected(SceneTabBar.ButtonKind.Park, false);
        _rightArrowCanvas = _rightArrow?.SceneObject.GetOrAddComponent<CanvasGroup>();
        _leftArrowCanvas = _leftArrow?.SceneObject.GetOrAddComponent<CanvasGroup>();
        _rightArrow?.OnClick.Subscribe(_ =>
        {
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Paging, 1f);
            ScrollBg(ArrowScrollValue);
        }).AddTo(this);
        _leftArrow?.OnClick.Subscribe(_ =>
        {
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Paging, 1f);
            ScrollBg(-ArrowScrollValue);
        }).AddTo(this);
        _scrollRect?.PositionAsObservable()
            .Where(_ => _scrollTween is null)
            .Subscribe(position =>
            {
                UpdateArrowVisibility(position.X);
                UpdateArrowNotificationVisibility();
            })
            .AddTo(this);
        _parkBg?.SetStatueStateAuto();
    }

    public override void OnEnter()
    {
        base.OnEnter();
        SetupStoreCharacters();
        SetupRequestCharacters();
        PostProcessManager.Instance?.TweenBloomIntensity(8, 0, 1.5f, Ease.InSine);
    }

    public override void OnEnterTransitionFinished()
    {
        base.OnEnterTransitionFinished();
        PlayTutorialsIfNeeded(DestroyCancellationToken).Forget();
    }

    public override void OnPlayBgm()
    {
        base.OnPlayBgm();
        QuillmoorAudioManager.Instance.PlayBgm(QuillmoorAudioManager.Bgm.Main, 1f, 0f, true);
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.ParkBirds, 1f);
    }

    public override void OnExit()
    {
        base.OnExit();
        QuillmoorAudioManager.Instance.StopAmbientBgm();
    }

    // ---- scrolling and the arrows ---------------------------------------------------------------

    /// <summary>Moves the park by a part of its scroll range; a scroll still running jumps to its end first, so quick taps add up.</summary>
    public void ScrollBg(float value)
    {
        if (_scrollRect is null) return;
        var scroll = _scrollRect;
        // the running scroll ends first, so the arrows are chosen for where this one really ends
        _scrollTween?.Kill(complete: true);
        UpdateArrowVisibility(scroll.HorizontalNormalizedPosition + value);
        float start = scroll.HorizontalNormalizedPosition;
        Tween? tween = null;
        tween = Tween.To(() => scroll.HorizontalNormalizedPosition, v => scroll.HorizontalNormalizedPosition = v, start + value, ScrollDuration)
            .SetEase(Ease.OutQuad)
            .SetLink(this)
            .OnComplete(() =>
            {
                if (_scrollTween == tween) _scrollTween = null;
            });
        _scrollTween = tween;
    }

    public void UpdateArrowVisibility(float normalizedPosX)
    {
        SetArrowShown(_rightArrow, _rightArrowCanvas, normalizedPosX < RightArrowLimit);
        SetArrowShown(_leftArrow, _leftArrowCanvas, normalizedPosX > LeftArrowLimit);
    }

    private static void SetArrowShown(Button? arrow, CanvasGroup? canvas, bool shown)
    {
        if (canvas is not null) canvas.Alpha = shown ? 1 : 0;
        if (arrow is not null) arrow.Interactable = shown;
    }

    /// <summary>A mark on an arrow while a new request character stands beyond the screen's edge on its side.</summary>
    public void UpdateArrowNotificationVisibility()
    {
        bool right = false, left = false;
        var contents = _contentsNode?.GetComponent<RectTransform>();
        foreach (var point in _requestCharacters)
        {
            if (point.IsDestroyed || point.GetRequestData() is not { } request || !Save.Request.IsNew(request).Value) continue;
            var world = point.SceneObject.Position;
            var screen = Camera.Main?.WorldToScreenPoint(world) ?? new Vector2(world.X, world.Y);
            float x = contents is null ? screen.X : Camera.ScreenPointToLocalPointInRectangle(contents, screen).X;
            if (x > ConstantValues.ScreenSize.X / 2) right = true;
            if (x < -ConstantValues.ScreenSize.X / 2) left = true;
        }
        _rightNotificationMark?.SetActive(right);
        _leftNotificationMark?.SetActive(left);
    }

    // ---- pocco, treader and the request characters ----------------------------------------------

    public void SetupStoreCharacters()
    {
        _pocco?.Button.OnClick.Subscribe(_ => OnPoccoClicked()).AddTo(this);
        _treader?.Button.OnClick.Subscribe(_ => OnTreaderClicked()).AddTo(this);
        UpdatePoccoNotificationMarkVisibility();
    }

    public void UpdatePoccoNotificationMarkVisibility() => _pocco?.SetNewMarkVisibility(GameUtility.CanTownLevelUp());

    public void SetupRequestCharacters()
    {
        Save.ResetActiveRequestCharacterTalkedState();
        _requestCharacters.Clear();
        var points = (_requestCharactersNode?.GetComponentsInChildren<RequestCharacterPopPoint>(includeInactive: false, includeSelf: false)
            ?? new List<RequestCharacterPopPoint>());
        var requests = Save.Request.GetActiveRequests();
        for (int i = 0; i < points.Count; i++)
        {
            var point = points[i];
            if (i >= requests.Count)
            {
                point.SceneObject.SetActive(false);
                continue;
            }
            point.Setup(requests[i]);
            point.OnClick.Subscribe(request => OnRequestCharacterClicked(request, point, DestroyCancellationToken).Forget()).AddTo(this);
            _requestCharacters.Add(point);
        }
        UpdateArrowNotificationVisibility();
    }

    private async Task OnRequestCharacterClicked(RequestData request, RequestCharacterPopPoint point, CancellationToken token)
    {
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Powa, 1f);
        _ = point.SceneObject.DOExpand(1.1f, 0.1f).SetLink(point);
        point.SetBalloonVisibility(false);
        Save.Request.IsNew(request).Value = false;
        SceneTabBar.UpdateNotificationMark(SceneTabBar.ButtonKind.Park);
        var result = await TalkWithRequestCharacter(request, true, token);
        token.ThrowIfCancellationRequested();
        switch (result)
        {
            case RequestProcessor.Result.Cleared:
                OnRequestSucceeded(request);
                break;
            case RequestProcessor.Result.Failed:
                OnRequestFailed(request, point);
                break;
        }
        UpdateArrowNotificationVisibility();
    }

    /// <summary>A cleared request may let the town rise: pocco's mark follows.</summary>
    public void OnRequestSucceeded(RequestData request) => UpdatePoccoNotificationMarkVisibility();

    /// <summary>After the third wrong item the character leaves the park for this visit.</summary>
    public void OnRequestFailed(RequestData request, RequestCharacterPopPoint point)
    {
        if (Save.Request.FailureCount(request).Value > 2) RemoveRequestCharacterAsync(request, point, DestroyCancellationToken).Forget();
    }

    /// <summary>
    /// Fades out, clears the pop point and fades back in under an input block, then plays the leaving talk. The block
    /// is released and the screen uncovered whatever happens on the way, also when the scene is left meanwhile.
    /// </summary>
    public async Task RemoveRequestCharacterAsync(RequestData request, RequestCharacterPopPoint point, CancellationToken token)
    {
        SceneTabBar.Hide(true);
        GlobalUICanvas.DisableClick();
        bool uncovered = false;
        try
        {
            await FadeScreen.FadeOut(RemovingFadeDuration).AwaitAsync(token);
            token.ThrowIfCancellationRequested();
            point.Clear();
            var fadeIn = FadeScreen.FadeIn(RemovingFadeDuration);
            uncovered = true;
            await fadeIn.AwaitAsync(token);
        }
        finally
        {
            if (!uncovered) _ = FadeScreen.FadeIn(RemovingFadeDuration);
            GlobalUICanvas.EnableClick();
        }
        token.ThrowIfCancellationRequested();
        await PlayTalkEvent(RequestFailedDoneEventId, Array.Empty<string>(), token);
        token.ThrowIfCancellationRequested();
        SceneTabBar.Show(true);
    }

    // ---- pocco ------------------------------------------------------------------------------------

    public void OnPoccoClicked() => PoccoFlow(DestroyCancellationToken).Forget();

    private async Task PoccoFlow(CancellationToken token)
    {
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Powa, 1f);
        if (!Save.Flag.IsTrue(PoccoTalkedFlagName))
        {
            await OnPoccoFirstClicked(token);
            return;
        }
        if (await CheckTownLevelUp(token))
        {
            UpdatePoccoNotificationMarkVisibility();
            return;
        }
        SceneTabBar.Hide(true);
        bool top = Save.User.TownLevel.Value >= ConstantValues.TownLevelMax;
        await PlayPreTownInformationEvent(top ? 2 : 1, token);
        if (!top) await OpenTownInformationWindow(token);
        token.ThrowIfCancellationRequested();
        SceneTabBar.Show(true);
    }

    /// <summary>The introduction; the flag is written only once all of it has played, so an interrupted one comes again.</summary>
    public async Task OnPoccoFirstClicked(CancellationToken token)
    {
        SceneTabBar.Hide(true);
        await PlayFirstPoccoEvent(token);
        token.ThrowIfCancellationRequested();
        SceneTabBar.Show(true);
        Save.Flag.SetTrue(PoccoTalkedFlagName);
    }

    private async Task PlayFirstPoccoEvent(CancellationToken token)
    {
        await PlayPreTownInformationEvent(0, token);
        await OpenTownInformationWindow(token);
        await PlayPostTownInformationEvent(0, token);
    }

    private Task PlayPreTownInformationEvent(int number, CancellationToken token) =>
        PlayTalkEvent("pocco_pre_information_{0}".Formats(number), Array.Empty<string>(), token);

    private Task PlayPostTownInformationEvent(int number, CancellationToken token) =>
        PlayTalkEvent("pocco_post_information_{0}".Formats(number), Array.Empty<string>(), token);

    /// <summary>Raises the town one level when enough requests are cleared; answers whether it rose.</summary>
    public async Task<bool> CheckTownLevelUp(CancellationToken token)
    {
        if (!GameUtility.CanTownLevelUp()) return false;
        SceneTabBar.Hide(true);
        await PlayTalkEvent("pocco_pre_levelup_1", Array.Empty<string>(), token);
        token.ThrowIfCancellationRequested();
        var level = Save.User.TownLevel;
        level.Value += 1;
        await OpenTownLevelUpWindow(level.Value, token);
        await PlayTalkEvent("pocco_post_levelup_1", Array.Empty<string>(), token);
        token.ThrowIfCancellationRequested();
        SceneTabBar.Show(true);
        return true;
    }

    public async Task OpenTownInformationWindow(CancellationToken token)
    {
        var window = Instantiate<TownInformationWindow>(_townInformationWindowTemplate, TownInformationWindow.TemplatePath);
        window.Setup(Save.User.TownLevel.Value);
        var willClose = window.OnWillClose.FirstAsync(token);
        window.Open();
        await willClose;
    }

    public async Task OpenTownLevelUpWindow(int toLevel, CancellationToken token)
    {
        var window = Instantiate<TownLevelUpWindow>(_townLevelUpWindowTemplate, TownLevelUpWindow.TemplatePath);
        window.Setup(toLevel);
        var closed = window.OnClosed.FirstAsync(token);
        window.Open();
        await closed;
    }

    // ---- treader ----------------------------------------------------------------------------------

    public void OnTreaderClicked() => TreaderFlow(DestroyCancellationToken).Forget();

    private async Task TreaderFlow(CancellationToken token)
    {
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Powa, 1f);
        SceneTabBar.Hide(true);
        await PlayPreTradingEvent(token);
        bool traded = await OpenTradingWindow(token);
        await PlayPostTreadingEvent(traded, token);
        token.ThrowIfCancellationRequested();
        if (!Save.Flag.IsTrue(TreaderTalkedFlagName)) Save.Flag.SetTrue(TreaderTalkedFlagName);
        SceneTabBar.Show(true);
    }

    private Task PlayPreTradingEvent(CancellationToken token) =>
        PlayTalkEvent("treader_pre_trading_{0}".Formats(Save.Flag.IsTrue(TreaderTalkedFlagName) ? 1 : 0), Array.Empty<string>(), token);

    /// <summary>Answers whether at least one trade was made while the window was open.</summary>
    public async Task<bool> OpenTradingWindow(CancellationToken token)
    {
        var window = Instantiate<TradingItemSelectWindow>(_tradingWindowTemplate, TradingItemSelectWindow.TemplatePath);
        window.Setup();
        var willClose = window.OnWillClose.FirstAsync(token);
        window.Open();
        await willClose;
        return window.IsTraded();
    }

    /// <summary>The first talk closes with its own event and a guide book of the first spot, traded or not; later talks close only after a trade.</summary>
    public async Task PlayPostTreadingEvent(bool traded, CancellationToken token)
    {
        if (!Save.Flag.IsTrue(TreaderTalkedFlagName))
        {
            await PlayTalkEvent("treader_post_trading_0", Array.Empty<string>(), token);
            token.ThrowIfCancellationRequested();
            Save.Spot.GuideBookStock(1).Value += 1;
        }
        else if (traded)
        {
            await PlayTalkEvent("treader_post_trading_1", Array.Empty<string>(), token);
        }
    }

    // ---- the tutorial -----------------------------------------------------------------------------

    public async Task<bool> PlayTutorialsIfNeeded(CancellationToken token)
    {
        if (Tutorial.IsPlayed(Tutorial.Kind.Park)) return false;
        await PlayTutorial(Tutorial.Kind.Park, token, RequestVisitorWaits() ? [RequestVisitorFlag] : null);
        return true;
    }

    /// <summary>The park tutorial's flag while someone with a request bubble stands in the park.</summary>
    public const string RequestVisitorFlag = "request_visitor";

    /// <summary>Whether a request character shows its bubble (one whose request is not yet cleared).</summary>
    public bool RequestVisitorWaits() =>
        _requestCharacters.Any(p => p.SceneObject.ActiveInHierarchy && p.GetRequestData() is { } r
                                    && Save.Request.State(r).Value != SaveDataRequest.RequestState.Cleared);

    public async Task PlayTutorial(Tutorial.Kind kind, CancellationToken token, IReadOnlyCollection<string>? flags = null)
    {
        await GlobalUICanvas.DisableClickForSeconds(TutorialClickBlockSeconds);
        token.ThrowIfCancellationRequested();
        PlayerStatusBar.Hide(0.1f);
        SceneTabBar.Hide(true);
        // the people the lines speak of stand at the foot of the screen: the box goes to the top, clear of them
        using (Story.Talk.TalkWindow.RaiseShared())
            await Tutorial.PlayTutorialEvent(kind, flags, token);
        token.ThrowIfCancellationRequested();
        SceneTabBar.Show(true);
        PlayerStatusBar.Show(0.1f);
    }

    private T Instantiate<T>(Template? template, string path) where T : Component
    {
        template ??= ResourcesManager.Load<Template>(path) ?? throw new InvalidOperationException($"no template at {path}");
        return template.InstantiateSelf<T>(_uiRootNode ?? SceneObject, false)
            ?? throw new InvalidOperationException($"the template at {path} has no {typeof(T).Name}");
    }
}
