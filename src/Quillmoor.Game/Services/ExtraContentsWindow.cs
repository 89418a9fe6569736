using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Hud;

namespace Quillmoor.Game.Services;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The entry to the game restart. Until a restart is allowed a cover lies over the button and takes its presses;
/// the "new" mark shows while the restart has just become available.
/// </summary>
public class SpecialContentsWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/SpecialContentsWindow";

    internal Button? _restartButton;
    internal SceneObject? _restartButtonDisabledNode;

    /// <summary>Tests see what the restart press waits for.</summary>
    internal static Func<CancellationToken, Task> NotifyAchievements { get; set; } =
        token => AchievementClearNotifier.NotifyIfNeededAsync(AchievementData.AchievementCategory.None, token);

    public Button RestartButton => _restartButton!;
    public SceneObject RestartButtonDisabledNode => _restartButtonDisabledNode!;

    public NotificationMark? RestartNotificationMark => _restartButton?.SceneObject.GetComponentInChildren<NotificationMark>(includeInactive: true);

    public static SpecialContentsWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<SpecialContentsWindow>(TemplatePath, parent);

    public static SpecialContentsWindow Show(SceneObject parent) =>
        PopupTemplates.Opened(Create(parent));

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_restartButton is null) return;
        BindObservables();
        UpdateRestartDisabledNode();
        UpdateRestartNotificationMark();
    }

    private void BindObservables() =>
        _restartButton!.OnClick.Subscribe(_ =>
        {
            OpenRestartWindow(DestroyCancellationToken).Forget();
            UpdateRestartNotificationMark();
        }).AddTo(this);

    private void UpdateRestartDisabledNode() => _restartButtonDisabledNode!.SetActive(!GameUtility.CanRestartGame());

    private void UpdateRestartNotificationMark()
    {
        var mark = RestartNotificationMark;
        if (mark is null) return;
        if (!GameUtility.ShouldShowRestartNewNotification()) mark.Hide();
        else if (Save.Log.RestartGameNew.Value) mark.Show();
        else mark.Hide();
    }

    private async Task OpenRestartWindow(CancellationToken token)
    {
        await NotifyAchievements(token);
        token.ThrowIfCancellationRequested();
        GameRestartWindow.Show(SceneObject.Parent!);
    }

    internal static SceneObject Build()
    {
        var (root, body, _, _) = WidgetKit.Popup<SpecialContentsWindow>("SpecialContentsWindow", new Vector2(600, 420), Vector2.Zero,
            "SpecialContentsWindow/Title".Localized(), true, out var self);
        self._restartButton = HudKit.Button(body, "RestartButton", "button_positive", new Vector2(420, 110), new Vector2(0, -20),
            "SpecialContentsWindow/Restart".Localized(), 32);
        var mark = Ui.CreateWith<Image>("NotificationMark", self._restartButton.SceneObject, new Vector2(44, 44), new Vector2(195, 42));
        mark.Sprite = SpriteManager.GetAtlasSprite("badge_notification");
        mark.RaycastTarget = false;
        mark.SceneObject.AddComponent<NotificationMark>();
        mark.SceneObject.SetActive(false);
        // the cover sits over the button and catches its presses while a restart is not allowed
        // the button's own rounded shape, tinted, so the shade follows its outline
        var cover = WidgetKit.Image(body, "RestartButtonDisabled", "button_positive", new Vector2(420, 110), new Vector2(0, -20));
        cover.Color = new Color(0.25f, 0.2f, 0.18f, 0.6f);
        cover.RaycastTarget = true;
        // beside the label rather than over it, so the locked choice can still be read
        HudKit.Icon(cover.SceneObject, "Padlock", "icon_padlock_locked", 56, new Vector2(-160, 0));
        self._restartButtonDisabledNode = cover.SceneObject;
        return root;
    }
}
