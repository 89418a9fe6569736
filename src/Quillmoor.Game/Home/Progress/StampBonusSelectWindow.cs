using EngineFrame = Quillmoor.Engine.Tasks.Frame;
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The reward of a full stamp card: a few offers, some golden with a larger amount; the player takes exactly one.
/// It is paid at once, shown in the item-get window, and the window closes. There is no way out without a choice,
/// since a window closed without one would pay nothing.
/// </summary>
public partial class StampBonusSelectWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/StampBonusSelectWindow";
    public const float GoldenChance = 0.2f;
    public const float GoldenChanceWithBonus = 0.8f;

    public enum BonusType
    {
        Money = 0,
        HealingGem = 1,
        CollectingGem = 2,
        SellingGem = 3,
        BonusPoint = 4,
    }

    public enum BonusGrade
    {
        Normal = 0,
        Golden = 1,
    }

    public sealed record BonusData(BonusType Type, BonusGrade Grade, int Value);

    internal SceneObject? _buttonParent;
    internal SceneObject? _loadingNode;
    internal SceneObject? _buttonsNode;
    internal List<StampBonusButton> _buttons = new();
    private bool _buttonClicked;
    private Task _animations = Task.CompletedTask;
    private readonly Subject<BonusData> _onBonusApplied = new();

    /// <summary>Fires in the same step as the chosen bonus reaches the save, before anything is awaited.</summary>
    public Observable<BonusData> OnBonusApplied => _onBonusApplied;

    public IReadOnlyList<StampBonusButton> Buttons => _buttons;

    /// <summary>The opening banner and the buttons' pops (complete once every button stands).</summary>
    public Task Animations => _animations;

    protected override void OnDestroyed()
    {
        _onBonusApplied.Dispose();
        base.OnDestroyed();
    }

    public void Setup()
    {
        InitializeIfNeeded();
        SetupButtons();
    }

    public void InitializeIfNeeded()
    {
        if (_buttons.Count > 0) return;
        _loadingNode?.SetActive(false);
        _buttonsNode?.SetActive(false);
        if (_buttonParent is not null) _buttons = _buttonParent.GetComponentsInChildren<StampBonusButton>(includeInactive: true);
        foreach (var button in _buttons)
        {
            button.SceneObject.LocalScale = Vector3.Zero;
            button.OnClick.Subscribe(OnButtonClick).AddTo(this);
        }
        OnWillOpen.Take(1).Subscribe(_ => (_animations = PlayAnimations(DestroyCancellationToken)).Forget()).AddTo(this);
    }

    /// <summary>Drops random kinds until one is left for each button; the rest keep their order from the first button on.</summary>
    public void SetupButtons()
    {
        var kinds = Enum.GetValues<BonusType>().ToList();
        while (kinds.Count > _buttons.Count) kinds.GetRandomlyAndRemove();
        for (int i = 0; i < _buttons.Count; i++)
        {
            if (i < kinds.Count) SetupButton(_buttons[i], kinds[i]);
            else _buttons[i].SceneObject.SetActive(false); // more buttons than kinds: the rest stay away
        }
    }

    public static void SetupButton(StampBonusButton button, BonusType type) => button.Setup(DrawOffer(type));

    /// <summary>One offer of a kind, drawn from the common stream: first the grade, then the amount of a normal offer.</summary>
    public static BonusData DrawOffer(BonusType type)
    {
        var threshold = GameUtility.Achievement.GetStampCardBonus() ? GoldenChanceWithBonus : GoldenChance;
        var grade = QuillmoorRandom.MakeValue(QuillmoorRandom.Category.Common) < threshold ? BonusGrade.Golden : BonusGrade.Normal;
        var golden = grade == BonusGrade.Golden;
        int value = type switch
        {
            BonusType.Money => golden ? 50000 : 10000 * QuillmoorRandom.MakeValueRange(1, 3, QuillmoorRandom.Category.Common),
            BonusType.HealingGem or BonusType.CollectingGem or BonusType.SellingGem or BonusType.BonusPoint =>
                golden ? 3 : QuillmoorRandom.MakeValueRange(1, 2, QuillmoorRandom.Category.Common),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
        };
        return new BonusData(type, grade, value);
    }

    /// <summary>The first choice pays; any later tap, on any button, does nothing.</summary>
    public void OnButtonClick(BonusData bonusData)
    {
        if (_buttonClicked) return;
        _buttonClicked = true;
        ApplyBonus(bonusData);
        _onBonusApplied.OnNext(bonusData);
        OpenGetWindowAndClose(bonusData, DestroyCancellationToken).Forget();
    }

    public static void ApplyBonus(BonusData bonusData)
    {
        var user = Save.User;
        var value = bonusData.Type switch
        {
            BonusType.Money => user.Money,
            BonusType.HealingGem => user.StaminaGem,
            BonusType.CollectingGem => user.CollectingGem,
            BonusType.SellingGem => user.SellingGem,
            BonusType.BonusPoint => user.Bp,
            _ => throw new ArgumentOutOfRangeException(nameof(bonusData), bonusData.Type, null),
        };
        value.Value += bonusData.Value;
    }

    public static ItemGetWindow.Kind GetWindowKind(BonusType type) => type switch
    {
        BonusType.Money => ItemGetWindow.Kind.Money,
        BonusType.HealingGem => ItemGetWindow.Kind.StaminaGem,
        BonusType.CollectingGem => ItemGetWindow.Kind.CollectingGem,
        BonusType.SellingGem => ItemGetWindow.Kind.SellingGem,
        BonusType.BonusPoint => ItemGetWindow.Kind.Bp,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    private async Task OpenGetWindowAndClose(BonusData bonusData, CancellationToken token)
    {
        var window = ItemGetWindow.Create(SceneObject.Parent);
        window.Setup(GetWindowKind(bonusData.Type), 0, bonusData.Value);
        window.Open();
        await window.OnWillClose.FirstAsync(token);
        Close();
    }

    private async Task PlayAnimations(CancellationToken token)
    {
        if (_loadingNode is { } banner)
        {
            var height = banner.LocalScale.Y;
            banner.SetActive(true);
            banner.LocalScale = banner.LocalScale with { Y = 0f };
            await ScaleHeight(banner, height, 0.2f).SetEase(Ease.OutQuad).AwaitAsync(token);
            await EngineFrame.Delay(0.5, token);
            await ScaleHeight(banner, 0f, 0.2f).SetEase(Ease.InQuad).AwaitAsync(token);
            banner.SetActive(false);
            banner.LocalScale = banner.LocalScale with { Y = height };
        }
        token.ThrowIfCancellationRequested();
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_1, 1f);
        _buttonsNode?.SetActive(true);
        var pops = _buttons.Where(b => b.SceneObject.ActiveSelf).Select((button, i) => PopButton(button, i, token)).ToList();
        await Task.WhenAll(pops);
    }

    private static async Task PopButton(StampBonusButton button, int index, CancellationToken token)
    {
        await EngineFrame.Delay(0.5 + 0.1 * index, token);
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Powa, 1f);
        await button.SceneObject.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack).AwaitAsync(token);
    }

    private static Tween ScaleHeight(SceneObject node, float height, float duration) =>
        Tween.To(() => node.LocalScale.Y, v => node.LocalScale = node.LocalScale with { Y = v }, height, duration).SetLink(node);
}
