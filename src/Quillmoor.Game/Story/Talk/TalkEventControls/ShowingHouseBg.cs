namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>The house of the tag behind the talk, as it is (no scale, no filter). Ends at once.</summary>
public sealed class ShowingHouseBg : TalkEventControl
{
    private readonly string _tag = string.Empty;

    public ShowingHouseBg(string tag) => _tag = tag ?? string.Empty;

    public string Tag => _tag;

    public override Task Do(TalkEventPlayer player)
    {
        StageControls.PutIn<HouseBg>(player, HouseBg.LoadFromResources()).Setup(_tag);
        return Task.CompletedTask;
    }
}
