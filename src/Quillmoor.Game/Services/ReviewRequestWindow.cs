/*
 * Runs a short survey in one popup, asking three of its four pages in a run. Build makes the
 * object tree and stores the page nodes; Setup wraps those nodes in page units and hands them to
 * the base class, which hides them and starts Process once the window has opened. Process awaits
 * one page at a time, lets each answer pick the next step, and closes the window itself.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Services;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// Asks whether the player enjoys the game and leads to the review prompt or to the feedback form, then thanks
/// and closes. A failing prompt is logged and the window still finishes.
/// </summary>
public class ReviewRequestWindow : RequestWindowBase
{
    public const string TemplatePath = "Prefabs/ReviewRequestWindow";

    public sealed class NodeUnit(SceneObject rootNode) : PageUnit(rootNode);

    /// <summary>
    /// Filled by Build and read by Setup, which takes them as non-null.
    /// </summary>
    internal SceneObject? _questionNode;
    internal SceneObject? _positiveNode;
    internal SceneObject? _negativeNode;
    internal SceneObject? _finishNode;
    /// <summary>
    /// Null until Setup has run; Process relies on them being set.
    /// </summary>
    private NodeUnit? _questionUnit;
    private NodeUnit? _positiveUnit;
    private NodeUnit? _negativeUnit;
    private NodeUnit? _finishUnit;

    public NodeUnit? QuestionUnit => _questionUnit;
    public NodeUnit? PositiveUnit => _positiveUnit;
    public NodeUnit? NegativeUnit => _negativeUnit;
    public NodeUnit? FinishUnit => _finishUnit;

    /// <summary>Tests see the feedback form being opened.</summary>
    internal static Action<string> OpenFeedbackForm { get; set; } = userId => SupportFormUtility.OpenForm(SupportFormUtility.Type.Feedback, userId);

    public static ReviewRequestWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<ReviewRequestWindow>(TemplatePath, parent);

    /// <summary>
    /// Returns once the window has been told to open, without waiting for the answers.
    /// </summary>
    public static ReviewRequestWindow Show(SceneObject parent) => SetupAndOpen(Create(parent));

    public override void Setup()
    {
        _questionUnit = new NodeUnit(_questionNode!);
        _positiveUnit = new NodeUnit(_positiveNode!);
        _negativeUnit = new NodeUnit(_negativeNode!);
        _finishUnit = new NodeUnit(_finishNode!);
        // Subscribes to the opening, so it has to run before Open; SetupAndOpen keeps that order.
        AskWhenOpened(_questionUnit, _positiveUnit, _negativeUnit, _finishUnit);
    }

    protected override async Task Process(CancellationToken token)
    {
        // Yes, Yes leads to the review prompt; No, Yes to the feedback form; a No on the second
        // page goes straight to the finish page.
        if (await _questionUnit!.AskAsync(token))
        {
            if (await _positiveUnit!.AskAsync(token))
            {
                try
                {
                    await ReviewRequesterManager.ShowInAppReviewDialogAsync();
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    // a broken prompt must not leave the window stuck open
                    Log.Warn($"[ReviewRequestWindow] the review prompt failed: {e.GetType().Name}");
                }
            }
        }
        else if (await _negativeUnit!.AskAsync(token))
        {
            OpenFeedbackForm(Save.User.UserId.Value);
        }
        // All branches meet here, and the answer is dropped because nothing depends on it.
        await _finishUnit!.AskAsync(token);
        Close();
    }

    internal static SceneObject Build()
    {
        var size = new Vector2(620, 440);
        var (root, body) = PageKit.Frame<ReviewRequestWindow>("ReviewRequestWindow", size, out var self);
        self._questionNode = PageKit.Page(body, "Question", size, "ReviewRequestWindow/Question", "ReviewRequestWindow/Yes", "ReviewRequestWindow/No");
        self._positiveNode = PageKit.Page(body, "Positive", size, "ReviewRequestWindow/Positive", "ReviewRequestWindow/Yes", "ReviewRequestWindow/No");
        self._negativeNode = PageKit.Page(body, "Negative", size, "ReviewRequestWindow/Negative", "ReviewRequestWindow/Yes", "ReviewRequestWindow/No");
        // Null stands where the other pages pass their No label, as this page only needs
        // confirming.
        self._finishNode = PageKit.Page(body, "Finish", size, "ReviewRequestWindow/Finish", "ReviewRequestWindow/Ok", null);
        return root;
    }
}
