using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;

namespace Quillmoor.Game.Story.Guide;

/// <summary>
/// The look of a button the story tutorial has closed: a shade and the padlock over it while the tutorial keeps it
/// from being pressed. The cover takes the tap the button would ignore and answers it with the hint of the step the
/// player is on, so a closed button never just does nothing. It follows the button's own state: the screens keep
/// closing and opening their buttons as the steps go, and the cover shows exactly while the button is closed and the
/// story tutorial runs.
/// </summary>
public class TutorialLock : CustomBehaviour
{
    /// <summary>What a tap on a closed button says on a step that has no hint of its own.</summary>
    public const string FallbackTerm = "TutorialLock/Message";
    public const float PadlockSize = 56f;

    internal Button? _button;
    internal SceneObject? _cover;

    /// <summary>The button it covers.</summary>
    public Button? Button => _button;

    /// <summary>Whether the shade and padlock are over the button now.</summary>
    public bool IsShown => _cover?.ActiveSelf ?? false;

    protected override void OnStarted()
    {
        base.OnStarted();
        Refresh();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        Refresh();
    }

    /// <summary>Shows the cover while the button is closed during the story tutorial, hides it otherwise.</summary>
    public void Refresh()
    {
        if (_cover is null || _button is null) return;
        bool shown = !_button.Interactable && !GameUtility.IsStoryTutorialFinished();
        if (_cover.ActiveSelf != shown) _cover.SetActive(shown);
    }

    /// <summary>The hint of the step the story tutorial is on; a short word to follow the guide where the step has none.</summary>
    public static string GetHint()
    {
        var hint = GameUtility.IsStoryTutorialFinished() ? "" : TutorialTextDisplayer.GetText(Tutorial.GetLastPlayedStoryTutorial());
        return hint.Length > 0 ? hint : FallbackTerm.Localized();
    }

    /// <summary>The answer to a tap on the closed button: the hint as a toast.</summary>
    public InstantMessage ShowHint() =>
        InstantMessage.Show(GetHint(), InstantMessage.DefaultPositionY, InstantMessage.DefaultDuration);

    /// <summary>Puts the cover over the button (stretched to it, above its picture and caption), hidden until the button is closed.</summary>
    public static TutorialLock Attach(Button button)
    {
        var cover = Ui.Create("TutorialLock", button.SceneObject).Stretch();
        var shade = cover.SceneObject.AddComponent<Image>();
        shade.Color = new Color(0.12f, 0.08f, 0.05f, 0.45f);
        var catcher = cover.SceneObject.AddComponent<Button>();
        catcher.UseTint = false;
        var padlock = Ui.CreateWith<Image>("Padlock", cover.SceneObject, new Vector2(PadlockSize, PadlockSize));
        padlock.Sprite = SpriteManager.GetAtlasSprite(PadlockUnlocker.LockedSpriteName);
        padlock.RaycastTarget = false;
        cover.SceneObject.SetActive(false);

        var self = button.SceneObject.AddComponent<TutorialLock>();
        self._button = button;
        self._cover = cover.SceneObject;
        catcher.OnClick.Subscribe(_ => self.ShowHint()).AddTo(self);
        return self;
    }
}
