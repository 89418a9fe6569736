using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Story.Guide;

/// <summary>
/// The short hint of the current story-tutorial step on the home, store and bar screens; hidden on the steps that
/// need none.
/// </summary>
public class TutorialTextDisplayer : CustomBehaviour
{
    internal Label? _textLabel;

    public Label? TextLabel => _textLabel;

    public void Display(Tutorial.Kind kind)
    {
        SceneObject.SetActive(false);
        var text = GetText(kind);
        if (text.Length == 0) return;
        if (_textLabel is not null) _textLabel.Text = text;
        SceneObject.SetActive(true);
    }

    /// <summary>The hint of a story-tutorial step; empty where the displayer stays hidden.</summary>
    public static string GetText(Tutorial.Kind kind) => kind switch
    {
        <= Tutorial.Kind.OnFinishFirstMaking and >= Tutorial.Kind.TapMakingButton => "使用炼金术\n试着制作道具吧",
        Tutorial.Kind.TapCloseButton => "",
        Tutorial.Kind.TapStoryButton => "推进主线吧",
        Tutorial.Kind.TapStoreButton => "前往商店吧",
        >= Tutorial.Kind.TapShelfButton and <= Tutorial.Kind.CallVisitor => "在商店的货架\n贩卖道具吧",
        Tutorial.Kind.FinishCallVisitor or Tutorial.Kind.TapBookButton => "在商店\n买下2本参考书吧",
        Tutorial.Kind.TapHomeButton => "回家吧",
        Tutorial.Kind.TapBarButton => "去酒馆吧",
        >= Tutorial.Kind.TapAdventurer and <= Tutorial.Kind.TapGoButton => "在酒馆拜托纽比先生\n采集材料吧",
        Tutorial.Kind.TapCollectingStatusButton or Tutorial.Kind.BoostCollecting => "给纽比加油\n等他回来",
        Tutorial.Kind.FinishCollecting => "回家吧",
        Tutorial.Kind.MakeStoryItem => "制作治愈药\n推进主线吧",
        Tutorial.Kind.FinishStoryTutorial => "",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "only the story tutorial has hints"),
    };
}
