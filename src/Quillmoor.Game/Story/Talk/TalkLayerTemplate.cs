using Quillmoor.Game.Expeditions.Characters;
using Quillmoor.Game.Frame.UI;

namespace Quillmoor.Game.Story.Talk;

/// <summary>
/// Builds the talk layer: the player with every part it owns, back to front the back screen, the stage that
/// shakes (background node, standing pictures, the player's fade layer, the talk window) and the skip and log
/// buttons. Windows the controls open go under the player's own node, above all of it. The global UI canvas puts
/// one into its talk slots; the developer scene makes copies from <see cref="TemplatePath"/>.
/// </summary>
public static class TalkLayerTemplate
{
    public const string TemplatePath = "Prefabs/TalkEventPlayer";

    public static readonly Color BackScreenColor = new(0.04f, 0.02f, 0.06f, 0.55f);
    public static readonly Vector2 WindowSize = new(700, 300);
    public const float WindowBottomMargin = 16;
    /// <summary>
    /// What the raised box's name plate leaves free at the top of the screen: little, so the box's foot stays above
    /// the scenes' side menus that start a third of the way down.
    /// </summary>
    public const float RaisedTopMargin = 4;
    /// <summary>How far the name plate stands out above the box's top edge.</summary>
    public const float NamePlateRise = 52;
    public const float ShakeRadius = 30;
    public static readonly float[] StandMarkersX = { 0, -200, 200 };
    public const float PictureFootY = -640;
    public const int PicturePoolSize = 3;
    public const float MessageFontSize = 30;
    /// <summary>Where a figure's sign sits, from its foot: beside the top of the head.</summary>
    public static readonly Vector2 SignOffset = new(90, 740);
    /// <summary>
    /// Where the window's sign sits, from the face's centre: in the strip between the face's top right corner and
    /// the window's top, left of the message and below the name plate, so it covers neither the face nor the text.
    /// </summary>
    public static readonly Vector2 FaceSignOffset = new(64, 114);
    /// <summary>The window's sign is drawn smaller than a figure's, to fit that strip even at its largest.</summary>
    public const float FaceSignScale = 0.4f;
    /// <summary>The message area: the window's width inside its frame, or beside the face when one shows.</summary>
    public static readonly Vector2 MessageAreaPlain = new(620, 236);
    public static readonly Vector2 MessageAreaBesideFace = new(470, 236);

    /// <summary>Registers the template of a standalone copy (the developer scene plays on one).</summary>
    public static void Register()
    {
        if (!Resources.HasTemplate(TemplatePath)) Resources.RegisterTemplate(TemplatePath, () => BuildTree(SpeakerDotCharacters()).SceneObject);
    }

    private static Sprite? S(string name) => TalkSprites.Get(name);

    /// <summary>
    /// Makes the layer under the parent (a full-screen slot; none: a root of the design canvas size). The small
    /// window characters are those the speaker assets name, one each, made now.
    /// </summary>
    public static TalkEventPlayer Build(SceneObject? parent, IEnumerable<string>? dotCharacterNames = null)
    {
        // built unborn and placed whole, so every part is wired before its creation hook runs
        var names = (dotCharacterNames ?? SpeakerDotCharacters()).ToList();
        var player = new Template(TemplatePath, () => BuildTree(names).SceneObject).Instantiate<TalkEventPlayer>(parent)!;
        var rect = player.SceneObject.GetComponent<RectTransform>()!;
        if (parent?.GetComponent<RectTransform>() is not null) rect.Stretch();
        return player;
    }

    private static TalkEventPlayer BuildTree(IReadOnlyList<string> dotCharacterNames)
    {
        var root = new SceneObject("TalkEventPlayer");
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.Size = Canvas.DesignSize;

        // the back screen dims the scene and keeps its buttons from taking taps while an event plays
        var back = Ui.CreateWith<Image>("BackScreen", root, Canvas.DesignSize);
        back.RectTransform.Stretch();
        back.Color = BackScreenColor;
        var backGroup = back.SceneObject.AddComponent<CanvasGroup>();
        backGroup.Alpha = 0;

        var stage = Ui.Create("Stage", root);
        stage.Stretch();
        var shaker = stage.SceneObject.AddComponent<TransformShaker>();
        shaker._radius = ShakeRadius;

        var bg = Ui.CreateWith<Image>("BgNode", stage.SceneObject, Canvas.DesignSize);
        bg.RectTransform.Stretch();
        bg.RaycastTarget = false;
        bg.SceneObject.SetActive(false);

        var pictures = BuildPictures(stage.SceneObject);

        var fade = Ui.CreateWith<Image>("FadeScreen", stage.SceneObject, Canvas.DesignSize);
        fade.RectTransform.Stretch();
        // larger than the screen, so the shake never shows its edge
        fade.RectTransform.SizeDelta = new Vector2(4 * ShakeRadius, 4 * ShakeRadius);
        fade.Color = Color.Black;
        fade.RaycastTarget = false;
        var fadeGroup = fade.SceneObject.AddComponent<CanvasGroup>();
        fadeGroup.Alpha = 0;

        var window = BuildWindow(stage.SceneObject, dotCharacterNames);

        var buttons = Ui.Create("ControlButtons", root);
        buttons.Stretch();
        var skip = BuildButton(buttons.SceneObject, "SkipButton", "talk_button_skip", new Vector2(300, 596));
        var log = BuildButton(buttons.SceneObject, "LogButton", "talk_button_log", new Vector2(196, 596));

        var player = root.AddComponent<TalkEventPlayer>();
        player._backScreen = backGroup;
        player._bgNode = bg;
        player._standingPictureManager = pictures;
        player._fadeScreen = fadeGroup;
        player._talkWindow = window;
        player._controlButtonsNode = buttons.SceneObject;
        player._skipButton = skip;
        player._logButton = log;
        player._stage = stage.SceneObject;
        player._screenShaker = shaker;
        return player;
    }

    /// <summary>Every distinct small-character name the speakers use, in speaker order.</summary>
    public static IReadOnlyList<string> SpeakerDotCharacters() =>
        TalkEventCharacterAssetManager.Instance.EventCharacters
            .Select(c => c.DotCharacterName).Where(n => !string.IsNullOrEmpty(n)).Distinct(StringComparer.Ordinal).ToList();

    private static TalkStandingPictureManager BuildPictures(SceneObject stage)
    {
        var node = Ui.Create("StandingPictures", stage);
        node.Stretch();
        var positions = Ui.Create("Positions", node.SceneObject);
        positions.Stretch();
        string[] markerNames = { "Center", "Left", "Right" };
        for (int i = 0; i < StandMarkersX.Length; i++)
            Ui.Create(markerNames[i], positions.SceneObject, new Vector2(10, 10), new Vector2(StandMarkersX[i], 0));
        var pool = Ui.Create("Pictures", node.SceneObject);
        pool.Stretch();
        for (int i = 0; i < PicturePoolSize; i++) BuildPicture(pool.SceneObject, i);

        var manager = node.SceneObject.AddComponent<TalkStandingPictureManager>();
        manager._standPositionsNode = positions.SceneObject;
        manager._standPicturesNode = pool.SceneObject;
        return manager;
    }

    private static void BuildPicture(SceneObject pool, int index)
    {
        var figure = Ui.Create("Picture" + index, pool, new Vector2(600, 1000));
        figure.Pivot = new Vector2(0.5f, 0);
        figure.LocalXY = new Vector2(0, PictureFootY);
        var group = figure.SceneObject.AddComponent<CanvasGroup>();
        Image Layer(string name)
        {
            var image = Ui.CreateWith<Image>(name, figure.SceneObject, new Vector2(600, 1000));
            image.RectTransform.Pivot = new Vector2(0.5f, 0);
            image.RectTransform.LocalXY = Vector2.Zero;
            image.RaycastTarget = false;
            return image;
        }
        var baseImage = Layer("Base");
        var emotion = Layer("Emotion");
        var attachment = Layer("Attachment");
        var sign = BuildSign(figure.SceneObject, "EmotionSign", SignOffset);

        var picture = figure.SceneObject.AddComponent<TalkStandingPicture>();
        picture._baseImage = baseImage;
        picture._emotionImage = emotion;
        picture._attachmentImage = attachment;
        picture._emotionSign = sign;
        picture._canvasGroup = group;
    }

    private static EmotionSign BuildSign(SceneObject parent, string name, Vector2 at, float scale = 1)
    {
        // placed from the parent's pivot (a figure's foot, the face's centre)
        var node = Ui.Create(name, parent, new Vector2(96, 96));
        node.LocalXY = at;
        node.SceneObject.LocalScale = new Vector3(scale);
        var image = Ui.CreateWith<Image>("Image", node.SceneObject, new Vector2(96, 96));
        image.RaycastTarget = false;
        var sign = node.SceneObject.AddComponent<EmotionSign>();
        sign._image = image;
        return sign;
    }

    private static TalkWindow BuildWindow(SceneObject stage, IEnumerable<string> dotCharacterNames)
    {
        var node = Ui.Create("TalkWindow", stage, WindowSize);
        node.AnchorMin = node.AnchorMax = new Vector2(0.5f, 0);
        node.AnchoredPosition = new Vector2(0, WindowBottomMargin + WindowSize.Y / 2);
        var group = node.SceneObject.AddComponent<CanvasGroup>();
        var w = node.SceneObject;

        // a tap anywhere on the screen goes to the window while it is open
        var clickArea = Ui.CreateWith<Image>("ClickArea", w, Canvas.DesignSize, new Vector2(0, Canvas.DesignHeight / 2 - WindowBottomMargin - WindowSize.Y / 2));
        clickArea.Color = new Color(1, 1, 1, 0);

        var frame = Ui.CreateWith<Image>("Frame", w, WindowSize);
        frame.Sprite = S("talk_window_frame");
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = false;

        var face = Ui.Create("Face", w, new Vector2(176, 176), new Vector2(-246, -8));
        var faceFrame = Ui.CreateWith<Image>("FaceFrame", face.SceneObject, new Vector2(176, 176));
        faceFrame.Sprite = S("talk_face_frame");
        faceFrame.Type = ImageType.Sliced;
        faceFrame.RaycastTarget = false;
        var faceMask = Ui.Create("FaceMask", face.SceneObject, new Vector2(160, 160));
        faceMask.SceneObject.AddComponent<RectMask>();
        Image FaceLayer(string name)
        {
            var image = Ui.CreateWith<Image>(name, faceMask.SceneObject, new Vector2(160, 160));
            image.RaycastTarget = false;
            return image;
        }
        var faceBase = FaceLayer("FaceBase");
        var faceEmotion = FaceLayer("FaceEmotion");
        var faceAttachment = FaceLayer("FaceAttachment");
        var faceSign = BuildSign(face.SceneObject, "FaceEmotionSign", FaceSignOffset, FaceSignScale);

        var dots = Ui.Create("DotCharacter", w, new Vector2(176, 176), new Vector2(-246, -8));
        var dotFrame = Ui.CreateWith<Image>("DotFrame", dots.SceneObject, new Vector2(176, 176));
        dotFrame.Sprite = S("talk_face_frame");
        dotFrame.Type = ImageType.Sliced;
        dotFrame.RaycastTarget = false;
        var dotArea = Ui.Create("DotMask", dots.SceneObject, new Vector2(160, 160));
        dotArea.SceneObject.AddComponent<RectMask>();
        foreach (var dotName in dotCharacterNames.Distinct(StringComparer.Ordinal))
        {
            // a name the game does not know stays an empty character that plays nothing
            DotCharacterNameExtensions.TryParseNameString(dotName, out var dotCharacter);
            var dot = CharacterTemplates.DotCharacter(dotArea.SceneObject, dotCharacter, new Vector2(0, -64), TalkWindow.DotCharacterPose,
                playOnAwake: false, objectName: dotName, size: new Vector2(128, 128), withShadow: false);
            dot.SceneObject.SetActive(false);
        }

        var message = Ui.CreateWith<Label>("Message", w, MessageAreaPlain, new Vector2(0, -14));
        message.FontSize = MessageFontSize;
        message.Color = new Color(1f, 0.97f, 0.9f);
        message.VerticalAlignment = VerticalAlign.Top;
        message.LineSpacing = 1.12f;
        message.RaycastTarget = false;
        var typewriter = message.SceneObject.AddComponent<Typewriter>();

        var plate = Ui.CreateWith<Image>("NamePlate", w, new Vector2(250, 60), new Vector2(-210, WindowSize.Y / 2 + NamePlateRise - 30));
        plate.Sprite = S("talk_name_plate");
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;
        var name = Ui.CreateWith<Label>("Name", plate.SceneObject, new Vector2(220, 52));
        name.FontSize = 28;
        name.Weight = FontWeight.Bold;
        name.Alignment = TextAlign.Center;
        name.Color = new Color(0.22f, 0.12f, 0.05f);
        name.RaycastTarget = false;

        var arrow = Ui.CreateWith<Image>("NextArrow", w, new Vector2(32, 24), new Vector2(WindowSize.X / 2 - 40, -WindowSize.Y / 2 + 34));
        arrow.Sprite = S("talk_next_arrow");
        arrow.RaycastTarget = false;
        arrow.Alpha = 0;

        var window = w.AddComponent<TalkWindow>();
        window._nameNode = plate.SceneObject;
        window._nameLabel = name;
        window._messageLabel = message;
        window._messageAreaPlain = (MessageAreaPlain, new Vector2(0, -14));
        window._messageAreaBesideFace = (MessageAreaBesideFace, new Vector2(92, -14));
        window._textAnimator = typewriter;
        window._faceNode = face.SceneObject;
        window._faceBase = faceBase;
        window._faceEmotion = faceEmotion;
        window._faceAttachment = faceAttachment;
        window._faceEmotionSign = faceSign;
        window._dotCharacterNode = dots.SceneObject;
        window._dotCharacterArea = dotArea.SceneObject;
        window._nextArrow = arrow;
        window._clickArea = clickArea;
        window._canvasGroup = group;
#if DEBUG
        // development only: a tap in the window's top right corner turns typing off until a normal tap
        var debugArea = Ui.CreateWith<Image>("ClickAreaForDebug", w, new Vector2(64, 64), new Vector2(WindowSize.X / 2 - 32, WindowSize.Y / 2 - 32));
        debugArea.Color = new Color(1, 1, 1, 0);
        window._clickAreaForDebug = debugArea;
#endif
        face.SceneObject.SetActive(false);
        dots.SceneObject.SetActive(false);
        plate.SceneObject.SetActive(false);
        // hidden until the first message opens it
        w.SetActive(false);
        return window;
    }

    private static Button BuildButton(SceneObject parent, string name, string sprite, Vector2 at)
    {
        var image = Ui.CreateWith<Image>(name, parent, new Vector2(96, 64), at);
        image.Sprite = S(sprite);
        if (image.Sprite is { HasBorder: true }) image.Type = ImageType.Sliced;
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }
}
