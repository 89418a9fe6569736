namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>What every control that puts a background template on the stage does first.</summary>
internal static class StageControls
{
    public const float PlaceScale = 1.25f;

    /// <summary>The old background goes at the end of the frame.</summary>
    public static void ClearBackground(TalkEventPlayer player)
    {
        foreach (var child in player.BgNode.SceneObject.Children.ToList()) SceneObject.Destroy(child);
    }

    /// <summary>Shows the background node, clears it and copies the template into it in local placement.</summary>
    public static T PutIn<T>(TalkEventPlayer player, Template template) where T : class
    {
        var node = player.BgNode.SceneObject;
        node.SetActive(true);
        ClearBackground(player);
        return template.Instantiate<T>(node, keepWorldPosition: false)
            ?? throw new InvalidOperationException($"the template {template.Path} has no {typeof(T).Name}");
    }

    public static void ScaleUp(Component background) => background.SceneObject.LocalScale = new Vector3(PlaceScale);
}
