using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Startup;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Hud;

namespace Quillmoor.Game.Services;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// Shows the run count and the next run's experience bonus, and restarts the game after two confirmations.
/// The save is copied to the backup folder first and marked as broken while the restart writes it, so a crash
/// or a failed write in between brings the old run back at the next start.
/// </summary>
public class GameRestartWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/GameRestartWindow";
    public const float TitleFadeDuration = 2.0f;

    internal Button? _restartButton;
    internal Label? _expBonusLabel;
    internal Label? _restartCountLabel;
    internal string _expBonusLabelFormat = "{0}";

    /// <summary>Tests replace the backup step to see what a failing one does.</summary>
    internal static Func<bool> CreateBackup { get; set; } = SaveDataBackupUtility.Local.CreateBackup;

    /// <summary>Tests replace the restart itself to see the flow around a failure.</summary>
    internal static Func<bool> RestartSave { get; set; } = Save.OnRestartGame;

    internal static void ResetHooks()
    {
        CreateBackup = SaveDataBackupUtility.Local.CreateBackup;
        RestartSave = Save.OnRestartGame;
    }

    public Button RestartButton => _restartButton!;
    public Label ExpBonusLabel => _expBonusLabel!;
    public Label RestartCountLabel => _restartCountLabel!;

    /// <summary>The running restart flow, if any (tests wait on it).</summary>
    public Task? CurrentFlow { get; private set; }

    public static GameRestartWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<GameRestartWindow>(TemplatePath, parent);

    public static GameRestartWindow Show(SceneObject parent) =>
        PopupTemplates.Opened(Create(parent));

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_restartButton is null) return;
        _restartButton.OnClick.Subscribe(_ =>
        {
            CurrentFlow = ProcessRestartAsync(DestroyCancellationToken);
            CurrentFlow.Forget();
        }).AddTo(this);
        UpdateExpBonusLabel();
        UpdateRestartCountLabel();
    }

    private void UpdateExpBonusLabel() =>
        _expBonusLabel!.Text = string.Format(_expBonusLabelFormat, GameUtility.GetRestartExpBonusPercent(Save.User.GameStartCount.Value + 1));

    private void UpdateRestartCountLabel() =>
        _restartCountLabel!.Text = Save.User.GameStartCount.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private async Task ProcessRestartAsync(CancellationToken token)
    {
        if (!await FirstConfirm(token)) return;
        if (!await LastConfirm(token)) return;
        var parent = SceneObject.Parent;
        GlobalUICanvas.DisableClick();
        try
        {
            if (!CreateBackup())
            {
                MessageWindow.Show("GameRestartWindow/Text2".Localized(), "GameRestartWindow/BackupFailed".Localized(), parent);
                return;
            }
            // written at once: a restore at the next start finds the copy by this record
            SaveDataBackupUtility.SetLastBackupInformation(Save.User.UserId.Value, GameClock.UtcNow);
            Engine.Preferences.Save();
            PlayerStatusBar.Hide(0.1f);
            SceneTabBar.Hide(true);
            // past the second confirmation the restart goes through, even if the window goes meanwhile
            await Quillmoor.Engine.Tasks.Frame.Delay(0.1);
            SaveDataBackupUtility.SetSaveDataBroken(true);
            if (RestartSave()) SaveDataBackupUtility.SetSaveDataBroken(false);
        }
        finally
        {
            GlobalUICanvas.EnableClick();
        }
        GlobalUICanvas.Recreate();
        SceneTransitionManager.Instance.LoadScene(SceneTransitionManager.SceneName.TitleScene,
            new TitleSceneManager.TitleSetupParameter { IsToShowOpening = true }, TitleFadeDuration, Color.White);
    }

    private Task<bool> FirstConfirm(CancellationToken token) =>
        Confirm("GameRestartWindow/Text2", "GameRestartWindow/Text1", "GameRestartWindow/Text3", token);

    private Task<bool> LastConfirm(CancellationToken token) =>
        Confirm("GameRestartWindow/Text5", "GameRestartWindow/Text4", "GameRestartWindow/Text6", token);

    private async Task<bool> Confirm(string title, string message, string action, CancellationToken token)
    {
        var window = MessageWindow.Create(SceneObject.Parent!);
        window.Setup(title.Localized(), message.Localized(), CommonSystemText.CancelButtonTitle, action.Localized());
        window.Open();
        var answer = Observable.Merge(window.OnActionButtonClicked.Select(_ => true), window.OnCloseButtonClicked.Select(_ => false));
        try
        {
            return await answer.FirstAsync(token);
        }
        catch (OperationCanceledException)
        {
            if (!window.IsDestroyed) SceneObject.Destroy(window.SceneObject);
            throw;
        }
    }

    internal static SceneObject Build()
    {
        var (root, body, _, _) = WidgetKit.Popup<GameRestartWindow>("GameRestartWindow", new Vector2(620, 560), Vector2.Zero,
            "SpecialContentsWindow/Restart".Localized(), true, out var self);
        var text = HudKit.Label(body, "Text", new Vector2(520, 140), new Vector2(0, 120), 24, HudKit.Ink, text: "GameRestartWindow/Text1".Localized());
        text.WordWrap = true;
        HudKit.Image(body, "CountPlate", "window_message", new Vector2(460, 80), new Vector2(0, 10));
        self._restartCountLabel = HudKit.Label(body, "RestartCountLabel", new Vector2(300, 70), new Vector2(0, 10), 40, HudKit.Ink);
        self._restartCountLabel.Weight = FontWeight.Bold;
        self._expBonusLabelFormat = "GameRestartWindow/ExpBonusFormat".Localized();
        self._expBonusLabel = HudKit.Label(body, "ExpBonusLabel", new Vector2(520, 60), new Vector2(0, -70), 28, HudKit.Ink);
        self._restartButton = HudKit.Button(body, "RestartButton", "button_positive", new Vector2(300, 96), new Vector2(0, -190),
            "GameRestartWindow/Text2".Localized(), 32);
        return root;
    }
}
