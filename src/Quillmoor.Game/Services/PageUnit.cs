/*
 * Turns button clicks on a window page into an answer that can be awaited, and builds the page
 * layout this relies on. PageKit.Frame makes the window body, and PageKit.Page puts a page with
 * its named buttons inside it. A PageUnit made over that page finds the buttons by path and feeds
 * their clicks into one subject. AskAsync shows the page and takes the first value from that
 * subject. The node names in Page and the paths in the constructor must therefore stay the same.
 */
using Quillmoor.Game.Frame.Audio;

namespace Quillmoor.Game.Services;

/// <summary>
/// One page of a question window: "Buttons/PositiveButton" answers true, "Buttons/NegativeButton" (where the
/// page has one) false, each with a click.
/// </summary>
public abstract class PageUnit
{
    private readonly SceneObject _rootNode;
    private readonly Button _positiveButton;
    private readonly Button? _negativeButton;
    /// <summary>
    /// A plain subject keeps no past values, so a click made while nobody is subscribed is not
    /// replayed to a later AskAsync.
    /// </summary>
    private readonly Subject<bool> _onClicked = new();

    protected PageUnit(SceneObject rootNode)
    {
        _rootNode = rootNode;
        // A missing node and a node without a Button both end in the exception, since a page
        // without a positive answer could not be completed.
        _positiveButton = rootNode.Find("Buttons/PositiveButton")?.GetComponent<Button>()
            ?? throw new InvalidOperationException($"{rootNode.Name} has no Buttons/PositiveButton");
        _negativeButton = rootNode.Find("Buttons/NegativeButton")?.GetComponent<Button>();
        BindEvents();
    }

    public Observable<bool> OnButtonClicked => _onClicked;
    public SceneObject RootNode => _rootNode;
    public Button PositiveButton => _positiveButton;
    public Button? NegativeButton => _negativeButton;

    public void Show() => _rootNode.SetActive(true);

    public void Hide() => _rootNode.SetActive(false);

    // the buttons live under the page, so their subscriptions end with it
    private void BindEvents()
    {
        _positiveButton.OnClick.Subscribe(_ => Clicked(true)).AddTo(_positiveButton);
        // Without a negative button the null-conditional skips the whole chain, AddTo included,
        // and the page can only answer true.
        _negativeButton?.OnClick.Subscribe(_ => Clicked(false)).AddTo(_negativeButton);
    }

    private void Clicked(bool value)
    {
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Click, 1f);
        _onClicked.OnNext(value);
    }

    /// <summary>Shows the page, waits for its first answer, hides it.</summary>
    public async Task<bool> AskAsync(CancellationToken token)
    {
        Show();
        // On cancellation the exception leaves before Hide, so the page stays shown and the caller
        // gets no answer.
        bool answer = await OnButtonClicked.FirstAsync(token);
        Hide();
        return answer;
    }
}

/// <summary>Builds the pages of the question windows: a text and one or two buttons under "Buttons".</summary>
internal static class PageKit
{
    public static SceneObject Page(SceneObject window, string name, System.Numerics.Vector2 size, string term, string positive, string? negative)
    {
        // Pages made with the same window and size lie exactly on top of each other; Show and Hide
        // decide which is seen.
        var page = Quillmoor.Game.Home.Hud.HudKit.Node(window, name, size, System.Numerics.Vector2.Zero);
        var text = Quillmoor.Game.Home.Hud.HudKit.Label(page, "Text", new System.Numerics.Vector2(size.X - 100, size.Y - 220),
            new System.Numerics.Vector2(0, 50), 28, Quillmoor.Game.Home.Hud.HudKit.Ink, text: Quillmoor.Game.Model.Util.StringExtentions.Localized(term));
        text.WordWrap = true;
        // Measured from the centres, the text ends 15 above the button row at any height. For a
        // height of 460 the text's lower edge is 50 - 120 = -70, and the row's upper edge is -140
        // + 55 = -85.
        var buttons = Quillmoor.Game.Home.Hud.HudKit.Node(page, "Buttons", new System.Numerics.Vector2(size.X, 110), new System.Numerics.Vector2(0, -size.Y / 2 + 90));
        if (negative is null)
        {
            Quillmoor.Game.Home.Hud.HudKit.Button(buttons, "PositiveButton", "button_positive", new System.Numerics.Vector2(260, 96), System.Numerics.Vector2.Zero,
                Quillmoor.Game.Model.Util.StringExtentions.Localized(positive), 30);
        }
        else
        {
            // Two buttons 240 wide at -135 and 135 leave 30 between them and span 510 in all, so a
            // narrower window would not hold the pair.
            Quillmoor.Game.Home.Hud.HudKit.Button(buttons, "NegativeButton", "button_secondary", new System.Numerics.Vector2(240, 96), new System.Numerics.Vector2(-135, 0),
                Quillmoor.Game.Model.Util.StringExtentions.Localized(negative), 30, Quillmoor.Game.Home.Hud.HudKit.Ink);
            Quillmoor.Game.Home.Hud.HudKit.Button(buttons, "PositiveButton", "button_positive", new System.Numerics.Vector2(240, 96), new System.Numerics.Vector2(135, 0),
                Quillmoor.Game.Model.Util.StringExtentions.Localized(positive), 30);
        }
        return page;
    }

    /// <summary>The dimmed backdrop and the window body of a question window.</summary>
    public static (SceneObject Root, SceneObject Body) Frame<T>(string name, System.Numerics.Vector2 size, out T self) where T : Quillmoor.Game.Frame.UI.PopupWindowBase, new()
    {
        var root = Quillmoor.Game.Frame.UI.PopupTemplates.Root(name, Quillmoor.Game.Frame.UI.PopupTemplates.WindowDimAlpha, out self);
        var body = Quillmoor.Game.Home.Hud.HudKit.Image(root, "Window", "window_message", size, System.Numerics.Vector2.Zero).SceneObject;
        // The popup base gets the body as its window, apart from the dimmed root; pages belong
        // under the body.
        self._window = body;
        return (root, body);
    }
}
