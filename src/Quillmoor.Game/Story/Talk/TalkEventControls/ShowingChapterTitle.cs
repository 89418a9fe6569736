namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>The chapter card on the stage; ends when the card has been tapped after its hold (or the play ends).</summary>
public sealed class ShowingChapterTitle : TalkEventControl
{
    private readonly int _chapter;
    private readonly ChapterTitleScreen.Type _type;

    public ShowingChapterTitle(int chapter, ChapterTitleScreen.Type type)
    {
        _chapter = chapter;
        _type = type;
    }

    public int Chapter => _chapter;
    public ChapterTitleScreen.Type Type => _type;

    public override Task Do(TalkEventPlayer player)
    {
        var card = StageControls.PutIn<ChapterTitleScreen>(player, ChapterTitleScreen.LoadFromResources());
        card.Setup(_chapter, _type);
        return card.PlayAsync(player.PlayToken);
    }
}
