/*
 * Adds the answer keywords to the converter's table, each bound to a handler that expands one
 * script row into controls. AddMoreKeywords calls AddAnswerKeywords after its own entries, so both
 * groups end up in one dictionary. The handlers only append controls in playing order through Add.
 * Names in parameters go through two lookup tables that fall back to a default instead of failing.
 */
using Quillmoor.Game.Story.Talk.TalkEventControls;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Story.Talk;

/// <summary>The keywords through which the player answers: choices, a typed word, the final alchemy and the tutorial skip.</summary>
public sealed partial class TalkEventControlConverter
{
    public const string ShowFinalAlchemyKeyword = "最終錬金表示";
    public const string StartFinalAlchemyKeyword = "最終錬金開始";
    public const string AddSelectionKeyword = "選択肢追加";
    public const string ShowSelectionKeyword = "選択肢表示";
    public const string AddInputWordKeyword = "入力ワード追加";
    public const string ShowInputWindowKeyword = "入力ウィンドウ表示";
    public const string TutorialSkipKeyword = "チュートリアルスキップ";

    private static readonly IReadOnlyDictionary<string, FinalAlchemyScreen.Kind> FinalAlchemyTable =
        new Dictionary<string, FinalAlchemyScreen.Kind>(StringComparer.Ordinal)
        {
            ["煌めきの薬失敗"] = FinalAlchemyScreen.Kind.BoxFailure,
            ["煌めきの薬成功"] = FinalAlchemyScreen.Kind.BoxSuccess,
            ["ホワイティア"] = FinalAlchemyScreen.Kind.Virazi,
        };

    /// <summary>
    /// Matching is exact and case-sensitive, so "Positive" is not found and gives a neutral button.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, SelectionScreen.ButtonKind> ChoiceKindTable =
        new Dictionary<string, SelectionScreen.ButtonKind>(StringComparer.Ordinal)
        {
            ["positive"] = SelectionScreen.ButtonKind.Positive,
            ["negative"] = SelectionScreen.ButtonKind.Negative,
        };

    /// <summary>The final-alchemy kind names (anything else is a failed box).</summary>
    public static IReadOnlyDictionary<string, FinalAlchemyScreen.Kind> FinalAlchemyNames => FinalAlchemyTable;

    /// <summary>The choice looks (anything else is neutral).</summary>
    public static IReadOnlyDictionary<string, SelectionScreen.ButtonKind> ChoiceKindNames => ChoiceKindTable;

    /// <summary>
    /// Null, empty and unknown names all give BoxFailure, so a misspelt name converts without an
    /// error.
    /// </summary>
    public static FinalAlchemyScreen.Kind GetFinalAlchemyKind(string? name) =>
        FinalAlchemyTable.TryGetValue(name ?? string.Empty, out var kind) ? kind : FinalAlchemyScreen.Kind.BoxFailure;

    public static SelectionScreen.ButtonKind GetChoiceKind(string? name) =>
        ChoiceKindTable.TryGetValue(name ?? string.Empty, out var kind) ? kind : SelectionScreen.ButtonKind.Neutral;

    /// <summary>
    /// Entries are set by index, so a keyword already in the dictionary is replaced rather than
    /// rejected.
    /// </summary>
    partial void AddAnswerKeywords(Dictionary<string, Action<Row>> keywords)
    {
        // The standing pictures are removed between the two fades, while the screen is black, so
        // the player does not see them vanish. The control buttons hidden here are not brought
        // back by this row; the 最終錬金開始 row does that.
        keywords[ShowFinalAlchemyKeyword] = row =>
        {
            Add(row, new HidingMessage());
            Add(row, new HidingControlButtons());
            Add(row, new Fading(Color.Black, SceneFadeSeconds, 0, 1));
            Add(row, new HidingStandingPicture(null, updatePositions: true));
            Add(row, new Fading(Color.Black, SceneFadeSeconds, 1, 0));
            Add(row, new ShowingFinalAlchemyScreen(GetFinalAlchemyKind(Param(row, 1))), isConcurrent: true);
        };
        // Clears the message, runs the action with the script's id, then shows the control buttons
        // again.
        keywords[StartFinalAlchemyKeyword] = row =>
        {
            Add(row, new HidingMessage());
            Add(row, new StartingFinalAlchemyAction { ScriptId = row.ScriptId });
            Add(row, new ShowingControlButtons());
        };
        // One row makes one choice: the message, after ReplaceText, is its title, and P2 picks its
        // look, neutral when empty.
        keywords[AddSelectionKeyword] = row =>
            Add(row, new AddingSelectionItem(ReplaceText(row.Line.Message), Param(row, 1), GetChoiceKind(Param(row, 2))));
        keywords[ShowSelectionKeyword] = row => Add(row, new ShowingSelection { ScriptId = row.ScriptId });
        keywords[AddInputWordKeyword] = row => Add(row, new AddingInputWindowWord(ReplaceText(row.Line.Message), Param(row, 1)));
        // The message is passed as written, without ReplaceText, and null becomes empty.
        keywords[ShowInputWindowKeyword] = row => Add(row, new ShowingInputWindow(row.Line.Message ?? string.Empty, Param(row, 1)));
        keywords[TutorialSkipKeyword] = row => Add(row, new ShowingTutorialSkipSelectWindow());
    }
}
