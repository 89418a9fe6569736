/*
 * Carries one choice's title, flag name and button kind until playback, when Do wraps them in a
 * new SelectionItem for the player's pool. Nothing appears on screen here, so it has to run before
 * the choice screen that should offer it.
 */
namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>Pools one choice for the next choice screen; ends at once.</summary>
public sealed class AddingSelectionItem : TalkEventControl
{
    private readonly string _title = string.Empty;
    private readonly string _flagName = string.Empty;
    private readonly SelectionScreen.ButtonKind _buttonKind;

    public AddingSelectionItem(string title, string flagName, SelectionScreen.ButtonKind buttonKind)
    {
        // Null texts become empty here, so the item built in Do never holds a null title or flag
        // name.
        _title = title ?? string.Empty;
        _flagName = flagName ?? string.Empty;
        _buttonKind = buttonKind;
    }

    public string Title => _title;
    public string FlagName => _flagName;
    public SelectionScreen.ButtonKind ButtonKind => _buttonKind;

    public override Task Do(TalkEventPlayer player)
    {
        player.AddSelectionItem(new TalkEventPlayer.SelectionItem { Title = _title, FlagName = _flagName, ButtonKind = _buttonKind });
        return Task.CompletedTask;
    }
}
