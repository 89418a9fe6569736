namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>
/// Asks for a word of at most seven characters. The flag of the last pooled word exactly equal to the answer is
/// added, else the default flag; the word pool is emptied whatever was typed. Ends when the window has closed.
/// </summary>
public sealed class ShowingInputWindow : TalkEventControl
{
    public const int MaxLength = 7;

    private readonly string _title = string.Empty;
    private readonly string _defaultFlag = string.Empty;

    public ShowingInputWindow(string title, string defaultFlag)
    {
        _title = title ?? string.Empty;
        _defaultFlag = defaultFlag ?? string.Empty;
    }

    public string Title => _title;
    public string DefaultFlag => _defaultFlag;

    public override Task Do(TalkEventPlayer player)
    {
        var window = TextInputWindow.Create(player.SceneObject);
        window.Setup(_title, MaxLength, word =>
        {
            var flag = _defaultFlag;
            foreach (var (correctWord, wordFlag) in player.GetPooledCorrectWords())
                if (string.Equals(correctWord, word, StringComparison.Ordinal)) flag = wordFlag;
            player.AddFlag(flag);
            player.ClearPooledCorrectWords();
        });
        var closed = TalkTasks.FirstAsync(window.OnClosed, null, player.PlayToken);
        window.Open();
        return closed;
    }
}
