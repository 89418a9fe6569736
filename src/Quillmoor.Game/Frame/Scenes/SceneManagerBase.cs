using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Services;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Frame.Scenes;

/// <summary>
/// The manager of one scene: its lifecycle (set-up, enter, enter finished, exit, exit finished), the
/// once-a-second time tick, the save points of entering, pausing and quitting, the bars on entry and
/// the tab-bar navigation between the hub scenes. The switcher drives the lifecycle of a scene it
/// loads; a scene opened directly drives its own from its start hook.
/// </summary>
public abstract class SceneManagerBase : CustomBehaviour
{
    /// <summary>What a switch hands to the new scene; scenes that need more derive from it.</summary>
    public class SetupParameter
    {
    }

    internal bool _timeUpdateEnabled;
    internal bool _globalMenuEnabled;
    internal bool _showMenuBarOnEnter = true;
    internal SceneObject? _uiRootNode;
    internal SceneObject? _contentsNode;
    internal SlideMenuBar? _menuBar;
    private bool _isLoadedFromTransitionManager;
    private bool _isTransitioning = true;
    private IDisposable? _timeUpdateDisposable;

    public SceneObject? UIRootNode => _uiRootNode;
    public SceneObject? ContentsNode => _contentsNode;
    public SlideMenuBar? MenuBar => _menuBar;
    public bool IsTransitioning => _isTransitioning;

    public bool IsLoadedFromTransitionManager
    {
        get => _isLoadedFromTransitionManager;
        set => _isLoadedFromTransitionManager = value;
    }

    /// <summary>Clips the scene's UI to the screen, one unit wider on the left and right.</summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        if (_uiRootNode is null) return;
        var mask = _uiRootNode.GetOrAddComponent<RectMask>();
        mask.PaddingLeft = -1;
        mask.PaddingRight = -1;
        mask.PaddingTop = 0;
        mask.PaddingBottom = 0;
    }

    /// <summary>A scene nobody switched to runs its own entry, with an empty parameter and no fade.</summary>
    protected override void OnStarted()
    {
        base.OnStarted();
        if (IsLoadedFromTransitionManager) return;
        OnSetup(new SetupParameter());
        OnEnter();
        OnEnterTransitionFinished();
    }

    public virtual void OnSetup(SetupParameter parameter)
    {
    }

    /// <summary>The standard entry. Overrides call the base first.</summary>
    public virtual void OnEnter()
    {
        Save.ResetRequestCharactersIfNeeded();
        if (GameUtility.IsStoryTutorialFinished()) SaveIfNeeded();
        if (_timeUpdateEnabled) StartTimeUpdate();
        SceneTabBar.OnClick.Subscribe(OnGlobalMenuClicked).AddTo(this);
        if (_globalMenuEnabled)
        {
            SceneTabBar.Show(true);
            PlayerStatusBar.Show(0.1f);
            SceneTabBar.UpdateNotificationMarks();
        }
        else
        {
            SceneTabBar.Hide(true);
            PlayerStatusBar.Hide(0.1f);
        }
        _menuBar?.Hide(false);
        OnPlayBgm();
    }

    /// <summary>Brings the side menu in and releases the input block of the switch's tab click.</summary>
    public virtual void OnEnterTransitionFinished()
    {
        if (_showMenuBarOnEnter && _menuBar is not null) _menuBar.Show(true);
        GlobalUICanvas.EnableClick();
        _isTransitioning = false;
    }

    public virtual void OnExit()
    {
        _isTransitioning = true;
    }

    public virtual void OnExitTransitionFinished()
    {
    }

    /// <summary>Scene managers start their music here.</summary>
    public virtual void OnPlayBgm()
    {
    }

    /// <summary>After each time update. Overrides skip their work while <see cref="IsTransitioning"/>.</summary>
    protected virtual void OnTimeUpdated()
    {
    }

    /// <summary>Paused (true): a save point once the story tutorial is finished. Resumed (false): the time away is applied.</summary>
    protected override void OnAppPause(bool pauseStatus)
    {
        if (pauseStatus)
        {
            if (!GameUtility.IsStoryTutorialFinished()) return;
            SaveIfNeeded();
            QuillmoorNotificationSender.Send();
            return;
        }
        QuillmoorNotificationSender.Remove();
        Save.OnUpdateTime();
        SceneTabBar.UpdateNotificationMarks();
    }

    /// <summary>
    /// Every section writes its file, once the story tutorial is finished, and the notifications are scheduled as a
    /// pause schedules them: a desktop window closes without pausing first, and they still reach the player.
    /// </summary>
    protected override void OnAppQuit()
    {
        if (!GameUtility.IsStoryTutorialFinished()) return;
        SaveData.Instance.Save(true);
        QuillmoorNotificationSender.Send();
    }

    /// <summary>The tick fires at once and then every second: the time update, then <see cref="OnTimeUpdated"/>.</summary>
    protected void StartTimeUpdate()
    {
        StopTimeUpdate();
        _timeUpdateDisposable = Observable.Timer(TimeSpan.Zero, TimeSpan.FromSeconds(1))
            .Subscribe(_ =>
            {
                Save.OnUpdateTime();
                OnTimeUpdated();
            })
            .AddTo(this);
    }

    protected void StopTimeUpdate()
    {
        _timeUpdateDisposable?.Dispose();
        _timeUpdateDisposable = null;
    }

    /// <summary>Writes the sections that changed.</summary>
    protected void SaveIfNeeded() => SaveData.Instance.Save(false);

    internal void OnGlobalMenuClicked(SceneTabBar.ButtonKind kind)
    {
        var scene = kind switch
        {
            SceneTabBar.ButtonKind.Home => SceneTransitionManager.SceneName.HomeScene,
            SceneTabBar.ButtonKind.Bar => SceneTransitionManager.SceneName.BarScene,
            SceneTabBar.ButtonKind.Store => SceneTransitionManager.SceneName.StoreScene,
            SceneTabBar.ButtonKind.Park => SceneTransitionManager.SceneName.ParkScene,
            SceneTabBar.ButtonKind.Collection => SceneTransitionManager.SceneName.CollectionScene,
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
        SceneTransitionManager.Instance.LoadScene(scene, SceneTransitionManager.DefaultFadeDuration);
        SceneTabBar.SetSelected(kind, true);
        SceneTabBar.UpdateNotificationMarks();
        TutorialPointer.HideCurrentPointer();
        // released by the new scene's entry; the switch releases its own block at its end
        GlobalUICanvas.DisableClick();
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Click, 1f);
    }
}
