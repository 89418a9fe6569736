using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Frame.Scenes;

/// <summary>
/// The row of five tabs at the bottom of the screen that moves the player between the hub scenes.
/// It lives on the global UI canvas and is driven through its static operations.
/// </summary>
public partial class SceneTabBar : SlidingBehaviour
{
    public enum ButtonKind
    {
        Home,
        Bar,
        Store,
        Park,
        Collection,
    }

    public const float HideDistance = 150f;
    public const float SlideDuration = 0.1f;

    internal List<SceneTab> _tabs = new();
    internal SceneObject? _clickBlocker;
    private readonly Subject<ButtonKind> _onClick = new();
    private float _showingPositionY;
    private float _hidingPositionY;

    private static readonly SlideStyle Slide = new(SlideDuration);

    // a new show or hide stops the running slide where it is
    public SceneTabBar() : base(SlideAxis.Y, RunningSlide.Kill)
    {
    }

    public static SceneTabBar Instance => GlobalUICanvas.Instance.TabBar
        ?? throw new InvalidOperationException("the global UI canvas has no tab bar");

    /// <summary>The kind of every tab click.</summary>
    public static Observable<ButtonKind> OnClick => Instance._onClick;

    public IReadOnlyList<SceneTab> Tabs => _tabs;

    protected override void OnCreated()
    {
        base.OnCreated();
        Initialize();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _onClick.Dispose();
    }

    private void Initialize()
    {
        foreach (var tab in _tabs) tab.OnClick.Subscribe(kind => _onClick.OnNext(kind)).AddTo(tab);
        _showingPositionY = SceneObject.LocalPosition.Y;
        _hidingPositionY = _showingPositionY - HideDistance;
        _clickBlocker?.SetActive(false);
    }

    /// <summary>Stops a running slide where it is and brings the bar to its showing height.</summary>
    public static void Show(bool animated) => Instance.SlideIn(Instance._showingPositionY, animated, Slide);

    /// <summary>Stops a running slide where it is and hides the bar: at once (at its showing height, inactive) or sliding down.</summary>
    public static void Hide(bool animated)
    {
        var bar = Instance;
        bar.SlideTo(animated ? bar._hidingPositionY : bar._showingPositionY, animated, Slide, inactivate: true);
    }

    /// <summary>While not selectable the bar's own blocker swallows every touch on it.</summary>
    public static void SetSelectable(bool selectable) => Instance._clickBlocker?.SetActive(!selectable);

    public static void SetSelected(ButtonKind kind, bool animated)
    {
        foreach (var tab in Instance._tabs) tab.SetSelected(tab.Kind == kind, animated);
    }

    public static void UpdateNotificationMark(ButtonKind kind)
    {
        foreach (var tab in Instance._tabs)
        {
            if (tab.Kind != kind) continue;
            tab.UpdateNotificationMark();
            return;
        }
    }

    public static void UpdateNotificationMarks()
    {
        foreach (var tab in Instance._tabs) tab.UpdateNotificationMark();
    }

    public static Task UnlockWithAnimation(ButtonKind kind) => TabOf(kind).UnlockWithAnimation();

    public static void UnlockWithoutAnimation(ButtonKind kind) => TabOf(kind).UnlockWithoutAnimation();

    public static void ShowTutorialPointer(ButtonKind kind) => TutorialPointer.Show(TabOf(kind).SceneObject);

    /// <summary>The tab of that kind; every kind has one.</summary>
    public static SceneTab TabOf(ButtonKind kind) => Instance._tabs.First(t => t.Kind == kind);
}
