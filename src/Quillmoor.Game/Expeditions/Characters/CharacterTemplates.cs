using Quillmoor.Engine.Animation;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Characters;

/// <summary>
/// Sub-builders of the small characters for the scenes' templates. Each makes a node under the parent whose local
/// position is the character's feet: a soft ground shadow and the picture standing on it. Components come in the
/// order their creation steps need (picture and animators first, the character, then the selectable kinds).
/// </summary>
public static class CharacterTemplates
{
    /// <summary>The drawn size of a dot frame (24×32 pixels at 4).</summary>
    public static readonly Vector2 DotSize = new(96, 128);
    /// <summary>The drawn size of a pixel character frame (24×32 pixels at 3).</summary>
    public static readonly Vector2 PixelSize = new(72, 96);

    public const string GlowSprite = "effect_selection_glow";
    public const string ShadowSprite = "effect_soft_glow";

    /// <summary>A dot character that plays its default animation once placed (named after the character).</summary>
    public static DotCharacter DotCharacter(SceneObject parent, DotCharacterName name, Vector2 position,
        string defaultAnimation = DotCharacterAnimationName.Stand, IEnumerable<string>? preload = null, bool playOnAwake = true,
        string? objectName = null, Vector2? size = null, bool withShadow = true) =>
        Dot<DotCharacter>(parent, name, position, defaultAnimation, preload, playOnAwake, objectName, size, withShadow).Character;

    /// <summary>A dot character with the selection glow on its picture; T may be a scene's own kind.</summary>
    public static T SelectableDotCharacter<T>(SceneObject parent, DotCharacterName name, Vector2 position,
        string defaultAnimation = DotCharacterAnimationName.Stand, IEnumerable<string>? preload = null, string? objectName = null)
        where T : SelectableDotCharacter, new()
    {
        var parts = Dot<DotCharacter>(parent, name, position, defaultAnimation, preload, true, objectName, null, true);
        return AddSelectable<T>(parts);
    }

    public static SelectableDotCharacter SelectableDotCharacter(SceneObject parent, DotCharacterName name, Vector2 position,
        string defaultAnimation = DotCharacterAnimationName.Stand, IEnumerable<string>? preload = null) =>
        SelectableDotCharacter<SelectableDotCharacter>(parent, name, position, defaultAnimation, preload);

    /// <summary>
    /// A selectable dot character pressed like a button, with a speech balloon ("Balloon", hidden, holding a "Label")
    /// above its head and a "new" badge ("NewMark", hidden) at its shoulder. T may be a scene's own kind.
    /// </summary>
    public static T ButtonDotCharacter<T>(SceneObject parent, DotCharacterName name, Vector2 position,
        string defaultAnimation = DotCharacterAnimationName.Stand, IEnumerable<string>? preload = null, string? objectName = null)
        where T : ButtonDotCharacter, new()
    {
        var parts = Dot<DotCharacter>(parent, name, position, defaultAnimation, preload, true, objectName, null, true);
        parts.Picture.RaycastTarget = true;
        var button = parts.Picture.SceneObject.AddComponent<Button>();
        button.TargetGraphic = parts.Picture;
        button.UseTint = false;

        var balloon = WidgetKit.Image(parts.Root, "Balloon", "balloon_speech", new Vector2(84, 60), Vector2.Zero);
        AtFeet(balloon.RectTransform, new Vector2(38, DotSize.Y + 30), centred: true);
        balloon.RaycastTarget = false;
        var tail = WidgetKit.Image(balloon.SceneObject, "Tail", "balloon_speech_tail", new Vector2(22, 18), new Vector2(-18, -36));
        tail.RaycastTarget = false;
        WidgetKit.Label(balloon.SceneObject, "Label", "…", 30, WidgetKit.Brown, new Vector2(76, 52), new Vector2(0, 4), weight: FontWeight.Bold);
        balloon.SceneObject.SetActive(false);

        var newMark = WidgetKit.Image(parts.Root, "NewMark", "badge_new", new Vector2(64, 34), Vector2.Zero);
        AtFeet(newMark.RectTransform, new Vector2(-38, DotSize.Y - 6), centred: true);
        newMark.RaycastTarget = false;
        newMark.SceneObject.SetActive(false);

        var character = AddSelectable<T>(parts);
        character._button = button;
        character._balloon = balloon.SceneObject;
        character._newMark = newMark.SceneObject;
        return character;
    }

    public static ButtonDotCharacter ButtonDotCharacter(SceneObject parent, DotCharacterName name, Vector2 position,
        string defaultAnimation = DotCharacterAnimationName.Stand, IEnumerable<string>? preload = null) =>
        ButtonDotCharacter<ButtonDotCharacter>(parent, name, position, defaultAnimation, preload);

    /// <summary>The parts of a dot character, for templates that arrange more around it.</summary>
    public sealed record DotParts<T>(SceneObject Root, Image Picture, Image? Shadow, SimpleImageAnimator Animator, T Character)
        where T : DotCharacter;

    /// <summary>The dot character's node with T as its character component (a scene's own kind, or DotCharacter).</summary>
    public static DotParts<T> Dot<T>(SceneObject parent, DotCharacterName name, Vector2 position, string defaultAnimation,
        IEnumerable<string>? preload, bool playOnAwake, string? objectName, Vector2? size, bool withShadow) where T : DotCharacter, new()
    {
        var frameSize = size ?? DotSize;
        var root = Ui.Create(objectName ?? NodeName(name), parent, frameSize, position);
        root.Pivot = new Vector2(0.5f, 0f);
        Image? shadow = withShadow ? Shadow(root.SceneObject, frameSize.X) : null;
        var picture = Ui.CreateWith<Image>("Picture", root.SceneObject, frameSize, Vector2.Zero);
        AtFeet(picture.RectTransform);
        picture.RaycastTarget = false;
        // the first frame stands in until the animator runs, so a template shows the character at once
        picture.Sprite = SpriteManager.GetAtlasSprite(DotCharacterAnimationLoader.GetSpriteName(
            string.IsNullOrEmpty(defaultAnimation) ? DotCharacterAnimationName.Stand : defaultAnimation, name.GetNameString(), 0));
        var animator = picture.SceneObject.AddComponent<SimpleImageAnimator>();
        animator._image = picture;
        animator._delayPerFrame = 0.25f;
        var character = root.SceneObject.AddComponent<T>();
        character._image = picture;
        character._shadow = shadow;
        character._imageAnimator = animator;
        character._characterName = name;
        character._defaultAnimationName = defaultAnimation;
        character._playOnAwake = playOnAwake;
        character._animationNamesToPreload = (preload ?? new[] { defaultAnimation }).Where(n => !string.IsNullOrEmpty(n)).ToList();
        return new DotParts<T>(root.SceneObject, picture, shadow, animator, character);
    }

    private static T AddSelectable<T>(DotParts<DotCharacter> parts) where T : SelectableDotCharacter, new()
    {
        var effect = Glow(parts.Picture);
        var selectable = parts.Root.AddComponent<T>();
        selectable._character = parts.Character;
        selectable._selectedEffect = effect;
        return selectable;
    }

    /// <summary>The parts of a pixel character: the walking node, its picture with the controller player.</summary>
    public sealed record PixelParts<T>(SceneObject Root, Image Picture, Animator Player, PixelCharacterAnimator Animator,
        PixelCharacterWalker Walker, TransformMover Mover, T Character) where T : PixelCharacter;

    /// <summary>A pixel character of the number, standing in its default animation once placed.</summary>
    public static PixelCharacter PixelCharacter(SceneObject parent, int characterNo, Vector2 position,
        PixelCharacterAnimation defaultAnimation = PixelCharacterAnimation.StandDown, string? objectName = null) =>
        Pixel<PixelCharacter>(parent, characterNo, position, defaultAnimation, objectName).Character;

    /// <summary>The pixel character's node with T as its character component.</summary>
    public static PixelParts<T> Pixel<T>(SceneObject parent, int characterNo, Vector2 position,
        PixelCharacterAnimation defaultAnimation = PixelCharacterAnimation.StandDown, string? objectName = null, Vector2? size = null)
        where T : PixelCharacter, new()
    {
        var frameSize = size ?? PixelSize;
        var root = Ui.Create(objectName ?? $"PixelCharacter{characterNo}", parent, frameSize, position);
        root.Pivot = new Vector2(0.5f, 0f);
        Shadow(root.SceneObject, frameSize.X);
        var picture = Ui.CreateWith<Image>("Picture", root.SceneObject, frameSize, Vector2.Zero);
        AtFeet(picture.RectTransform);
        picture.RaycastTarget = false;
        var controller = Characters.PixelCharacter.LoadController(characterNo);
        var player = picture.SceneObject.AddComponent<Animator>();
        player.Target = picture;
        player.Controller = controller;
        // the standing frame shows in the template before the player runs; without a controller the picture stays empty
        if (controller?.GetState(PixelCharacterAnimator.LayerPrefix + defaultAnimation) is { } state)
            picture.Sprite = SpriteManager.GetAtlasSprite(state.Frames[0]);
        var animator = picture.SceneObject.AddComponent<PixelCharacterAnimator>();
        animator._animator = player;
        var mover = root.SceneObject.AddComponent<TransformMover>();
        mover._distancePerSecond = 120;
        var walker = root.SceneObject.AddComponent<PixelCharacterWalker>();
        walker._transformMover = mover;
        walker._characterAnimator = animator;
        var character = root.SceneObject.AddComponent<T>();
        character._characterNo = characterNo;
        character._animator = animator;
        character._walker = walker;
        character._defaultAnimation = defaultAnimation;
        return new PixelParts<T>(root.SceneObject, picture, player, animator, walker, mover, character);
    }

    public static SelectablePixelCharacter SelectablePixelCharacter(SceneObject parent, int characterNo, Vector2 position,
        PixelCharacterAnimation defaultAnimation = PixelCharacterAnimation.StandDown) =>
        SelectablePixel<SelectablePixelCharacter>(parent, characterNo, position, defaultAnimation);

    /// <summary>A pixel character with the selection glow; T may be a scene's own kind.</summary>
    public static T SelectablePixel<T>(SceneObject parent, int characterNo, Vector2 position,
        PixelCharacterAnimation defaultAnimation = PixelCharacterAnimation.StandDown, string? objectName = null)
        where T : SelectablePixelCharacter, new()
    {
        var parts = Pixel<PixelCharacter>(parent, characterNo, position, defaultAnimation, objectName);
        var effect = Glow(parts.Picture);
        var selectable = parts.Root.AddComponent<T>();
        selectable._character = parts.Character;
        selectable._selectedEffect = effect;
        return selectable;
    }

    /// <summary>A selectable pixel character pressed like a button (the press lands on its picture).</summary>
    public static T ClickablePixelCharacter<T>(SceneObject parent, int characterNo, Vector2 position,
        PixelCharacterAnimation defaultAnimation = PixelCharacterAnimation.StandDown, string? objectName = null)
        where T : ClickablePixelCharacter, new()
    {
        var parts = Pixel<PixelCharacter>(parent, characterNo, position, defaultAnimation, objectName);
        var effect = Glow(parts.Picture);
        parts.Picture.RaycastTarget = true;
        var button = parts.Picture.SceneObject.AddComponent<Button>();
        button.TargetGraphic = parts.Picture;
        button.UseTint = false;
        var clickable = parts.Root.AddComponent<T>();
        clickable._character = parts.Character;
        clickable._selectedEffect = effect;
        clickable._button = button;
        return clickable;
    }

    public static ClickablePixelCharacter ClickablePixelCharacter(SceneObject parent, int characterNo, Vector2 position,
        PixelCharacterAnimation defaultAnimation = PixelCharacterAnimation.StandDown) =>
        ClickablePixelCharacter<ClickablePixelCharacter>(parent, characterNo, position, defaultAnimation);

    /// <summary>A selectable pixel character on a toggle of its picture (optionally in a group).</summary>
    public static TogglePixelCharacter TogglePixelCharacter(SceneObject parent, int characterNo, Vector2 position,
        ToggleGroup? group = null, PixelCharacterAnimation defaultAnimation = PixelCharacterAnimation.StandDown)
    {
        var parts = Pixel<PixelCharacter>(parent, characterNo, position, defaultAnimation);
        var effect = Glow(parts.Picture);
        parts.Picture.RaycastTarget = true;
        var toggle = parts.Picture.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = parts.Picture;
        toggle.UseTint = false;
        if (group is not null) toggle.Group = group;
        var character = parts.Root.AddComponent<TogglePixelCharacter>();
        character._character = parts.Character;
        character._selectedEffect = effect;
        character._toggle = toggle;
        return character;
    }

    /// <summary>The glow of a selected character: a white rim around the picture, off until selected.</summary>
    public static ImageEffect Glow(Image picture)
    {
        var effect = picture.SceneObject.GetOrAddComponent<ImageEffect>();
        effect.GlowSize = 5f;
        effect.GlowEnabled = false;
        return effect;
    }

    private static Image Shadow(SceneObject root, float width)
    {
        var shadow = WidgetKit.Image(root, "Shadow", ShadowSprite, new Vector2(width * 0.8f, width * 0.24f), Vector2.Zero);
        AtFeet(shadow.RectTransform, new Vector2(0, 2), centred: true);
        shadow.Color = new Color(0.16f, 0.1f, 0.08f, 0.7f);
        shadow.RaycastTarget = false;
        return shadow;
    }

    /// <summary>
    /// Places a child of a character's node relative to the feet (the node's bottom centre) rather than its middle:
    /// anchored there, standing on its own bottom edge or, when centred, with its middle at the position.
    /// </summary>
    public static void AtFeet(RectTransform rect, Vector2 position = default, bool centred = false)
    {
        var feet = new Vector2(0.5f, 0f);
        rect.Set(feet, feet, centred ? new Vector2(0.5f, 0.5f) : feet, rect.Size, position);
    }

    private static string NodeName(DotCharacterName name) => name == DotCharacterName.None ? "DotCharacter" : name.GetNameString();
}
