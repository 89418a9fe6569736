using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Store;

/// <summary>
/// Sub-builders of the command balloons. The balloon's node has its pivot at the tip of its tail, so its local
/// position is the point over the character it speaks for; a body holds the name on top and a "Commands" row below.
/// </summary>
public static class BalloonTemplates
{
    public static readonly Vector2 DefaultSize = new(300, 170);
    private const float TailHeight = 22;
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public sealed record BalloonParts<T>(SceneObject Root, Image Body, Label Name, SceneObject Commands, CanvasGroup Group, T Balloon)
        where T : CharacterCommandBalloon;

    /// <summary>A balloon with T as its component (a scene's own kind, or the plain one), left active as placed.</summary>
    public static BalloonParts<T> CommandBalloon<T>(SceneObject parent, Vector2 position, Vector2? size = null, string objectName = "CommandBalloon")
        where T : CharacterCommandBalloon, new()
    {
        var bodySize = size ?? DefaultSize;
        var root = Ui.Create(objectName, parent, new Vector2(bodySize.X, bodySize.Y + TailHeight), position);
        root.Pivot = new Vector2(0.5f, 0f);
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        // the body and the tail stand on the node's bottom edge, where the pivot is
        var body = WidgetKit.Image(root.SceneObject, "Body", "balloon_info", bodySize, Vector2.Zero);
        body.RectTransform.Set(Bottom, Bottom, new Vector2(0.5f, 0.5f), bodySize, new Vector2(0, TailHeight + bodySize.Y / 2));
        var tail = WidgetKit.Image(root.SceneObject, "Tail", "balloon_info_tail", new Vector2(34, TailHeight + 6), Vector2.Zero);
        tail.RectTransform.Set(Bottom, Bottom, new Vector2(0.5f, 0.5f), new Vector2(34, TailHeight + 6), new Vector2(0, (TailHeight + 6) / 2));
        tail.RaycastTarget = false;
        var name = WidgetKit.Label(body.SceneObject, "Name", "", 28, WidgetKit.Brown, new Vector2(bodySize.X - 36, 44),
            new Vector2(0, bodySize.Y / 2 - 34), weight: FontWeight.Bold);
        var commands = Ui.Create("Commands", body.SceneObject, new Vector2(bodySize.X - 32, bodySize.Y - 78), new Vector2(0, -22)).SceneObject;
        var balloon = root.SceneObject.AddComponent<T>();
        balloon._name = name;
        balloon._canvasGroup = group;
        return new BalloonParts<T>(root.SceneObject, body, name, commands, group, balloon);
    }

    public static CharacterCommandBalloon CommandBalloon(SceneObject parent, Vector2 position, Vector2? size = null) =>
        CommandBalloon<CharacterCommandBalloon>(parent, position, size).Balloon;

    /// <summary>The store master's balloon: the name and the recipe and item commands side by side.</summary>
    public static StoreMasterBalloon StoreMasterBalloon(SceneObject parent, Vector2 position)
    {
        var parts = CommandBalloon<StoreMasterBalloon>(parent, position, null, "StoreMasterBalloon");
        var buttonSize = new Vector2(124, 64);
        parts.Balloon._recipeButton = WidgetKit.Button(parts.Commands, "RecipeButton", "button_primary", buttonSize, new Vector2(-68, 0),
            "StoreMasterBalloon/Recipe".Localized(), Color.White, 26);
        parts.Balloon._itemButton = WidgetKit.Button(parts.Commands, "ItemButton", "button_secondary", buttonSize, new Vector2(68, 0),
            "StoreMasterBalloon/Item".Localized(), WidgetKit.Brown, 26);
        return parts.Balloon;
    }
}
