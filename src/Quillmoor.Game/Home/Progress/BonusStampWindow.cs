using EngineFrame = Quillmoor.Engine.Tasks.Frame;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The bonus stamp card a watched video stamps: the earned stamps land one by one (the skill's extra ones last),
/// a full card is celebrated and pays one bonus of the player's choice, and a fresh card slides in. The close
/// button, the only way out, appears when every stamp has landed.
/// The lifetime count rises with each landed stamp, and the stamp that fills a card is counted in the same step
/// as its bonus is paid, so a quit or a lost window at any point neither pays a card twice nor drops shown stamps.
/// </summary>
public partial class BonusStampWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/BonusStampWindow";
    public const double StartWaitSeconds = 0.3;
    public const double EndWaitSeconds = 0.5;
    public const float CloseButtonPopSeconds = 0.2f;
    public const float TutorialBlockSeconds = 0.2f;

    internal SceneObject? _titleNode;
    internal Template? _stampCardTemplate;
    internal SceneObject? _cardNode;
    internal BonusStampCompleteEffect? _completeEffect;
    internal Template? _bonusSelectWindowTemplate;
    private BonusStampCard? _stampCard;
    private int _numStamps = 1;
    private int _numSkillStamps;
    private Task _sequence = Task.CompletedTask;

    /// <summary>The card now shown.</summary>
    public BonusStampCard? StampCard => _stampCard;

    /// <summary>The stamp sequence, started at the first opening.</summary>
    public Task Sequence => _sequence;

    public static int GetCardNo(int count) => count / ConstantValues.BonusStampNumberMax + 1;

    public static int GetStampCountOfCard(int count) => count % ConstantValues.BonusStampNumberMax;

    /// <summary>Makes the window under the parent (none: the global window node), sets it up and opens it.</summary>
    public static BonusStampWindow Show(int numStamps, int numSkillStamps, SceneObject? parent = null)
    {
        var window = Create(parent);
        window.Setup(numStamps, numSkillStamps);
        window.Open();
        return window;
    }

    public static BonusStampWindow Create(SceneObject? parent)
    {
        parent ??= GlobalUICanvas.Instance.WindowNode
            ?? throw new InvalidOperationException("the global canvas has no window node");
        var template = ResourcesManager.Load<Template>(TemplatePath)
            ?? throw new InvalidOperationException($"no template at {TemplatePath}");
        return template.InstantiateSelf<BonusStampWindow>(parent, false)!;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _completeEffect?.SceneObject.SetActive(false);
        OnWillClose.Subscribe(_ =>
        {
            _titleNode?.SetActive(false);
            _closeButton?.SceneObject.SetActive(false);
        }).AddTo(this);
        OnWillOpen.Take(1).Subscribe(_ => (_sequence = PlayStampSequenceAsync(DestroyCancellationToken)).Forget()).AddTo(this);
    }

    public void Setup(int numStamps, int numSkillStamps)
    {
        _numStamps = numStamps;
        _numSkillStamps = numSkillStamps;
        _closeButton?.SceneObject.SetActive(false);
        var count = Save.Log.BonusStampCount.Value;
        if (_stampCard is not null) SceneObject.Destroy(_stampCard.SceneObject);
        _stampCard = CreateStampCard(GetCardNo(count), GetStampCountOfCard(count));
    }

    public BonusStampCard CreateStampCard(int cardNo, int stampCount)
    {
        var template = _stampCardTemplate ?? throw new InvalidOperationException("the stamp window has no card template");
        var card = template.InstantiateSelf<BonusStampCard>(_cardNode ?? SceneObject, false)!;
        card.SceneObject.SetActive(true);
        card.Setup(cardNo, stampCount);
        return card;
    }

    private async Task PlayStampSequenceAsync(CancellationToken token)
    {
        GlobalUICanvas.DisableClick();
        try
        {
            await EngineFrame.Delay(StartWaitSeconds, token);
            int total = _numStamps + _numSkillStamps;
            for (int i = 0; i < total; i++)
            {
                var complete = await _stampCard!.PlayNextStampAnimationAsync(isSkillEffect: i >= _numStamps, token);
                token.ThrowIfCancellationRequested();
                if (!complete)
                {
                    Save.Log.BonusStampCount.Value++;
                    continue;
                }
                QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Fanfare_1, 1f);
                if (_completeEffect is not null) await _completeEffect.ShowAsync(token);
                token.ThrowIfCancellationRequested();
                QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Picon, 1f);
                await _stampCard.PlayBoxFlashEffectAsync(token);
                // the stamp that filled the card is counted by the choice, together with its bonus
                await OpenBonusSelectWindowAsync(token);
                await ShowNextCardAsync(_stampCard.CardNo + 1, token);
            }
            await EngineFrame.Delay(EndWaitSeconds, token);
            if (_closeButton is { } close)
            {
                var size = close.SceneObject.LocalScale;
                close.SceneObject.SetActive(true);
                close.SceneObject.LocalScale = Vector3.Zero;
                await close.SceneObject.ScaleTo(size, CloseButtonPopSeconds).SetEase(Ease.OutBack).AwaitAsync(token);
            }
        }
        finally
        {
            GlobalUICanvas.EnableClick();
        }
        token.ThrowIfCancellationRequested();
        await PlayTutorialIfNeededAsync(token);
    }

    /// <summary>Input is free while the choice is open; the block comes back however the choice ends.</summary>
    private async Task OpenBonusSelectWindowAsync(CancellationToken token)
    {
        if (_bonusSelectWindowTemplate is null)
        {
            Save.Log.BonusStampCount.Value++;
            return;
        }
        GlobalUICanvas.EnableClick();
        try
        {
            var window = _bonusSelectWindowTemplate.InstantiateSelf<StampBonusSelectWindow>(SceneObject.Parent, false)!;
            // held by the choice window, so the stamp is counted with its bonus even if this window is gone by then
            window.OnBonusApplied.Take(1).Subscribe(_ => Save.Log.BonusStampCount.Value++).AddTo(window);
            window.Setup();
            window.Open();
            await window.OnClosed.FirstAsync(token);
        }
        finally
        {
            // a canvas already gone (the game shutting down) is not made again just to be blocked
            if (GlobalUICanvas.Exists) GlobalUICanvas.DisableClick();
        }
    }

    private async Task ShowNextCardAsync(int cardNo, CancellationToken token)
    {
        var old = _stampCard!;
        var card = CreateStampCard(cardNo, 0);
        _stampCard = card;
        await Task.WhenAll(card.ShowAsync(token), old.HideAsync(token));
        SceneObject.Destroy(old.SceneObject);
        token.ThrowIfCancellationRequested();
    }

    private static async Task PlayTutorialIfNeededAsync(CancellationToken token)
    {
        if (Tutorial.IsPlayed(Tutorial.Kind.BonusStamp)) return;
        await GlobalUICanvas.DisableClickForSeconds(TutorialBlockSeconds);
        token.ThrowIfCancellationRequested();
        await Tutorial.PlayTutorialEvent(Tutorial.Kind.BonusStamp, token);
    }
}
