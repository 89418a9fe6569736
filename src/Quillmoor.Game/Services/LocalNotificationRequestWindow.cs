/*
 * Runs a two-page dialogue that turns the player's yes or no into saved notification switches.
 * Show creates the window, and Setup wraps its two nodes as pages before it opens. Process then
 * waits for the question, writes the switches, waits for the closing page and closes the window.
 * Both pages wait through PageUnit.AskAsync, so a cancelled token ends Process at the page it has
 * reached.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Services;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// Asks once whether the game may notify, sets the switches by the answer (asking the platform on a yes), then
/// shows a closing page and closes. Closed any other way, it changes nothing.
/// </summary>
public class LocalNotificationRequestWindow : RequestWindowBase
{
    public const string TemplatePath = "Prefabs/LocalNotificationRequestWindow";

    public sealed class NodeUnit(SceneObject rootNode) : PageUnit(rootNode);

    internal SceneObject? _questionNode;
    internal SceneObject? _finishNode;
    private NodeUnit? _questionUnit;
    private NodeUnit? _finishUnit;

    public NodeUnit? QuestionUnit => _questionUnit;
    public NodeUnit? FinishUnit => _finishUnit;

    public static LocalNotificationRequestWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<LocalNotificationRequestWindow>(TemplatePath, parent);

    public static LocalNotificationRequestWindow Show(SceneObject parent) => SetupAndOpen(Create(parent));

    public override void Setup()
    {
        // Process uses both units without a null check, so Setup has to run before the window
        // opens; Show keeps that order.
        _questionUnit = new NodeUnit(_questionNode!);
        _finishUnit = new NodeUnit(_finishNode!);
        AskWhenOpened(_questionUnit, _finishUnit);
    }

    protected override async Task Process(CancellationToken token)
    {
        // Cancelling here throws before any switch is written, which is how an unanswered question
        // leaves the save as it was.
        bool answer = await ProcessQuestion(token);
        var config = Save.Config;
        if (answer)
        {
            // AdventurerReturnNotification is left at its saved value on a yes, while a no turns
            // all four switches off.
            config.HealingNotification.Value = true;
            config.SoldOutNotification.Value = true;
            config.AllAdventurerReturnNotification.Value = true;
            // Awaited so that the closing page appears after the permission routine has ended. The
            // switches are already on by then and do not depend on its outcome.
            await QuillmoorNotificationSender.RequestAuthorization();
        }
        else
        {
            config.HealingNotification.Value = false;
            config.SoldOutNotification.Value = false;
            config.AllAdventurerReturnNotification.Value = false;
            config.AdventurerReturnNotification.Value = false;
        }
        await ProcessFinish(token);
        Close();
    }

    private Task<bool> ProcessQuestion(CancellationToken token) => _questionUnit!.AskAsync(token);

    /// <summary>
    /// This page is built without a negative button, so its answer can only be true and is dropped.
    /// </summary>
    private Task ProcessFinish(CancellationToken token) => _finishUnit!.AskAsync(token);

    internal static SceneObject Build()
    {
        var size = new Vector2(620, 460);
        var (root, body) = PageKit.Frame<LocalNotificationRequestWindow>("LocalNotificationRequestWindow", size, out var self);
        self._questionNode = PageKit.Page(body, "Question", size, "LocalNotificationRequestWindow/Question",
            "LocalNotificationRequestWindow/Yes", "LocalNotificationRequestWindow/No");
        self._finishNode = PageKit.Page(body, "Finish", size, "LocalNotificationRequestWindow/Finish", "LocalNotificationRequestWindow/Ok", null);
        return root;
    }
}
