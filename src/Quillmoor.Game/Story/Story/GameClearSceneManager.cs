/*
 * Closes the story with a still screen that leads back to the title or out to the review page.
 * BuildScene creates the manager, the picture and the buttons and stores the buttons in the
 * manager's fields; OnSetup then gives them their actions, so it needs both fields filled.
 * Entering the screen also records a flag in the save, whichever button is pressed later.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Services;

namespace Quillmoor.Game.Story.Story;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The still screen after the ending: its music, a button back to the title and one to the review page.</summary>
public class GameClearSceneManager : SceneManagerBase
{
    /// <summary>
    /// Renaming this key would make a save that already holds the flag read as not having it.
    /// </summary>
    public const string ClearReportedFlag = "clear_reported";
    public const float TitleFadeDuration = 0.1f;

    internal Button? _reviewButton;
    internal Button? _titleButton;

    public override void OnSetup(SetupParameter parameter)
    {
        base.OnSetup(parameter);
        // Both subscriptions are tied to this manager, so they end when it is destroyed.
        _titleButton!.OnClick.Subscribe(_ =>
            SceneTransitionManager.Instance.LoadScene(SceneTransitionManager.SceneName.TitleScene, TitleFadeDuration)).AddTo(this);
        _reviewButton!.OnClick.Subscribe(_ => ReviewRequesterManager.OpenReviewPage()).AddTo(this);
        // Written only while the flag is still false, so a second visit leaves it untouched.
        if (Save.Flag.IsFalse(ClearReportedFlag)) Save.Flag.SetTrue(ClearReportedFlag);
    }

    public override void OnPlayBgm()
    {
        base.OnPlayBgm();
        QuillmoorAudioManager.Instance.PlayBgm(QuillmoorAudioManager.Bgm.Memory, 1f, 0f, true);
    }

    /// <summary>The clear backdrop with a thank-you plate below its centrepiece and the title and review buttons under that.</summary>
    internal static void BuildScene(Scene scene)
    {
        var manager = SceneLayout.Create<GameClearSceneManager>("GameClearScene");
        var contents = manager._contentsNode!;
        var background = Ui.CreateWith<Image>("Background", contents);
        background.RectTransform.Stretch();
        background.Sprite = SpriteManager.GetSprite("Backgrounds/gameclear_bg");
        background.RaycastTarget = false;

        // Going down the screen, the heights 200, 110 and 100 at -130, -340 and -470 leave gaps of
        // 55 and 25 between plate, title and review buttons, provided the pieces are placed by
        // their centres.
        var plate = HudKit.Image(contents, "MessagePlate", "window_message", new Vector2(600, 200), new Vector2(0, -130));
        plate.RaycastTarget = false;
        var message = HudKit.Label(plate.SceneObject, "Message", new Vector2(540, 170), Vector2.Zero, 34, HudKit.Ink,
            text: "GameClearSceneManager/Message".Localized());
        message.WordWrap = true;
        message.Weight = FontWeight.Bold;

        manager._titleButton = HudKit.Button(contents, "TitleButton", "button_primary", new Vector2(420, 110), new Vector2(0, -340),
            "GameClearSceneManager/Title".Localized(), 34);
        manager._reviewButton = HudKit.Button(contents, "ReviewButton", "button_secondary", new Vector2(420, 100), new Vector2(0, -470),
            "GameClearSceneManager/Review".Localized(), 30, HudKit.Ink);
    }
}
