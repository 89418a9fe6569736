/*
 * Plays out the result of one making as a chain of callbacks, each step starting the next when it
 * is done. Setup must come first: it stores the product, count, experience and result, and picks
 * the success or the failure node. Show then pops that node in, plays at most one story event,
 * counts up the experience and ends by swapping the skip button for the finish button. The skip
 * button shortens the pauses and the count, while the finish button runs the callback given to
 * Setup. ItemMakingScreen makes a new copy for each result.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Story.Guide;
using Result = Quillmoor.Game.Workshop.ItemMakingActionProcessor.Result;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// The result of a making: the product (or the failure) pops in, the events of the result play, the experience
/// counts up on the alchemy level, and the finish button takes the player back to the recipes.
/// </summary>
public class ItemMakingResultProcessor : ItemMakingProcessorBase
{
    public const string CountFormat = "x{0}";
    public const string FailureEventFormat = "main_6_failure_{0}";
    // a deep red: the light red of the first drafts read poorly on the name plate
    public static readonly Color HighQualityNameColor = new(0.78f, 0.1f, 0.1f, 1f);

    internal SceneObject? _successNode;
    internal SceneObject? _extraHaloImage;
    internal ParticleEmitter? _succeededEffect;
    internal TickerTapeEffect? _tickerTapeEffect;
    internal ImageEffect? _shinyEffect;
    internal SceneObject? _failureNode;
    internal Typewriter? _successLabel;
    internal Typewriter? _failureLabel;
    internal ItemInformationDisplayer? _itemInformation;
    internal Label? _itemNameLabel;
    internal Label? _makeCountLabel;
    internal AlchemyLevelDetailDisplayer? _levelDetail;
    internal Button? _skipButton;
    internal Button? _finishButton;
    private ItemData? _itemData;
    /// <summary>
    /// The number on the count label, already multiplied for a doubled product. It also drives the
    /// refund after a first failure, where the screen passes the plain make count because a failure
    /// has a multiplier of 1.
    /// </summary>
    private int _makeCount;
    /// <summary>
    /// Either the success or the failure node, whichever Setup switched on; null until then, and
    /// Show starts no chain without it.
    /// </summary>
    private SceneObject? _itemNode;
    private int _expToAdd;
    private Result _result;

    public Button? FinishButton => _finishButton;

    public Button? SkipButton => _skipButton;

    public AlchemyLevelDetailDisplayer? LevelDetail => _levelDetail;

    public SceneObject? SuccessNode => _successNode;

    public SceneObject? FailureNode => _failureNode;

    public Label? MakeCountLabel => _makeCountLabel;

    public ItemData? ItemData => _itemData;

    /// <summary>
    /// Call once per copy and before Show. Every call adds another subscription to the finish
    /// button, so a second call would make one press run both callbacks.
    /// </summary>
    public void Setup(ItemData itemData, int makeCount, int exp, Result result, Action onFinish)
    {
        _itemData = itemData;
        _makeCount = makeCount;
        _expToAdd = exp;
        _result = result;
        bool failed = result == Result.Failure;
        _successNode?.SetActive(!failed);
        _failureNode?.SetActive(failed);
        _itemNode = failed ? _failureNode : _successNode;
        var audio = QuillmoorAudioManager.Instance;
        if (failed)
        {
            _successLabel?.SceneObject.SetActive(false);
            _failureLabel?.SceneObject.SetActive(true);
            _failureLabel?.Play("ItemMakingResultProcessor/Result3".Localized());
            audio.PlaySe(QuillmoorAudioManager.Se.Miss, 1f);
        }
        else
        {
            _itemInformation?.Display(itemData);
            _successLabel?.SceneObject.SetActive(true);
            _failureLabel?.SceneObject.SetActive(false);
            if (_itemNameLabel is not null) _itemNameLabel.Color = Color.Black;
            audio.PlaySe(QuillmoorAudioManager.Se.Fanfare_1, 1f);
            if (result == Result.HighQuality)
            {
                _successLabel?.Play("ItemMakingResultProcessor/Result1".Localized());
                _extraHaloImage?.SetActive(true);
                // A high quality result can also arrive as the plain item in double number (see
                // ItemMakingScreen.StartResult), so the item's own type decides on the shine and
                // the red name, while the halo and the caption follow the result.
                if (itemData.ItemType == ItemData.Type.HighQualityProduct)
                {
                    _shinyEffect?.PlayShine();
                    if (_itemNameLabel is not null) _itemNameLabel.Color = HighQualityNameColor;
                }
                audio.PlaySe(QuillmoorAudioManager.Se.Howan_2, 1f);
            }
            else
            {
                _successLabel?.Play("ItemMakingResultProcessor/Result2".Localized());
                _extraHaloImage?.SetActive(false);
                audio.PlaySe(QuillmoorAudioManager.Se.Howan_1, 1f);
            }
        }
        if (_makeCountLabel is not null) _makeCountLabel.Text = CountFormat.Formats(makeCount);
        // The screen calls Setup before it books the experience with Save.OnGetAlchemyExp, so
        // anything the display reads from the save here is still the state before this making.
        _levelDetail?.Setup();
        _levelDetail?.Hide(false);
        _finishButton?.SceneObject.SetActive(false);
        _finishButton?.OnPointerDown.Subscribe(_ => onFinish()).AddTo(this);
    }

    public override void Show(bool animated)
    {
        // The base is shown without animation whatever the caller asks, since PopItemNode brings
        // its own entrance.
        base.Show(false);
        _skipButton?.SceneObject.SetActive(true);
        if (_itemNode is null) return;
        // Reads from the outside in: pop, event, experience pop, level count, finish button. A
        // step that does not call its callback leaves the player without a finish button, so steps
        // with nothing to show must still call it.
        PopItemNode(_itemNode, () =>
            PlayEvent(_result, () =>
                ShowExp(_expToAdd, () =>
                    ShowLevelDetail(_expToAdd, ShowFinishButton))));
    }

    internal void PopItemNode(SceneObject node, Action onFinish)
    {
        bool isSuccess = _successNode is { ActiveSelf: true };
        // The resting place and scale have to be read before the node is moved 300 down and shrunk
        // to zero, because the tweens use them as their goal.
        var place = node.LocalPosition;
        var scale = node.LocalScale;
        node.LocalPosition = place with { Y = place.Y - 300 };
        node.LocalScale = Vector3.Zero;
        Tween.Sequence()
            .Append(node.LocalMoveTo(place, 0.4f).SetEase(Ease.OutBack))
            .Join(node.ScaleTo(scale, 0.4f).SetEase(Ease.OutBack))
            .OnComplete(() =>
            {
                if (isSuccess)
                {
                    _succeededEffect?.Play();
                    if (_result == Result.HighQuality) _tickerTapeEffect?.Play();
                }
                // The pause begins only when the 0.4 s pop is complete, so with no press the event
                // starts about 0.9 s after Show.
                ActionAfterDelayOrSkip(0.5f, onFinish);
            })
            .SetLink(this);
        var caption = (isSuccess ? _successLabel : _failureLabel)?.SceneObject;
        if (caption is not null)
        {
            var captionScale = caption.LocalScale;
            caption.LocalScale = Vector3.Zero;
            caption.ScaleTo(captionScale, 0.2f).SetEase(Ease.OutBack);
        }
        QuillmoorAudioManager.Instance.ChangeSnapshot(QuillmoorAudioManager.Snapshot.Default, 2f);
    }

    /// <summary>The action runs once: after the delay, or at the first press on the skip area, whichever comes first.</summary>
    internal void ActionAfterDelayOrSkip(float delay, Action action)
    {
        bool done = false;
        IDisposable? skip = null;
        void Run()
        {
            // The delayed call is not cancelled by a press; it still fires later and this flag
            // turns it away. Without it the rest of the chain would run twice.
            if (done) return;
            done = true;
            skip?.Dispose();
            action();
        }
        skip = _skipButton?.OnPointerDown.Take(1).Subscribe(_ => Run()).AddTo(this);
        DelayedCall.Start(delay, Run, owner: this);
    }

    /// <summary>
    /// Bridges the callback chain to the awaited events. Being async void, it has no caller to
    /// catch a cancellation, so it is swallowed here and the chain simply ends with the destroyed
    /// object.
    /// </summary>
    internal async void PlayEvent(Result result, Action onFinish)
    {
        var token = DestroyCancellationToken;
        try
        {
            await PlayEventAsync(result, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        // An event may also return normally after the object was destroyed, so the token is
        // checked once more before the next step touches the nodes.
        if (!token.IsCancellationRequested) onFinish();
    }

    /// <summary>
    /// The order is a priority: the first event that applies ends the method. A sequential failure
    /// of the key item therefore never reaches the general failure tutorial or its refund below.
    /// </summary>
    private async Task PlayEventAsync(Result result, CancellationToken token)
    {
        if (await PlayStoryTutorialIfNeeded(Tutorial.Kind.OnFinishFirstMaking, token)) return;
        if (result == Result.Failure && GameUtility.Story.ProcessingSequentialFailureEvent()
            && _itemData?.Id == ConstantValues.SequentialFailureEventKeyItemId)
        {
            await ProcessSequentialFailureEvent(token);
            return;
        }
        if (result == Result.HighQuality)
        {
            await PlayStoryTutorialIfNeeded(Tutorial.Kind.MakingHighQuality, token);
            return;
        }
        if (result == Result.Failure && await PlayStoryTutorialIfNeeded(Tutorial.Kind.MakingFailure, token) && _itemData is not null)
        {
            // the first failure is on the house: the materials go back, the stamina and the count do not
            foreach (var unit in _itemData.Materials) Save.Item.Stock(unit.Id).Value += _makeCount * unit.RequiredCount;
        }
    }

    /// <summary>
    /// The counter goes up before the talk plays, so a talk that is cancelled still counts. From 0
    /// the first failure gives 1 and the key main_6_failure_1, as long as 1 is below the maximum;
    /// at the maximum or above, the boost story plays instead.
    /// </summary>
    internal async Task ProcessSequentialFailureEvent(CancellationToken token)
    {
        var count = Save.Log.StorySequentialFailureCount;
        count.Value += 1;
        int n = count.Value;
        if (n >= ConstantValues.StorySequentialFailureCountMax) await PlayBoostMaxUpStory(token);
        else await PlaySequentialFailureEvent(n, token);
    }

    internal static Task PlaySequentialFailureEvent(int count, CancellationToken token) =>
        MakingTalk.PlayAsync(FailureEventFormat.Formats(count), token);

    internal static async Task PlayBoostMaxUpStory(CancellationToken token)
    {
        var story = MasterData.Story.GetData(ConstantValues.BoostMaxUpStoryId);
        await MakingTalk.PlayStoryAsync(story.EventId, token);
        // Recorded only after the talk has been awaited, so an exception from it, such as a
        // cancellation, leaves the story unmarked.
        Save.OnPlayStory(story);
    }

    /// <summary>
    /// Returns true only if the event was played by this call, which PlayEventAsync uses both to
    /// stop early and to grant the refund.
    /// </summary>
    internal static async Task<bool> PlayStoryTutorialIfNeeded(Tutorial.Kind kind, CancellationToken token)
    {
        if (Tutorial.IsPlayed(kind)) return false;
        await GlobalUICanvas.DisableClickForSeconds(0.5f);
        // The click pause takes no token, so a destruction during that half second has to be
        // noticed here.
        token.ThrowIfCancellationRequested();
        await Tutorial.PlayTutorialEvent(kind, token);
        return true;
    }

    internal void ShowExp(int exp, Action onFinish)
    {
        // With no experience, or no display, this step and ShowLevelDetail both pass straight on,
        // so the finish button follows the event directly.
        if (exp <= 0 || _levelDetail is null)
        {
            onFinish();
            return;
        }
        var level = _levelDetail;
        level.Show(null);
        ActionAfterDelay(0.2f, () => level.PopExp(exp, onFinish));
    }

    internal void ShowLevelDetail(int addExp, Action onFinish)
    {
        if (addExp <= 0 || _levelDetail is null)
        {
            onFinish();
            return;
        }
        var level = _levelDetail;
        level.AddExp(addExp, () => ActionAfterDelayOrSkip(0.5f, onFinish));
        // This subscription is separate from the one for the closing 0.5 s pause. If the count
        // ends without a press, it is still waiting, and the press that cuts the pause short
        // reaches Skip as well.
        _skipButton?.OnPointerDown.Take(1).Subscribe(_ => level.Skip()).AddTo(this);
    }

    internal void ShowFinishButton()
    {
        _finishButton?.SceneObject.SetActive(true);
        _skipButton?.SceneObject.SetActive(false);
    }
}
