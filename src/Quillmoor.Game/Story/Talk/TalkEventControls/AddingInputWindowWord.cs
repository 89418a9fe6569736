namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>Pools one answer word with its flag for the next input window; ends at once.</summary>
public sealed class AddingInputWindowWord : TalkEventControl
{
    private readonly string _word = string.Empty;
    private readonly string _flag = string.Empty;

    public AddingInputWindowWord(string word, string flag)
    {
        _word = word ?? string.Empty;
        _flag = flag ?? string.Empty;
    }

    public string Word => _word;
    public string Flag => _flag;

    public override Task Do(TalkEventPlayer player)
    {
        player.AddInputWindowWord(_word, _flag);
        return Task.CompletedTask;
    }
}
