namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>
/// Shows the pooled choices (and empties the pool, so later items start a new choice); ends once the screen has
/// gone, the chosen flag added. With nothing pooled there is nothing to choose: it ends at once with a warning.
/// </summary>
public sealed class ShowingSelection : TalkEventControl
{
    /// <summary>The script the control came from, for its messages (empty when made by hand).</summary>
    public string ScriptId { get; init; } = string.Empty;

    public override Task Do(TalkEventPlayer player)
    {
        var items = player.GetPooledSelectionItems();
        player.ClearPooledSelectionItems();
        if (items.Count == 0)
        {
            Log.Warn($"talk event {ScriptId}: a choice with no items pooled is skipped");
            return Task.CompletedTask;
        }
        var screen = SelectionScreen.Create(player.SceneObject);
        screen.Initialize();
        foreach (var item in items)
        {
            var flag = item.FlagName;
            screen.AddSelectionItem(item.ButtonKind, item.Title, () => player.AddFlag(flag));
        }
        var hid = TalkTasks.FirstAsync(screen.OnHid, null, player.PlayToken);
        screen.Show();
        return hid;
    }
}
