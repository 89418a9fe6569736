using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Story.Story;

namespace Quillmoor.Game.Frame.Startup;

public partial class TitleSceneManager
{
    internal const string BackgroundSpriteName = "Backgrounds/title_bg";
    internal const string LogoSpriteName = "title_logo";

    /// <summary>
    /// Starts decoding the title's pictures on worker threads (and, before the opening, its first page's
    /// people and its skip button), and has them uploaded as they are ready, so they are there or nearly so
    /// when the title is first drawn.
    /// </summary>
    public static void BeginReadingPictures(bool opening)
    {
        SpriteManager.GetSprite(BackgroundSpriteName)?.Texture.BeginLoadAndUpload();
        SpriteManager.GetAtlasSprite(LogoSpriteName)?.Texture.BeginLoadAndUpload();
        if (!opening) return;
        for (int k = 1; SpriteManager.GetAtlasSprite($"opening_page1_{k}") is { } person; k++) person.Texture.BeginLoadAndUpload();
        SpriteManager.GetAtlasSprite(StoryTextScreen.SkipButtonSpriteName)?.Texture.BeginLoadAndUpload();
    }

    /// <summary>
    /// The shop at dawn, the logo over the sky, the start label on the cobbles, the version in the corner, a
    /// start button over the whole screen, and the title's own cover on top.
    /// </summary>
    internal static void BuildScene(Scene scene)
    {
        StartupMarks.Mark("title scene build");
        var manager = SceneLayout.Create<TitleSceneManager>("TitleScene");
        var contents = manager._contentsNode!;

        var background = Ui.CreateWith<Image>("Background", contents);
        background.RectTransform.Stretch();
        background.Sprite = SpriteManager.GetSprite(BackgroundSpriteName);
        background.RaycastTarget = false;

        var logo = Ui.CreateWith<Image>("Logo", contents, new Vector2(640, 340), new Vector2(0, 360));
        logo.Sprite = SpriteManager.GetAtlasSprite(LogoSpriteName);
        logo.RaycastTarget = false;
        manager._logoImage = logo;
        manager._logoEffect = logo.SceneObject.AddComponent<ImageEffect>();
        manager._logoEffect.EffectColor = Color.White;

        var start = UiParts.Text(contents, "StartLabel", new Vector2(600, 70), new Vector2(0, -500), 40, UiParts.Cream, weight: FontWeight.Bold);
        start.OutlineWidth = 4;
        start.OutlineColor = UiParts.Ink;
        manager._startLabel = start;

        var version = UiParts.Text(contents, "VersionLabel", new Vector2(240, 40), new Vector2(220, -610), 22, UiParts.Ink, TextAlign.Right);
        manager._versionLabel = version;

        var hit = Ui.CreateWith<Image>("StartButton", contents);
        hit.RectTransform.Stretch();
        hit.Color = Color.Clear;
        manager._startButton = hit.SceneObject.AddComponent<Button>();

        var cover = Ui.CreateWith<Image>("FadeScreen", contents);
        cover.RectTransform.Stretch();
        cover.Color = Color.Black;
        manager._fadeScreen = cover;

        manager._storyTextScreenTemplate = ResourcesManager.Load<Template>(StoryTextScreen.TemplatePath);
        StartupMarks.Mark("title scene built");
    }
}
