using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Story.Talk;

public partial class SelectionScreen
{
    /// <summary>The choice button's look, copied once per choice.</summary>
    private static readonly Template ButtonTemplate = new("SelectionScreen.Button", BuildButton);

    /// <summary>A full-screen layer (so taps beside the buttons never reach the talk) with the stack in the middle.</summary>
    internal static SceneObject Build()
    {
        var root = Ui.Create("SelectionScreen", (SceneObject?)null).Stretch().SceneObject;
        var blocker = Ui.CreateWith<Image>("Blocker", root);
        blocker.RectTransform.Stretch();
        blocker.Color = new Color(0, 0, 0, 0.25f);
        var stack = Ui.Create("Buttons", root, new Vector2(ButtonSize.X, 700), new Vector2(0, 120)).SceneObject;
        var layout = stack.AddComponent<VerticalLayout>();
        layout.Spacing = 28;
        layout.ChildAlignment = LayoutAlignment.MiddleCenter;
        var self = root.AddComponent<SelectionScreen>();
        self._layoutGroup = layout;
        self._buttonTemplate = ButtonTemplate;
        return root;
    }

    /// <summary>The choice button: its sprite, the title, a flash over it and a sparkle burst.</summary>
    internal static SceneObject BuildButton()
    {
        var image = UiParts.Sprite(null!, "SelectionButton", "button_neutral", ButtonSize, Vector2.Zero);
        var node = image.SceneObject;
        node.AddComponent<Button>();
        var flash = Ui.CreateWith<Image>("Flash", node, ButtonSize);
        flash.Sprite = image.Sprite;
        flash.Type = image.Type;
        flash.Color = new Color(1, 1, 1, 0);
        flash.RaycastTarget = false;
        // the flash lies under the title, so the title stays readable through it
        flash.SceneObject.AddComponent<ImageEffect>().EffectColor = Color.White;
        UiParts.Text(node, "Title", ButtonSize - new Vector2(40, 16), new Vector2(0, 3), 34, Color.White, weight: FontWeight.Bold);
        var sparkle = Ui.Create("Sparkle", node, ButtonSize).SceneObject;
        var emitter = sparkle.AddComponent<ParticleEmitter>();
        emitter.Sprite = SpriteManager.GetAtlasSprite("effect_coin_sparkle");
        emitter.Looping = false;
        emitter.Duration = 0.6f;
        emitter.EmissionRate = 0;
        emitter.StartLifetime = new FloatRange(0.4f, 0.7f);
        emitter.StartSize = new FloatRange(18f, 30f);
        emitter.StartSpeed = new FloatRange(120f, 260f);
        emitter.Bursts.Add(new ParticleBurst(0, 14));
        return node;
    }
}
