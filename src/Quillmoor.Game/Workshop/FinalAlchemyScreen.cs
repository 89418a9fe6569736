using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Reactive;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using R3;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// The story's last alchemy: a box the player holds a button on until it opens. This form keeps what talk events
/// rely on (set-up by kind, fade-in, the hold enabled on request, the finish stream); its making owns the look.
/// </summary>
public sealed class FinalAlchemyScreen : CustomBehaviour
{
    public const string TemplatePath = "Prefabs/FinalAlchemyScreen";
    public const float FadeInSeconds = 0.2f;
    /// <summary>How long the button must be held.</summary>
    public const float HoldSeconds = 1.5f;

    public enum Kind
    {
        BoxFailure = 0,
        BoxSuccess = 1,
        Virazi = 2,
    }

    internal CanvasGroup _canvasGroup = null!;
    internal Button _holdButton = null!;
    internal Image _box = null!;
    internal CanvasGroup? _fadeCover;
    private readonly Subject<Unit> _onActionFinish = new();
    private Kind _kind;
    private float _held;
    private bool _holding;
    private bool _finished;

    public Observable<Unit> OnActionFinish => _onActionFinish;
    public Button HoldButton => _holdButton;
    public Kind CurrentKind => _kind;

    public static FinalAlchemyScreen Create(SceneObject parent)
    {
        var template = ResourcesManager.Load<Template>(TemplatePath) ?? throw new InvalidOperationException($"no template at {TemplatePath}");
        return template.InstantiateSelf<FinalAlchemyScreen>(parent, false)!;
    }

    public void Setup(Kind kind)
    {
        _holdButton.Interactable = false;
        _box.Color = kind switch
        {
            Kind.BoxFailure => new Color(0.55f, 0.5f, 0.6f, 1),
            Kind.BoxSuccess => new Color(1f, 0.85f, 0.45f, 1),
            Kind.Virazi => new Color(0.95f, 0.95f, 1f, 1),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
        _kind = kind;
        _holdButton.OnPointerDown.Subscribe(_ => _holding = true).AddTo(this);
        _holdButton.OnPointerUp.Subscribe(_ => { _holding = false; _held = 0; }).AddTo(this);
        _canvasGroup.Alpha = 0;
        _fadeCover?.SceneObject.SetActive(false);
    }

    public Task ShowAsync() => _canvasGroup.FadeTo(1, FadeInSeconds).SetLink(this).AwaitAsync(DestroyCancellationToken);

    public void StartAction() => _holdButton.Interactable = true;

    protected override void OnFrame()
    {
        if (_finished || !_holding || !_holdButton.Interactable) return;
        _held += (float)EngineLoop.Current!.Clock.Delta;
        _box.SceneObject.LocalScale = new Vector3(1 + 0.1f * MathF.Min(1, _held / HoldSeconds));
        if (_held < HoldSeconds) return;
        _finished = true;
        _holdButton.Interactable = false;
        _onActionFinish.OnNext(Unit.Default);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _onActionFinish.Dispose();
    }

#pragma warning disable CA2255 // the game's templates are registered when its assembly loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterTemplate()
    {
        if (!Resources.HasTemplate(TemplatePath)) Resources.RegisterTemplate(TemplatePath, Build);
    }

    internal static SceneObject Build()
    {
        var root = Ui.Create("FinalAlchemyScreen", (SceneObject?)null, Canvas.DesignSize).SceneObject;
        var self = root.AddComponent<FinalAlchemyScreen>();
        self._canvasGroup = root.AddComponent<CanvasGroup>();
        var ground = UiParts.Sprite(root, "Ground", "making_bg", Canvas.DesignSize, Vector2.Zero);
        ground.RaycastTarget = false;
        self._box = UiParts.Sprite(root, "Box", "white_chip", new Vector2(260, 220), new Vector2(0, 60));
        self._box.RaycastTarget = false;
        self._holdButton = UiParts.Button(root, "HoldButton", "button_positive", new Vector2(300, 110), new Vector2(0, -380), "", Color.White);
        return root;
    }
}
