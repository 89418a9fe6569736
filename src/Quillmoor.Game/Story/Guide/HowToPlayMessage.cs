using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Game.Story.Guide;

/// <summary>One chat bubble of a help page: the speaker's face in three layers beside a speech balloon.</summary>
public class HowToPlayMessage : CustomBehaviour
{
    public const string LeftTemplatePath = "Prefabs/HowToPlayMessageLeft";
    public const string RightTemplatePath = "Prefabs/HowToPlayMessageRight";

    public const float Width = 600, FaceSize = 120, BalloonWidth = 450, TextWidth = 410, FontSize = 24, MinHeight = 130;

    internal Image _faceBase = null!;
    internal Image _faceEmotion = null!;
    internal Image _faceAttachment = null!;
    internal Label _message = null!;
    internal bool _isRight;

    public Image FaceBase => _faceBase;
    public Image FaceEmotion => _faceEmotion;
    public Image FaceAttachment => _faceAttachment;
    public Label Message => _message;
    public bool IsRight => _isRight;

    public static HowToPlayMessage LoadLeftMessage(SceneObject parent) => Load(LeftTemplatePath, parent);

    public static HowToPlayMessage LoadRightMessage(SceneObject parent) => Load(RightTemplatePath, parent);

    private static HowToPlayMessage Load(string path, SceneObject parent)
    {
        var template = ResourcesManager.Load<Template>(path) ?? throw new InvalidOperationException($"no template at {path}");
        return template.InstantiateSelf<HowToPlayMessage>(parent, false)!;
    }

    /// <summary>
    /// The face of the pattern and the text. Without a pattern (a speaker or emotion the help does not know) the
    /// face stays hidden and the text still shows; the attachment only shows when the pattern names one.
    /// </summary>
    public void Setup(TalkEventCharacter.EmotionPattern? pattern, string text)
    {
        SetFace(_faceBase, pattern?.BasePath);
        SetFace(_faceEmotion, pattern?.EmotionPath);
        SetFace(_faceAttachment, pattern?.AttachmentPath);
        _message.Text = text ?? string.Empty;
        // the bubble grows with its text so the layout stacks the bubbles without overlaps
        float textHeight = _message.GetPreferredSize(TextWidth).Y;
        float height = MathF.Max(MinHeight, textHeight + 44);
        SceneObject.RectTransform().Size = new Vector2(Width, height);
        var balloon = _message.SceneObject.Parent!.RectTransform();
        balloon.Size = new Vector2(BalloonWidth, height - 10);
        _message.RectTransform.Size = new Vector2(TextWidth, height - 34);
    }

    private static void SetFace(Image image, string? sprite)
    {
        var found = TalkSprites.Get(sprite);
        image.Sprite = found;
        image.SceneObject.SetActive(found is not null);
    }

    internal static void RegisterTemplates()
    {
        Resources.RegisterTemplate("Prefabs/HowToPlayMessageLeft", () => Build(right: false));
        Resources.RegisterTemplate("Prefabs/HowToPlayMessageRight", () => Build(right: true));
    }

    /// <summary>The face at the top of its side, the balloon beside it with its tail pointing at the face.</summary>
    internal static SceneObject Build(bool right)
    {
        var root = Ui.Create(right ? "HowToPlayMessageRight" : "HowToPlayMessageLeft", (SceneObject?)null, new Vector2(Width, MinHeight)).SceneObject;
        var self = root.AddComponent<HowToPlayMessage>();
        self._isRight = right;
        float side = right ? 1 : -1;
        // the face hangs from the top edge, whatever the height of the bubble
        var face = Ui.Create("Face", root, new Vector2(FaceSize, FaceSize));
        face.Set(new Vector2(right ? 1 : 0, 1), new Vector2(right ? 1 : 0, 1), new Vector2(right ? 1 : 0, 1), new Vector2(FaceSize, FaceSize), Vector2.Zero);
        var frame = UiParts.Sprite(face.SceneObject, "Frame", "talk_face_frame", new Vector2(FaceSize, FaceSize), Vector2.Zero);
        frame.RaycastTarget = false;
        Image Layer(string name)
        {
            var image = Ui.CreateWith<Image>(name, face.SceneObject, new Vector2(FaceSize - 12, FaceSize - 12));
            image.RaycastTarget = false;
            image.PreserveAspect = true;
            return image;
        }
        self._faceBase = Layer("FaceBase");
        self._faceEmotion = Layer("FaceEmotion");
        self._faceAttachment = Layer("FaceAttachment");

        var balloonRt = Ui.Create("Balloon", root, new Vector2(BalloonWidth, MinHeight - 10));
        balloonRt.Set(new Vector2(right ? 0 : 1, 1), new Vector2(right ? 0 : 1, 1), new Vector2(right ? 0 : 1, 1), new Vector2(BalloonWidth, MinHeight - 10), Vector2.Zero);
        var balloon = balloonRt.SceneObject.AddComponent<Image>();
        balloon.Sprite = SpriteManager.GetAtlasSprite("balloon_speech");
        if (balloon.Sprite is { HasBorder: true }) balloon.Type = ImageType.Sliced;
        balloon.RaycastTarget = false;
        // the tail's base tucks under the balloon's edge; turned, its 24 high becomes its reach towards the face
        var tail = Ui.CreateWith<Image>("Tail", root, new Vector2(30, 24));
        float balloonEdge = Width - BalloonWidth;
        tail.RectTransform.Set(new Vector2(right ? 1 : 0, 1), new Vector2(right ? 1 : 0, 1), new Vector2(0.5f, 0.5f), new Vector2(30, 24),
            new Vector2(-side * (balloonEdge - 12 + 3), -FaceSize / 2));
        tail.Sprite = SpriteManager.GetAtlasSprite("balloon_speech_tail");
        tail.RaycastTarget = false;
        // the tail points down in the atlas; turned a quarter it points at the face
        tail.SceneObject.LocalRotationZ = right ? 90 : -90;
        self._message = UiParts.Text(balloonRt.SceneObject, "Message", new Vector2(TextWidth, MinHeight - 34), Vector2.Zero, FontSize, UiParts.Ink, TextAlign.Left);
        self._message.VerticalAlignment = VerticalAlign.Middle;
        return root;
    }
}
