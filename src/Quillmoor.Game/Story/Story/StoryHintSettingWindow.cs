/*
 * Walks the player through stacked pages, of which one is shown at a time, and stores the final
 * answer in the save's configuration. Build makes the four pages, Setup wraps each in a NodeUnit
 * that turns its button clicks into a stream of booleans, and the window's opening starts Process.
 * Process shows a page, waits for its first click, hides it and moves on, then writes the option
 * and closes. Setup has to come before Open, because the run hangs on the opening signal.
 */
using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Game.Story.Story;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// Sets the secret-hint option: up to three explanation pages, each passed with a button, then one yes/no
/// question whose answer becomes the option. A window destroyed before the answer leaves the option as it was.
/// </summary>
public class StoryHintSettingWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/StoryHintSettingWindow";

    /// <summary>One page of the window with its positive and, where the page has one, negative button.</summary>
    public sealed class NodeUnit
    {
        private readonly SceneObject _rootNode;
        private readonly Button _positiveButton;
        private readonly Button? _negativeButton;
        /// <summary>
        /// Carries true for the positive button and false for the negative one. A Subject keeps no
        /// past values, so a click counts only for whoever is subscribed at that moment.
        /// </summary>
        private readonly Subject<bool> _onClicked = new();

        /// <summary>
        /// Finds the buttons by path, so the names must match those Build gives them. A page
        /// without a positive button throws, as it could never be passed; a missing negative button
        /// is allowed and leaves that field null.
        /// </summary>
        public NodeUnit(SceneObject rootNode)
        {
            _rootNode = rootNode;
            _positiveButton = rootNode.Find("Buttons/PositiveButton")?.GetComponent<Button>()
                ?? throw new InvalidOperationException($"{rootNode.Name} has no Buttons/PositiveButton");
            _negativeButton = rootNode.Find("Buttons/NegativeButton")?.GetComponent<Button>();
            // the buttons live under the page, so their subscriptions end with it
            _positiveButton.OnClick.Subscribe(_ => Clicked(true)).AddTo(_positiveButton);
            _negativeButton?.OnClick.Subscribe(_ => Clicked(false)).AddTo(_negativeButton);
        }

        public Observable<bool> OnButtonClicked => _onClicked;

        public SceneObject RootNode => _rootNode;
        public Button PositiveButton => _positiveButton;
        public Button? NegativeButton => _negativeButton;

        public void Show() => _rootNode.SetActive(true);

        public void Hide() => _rootNode.SetActive(false);

        /// <summary>
        /// Plays the sound before passing the value on, since the listener may answer by hiding the
        /// page or closing the window.
        /// </summary>
        private void Clicked(bool value)
        {
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Click, 1f);
            _onClicked.OnNext(value);
        }
    }

    internal SceneObject? _message1Node;
    internal SceneObject? _message2Node;
    internal SceneObject? _message3Node;
    internal SceneObject? _questionNode;
    /// <summary>
    /// The units stay null until Setup wraps the nodes that Build assigned.
    /// </summary>
    private NodeUnit? _message1Unit;
    private NodeUnit? _message2Unit;
    private NodeUnit? _message3Unit;
    private NodeUnit? _questionUnit;

    public NodeUnit? Message1Unit => _message1Unit;
    public NodeUnit? Message2Unit => _message2Unit;
    public NodeUnit? Message3Unit => _message3Unit;
    public NodeUnit? QuestionUnit => _questionUnit;

    public static StoryHintSettingWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<StoryHintSettingWindow>(TemplatePath, parent);

    /// <summary>Create, set up and open in one call.</summary>
    public static StoryHintSettingWindow Show(bool showMessages, SceneObject parent)
    {
        var window = Create(parent);
        window.Setup(showMessages);
        window.Open();
        return window;
    }

    /// <summary>
    /// Call once per window: each call makes new units and adds another subscription, so a second
    /// call before opening would start two runs over the same pages.
    /// </summary>
    public void Setup(bool showMessages)
    {
        _message1Unit = new NodeUnit(_message1Node!);
        _message2Unit = new NodeUnit(_message2Node!);
        _message3Unit = new NodeUnit(_message3Node!);
        _questionUnit = new NodeUnit(_questionNode!);
        // Build leaves the pages switched on and lying over one another, so all are hidden before
        // the first is shown.
        foreach (var unit in new[] { _message1Unit, _message2Unit, _message3Unit, _questionUnit }) unit.Hide();
        // Take(1) keeps a later opening from starting the questions again, and the token ends a
        // pending wait when the window is destroyed.
        OnOpened.Take(1).Subscribe(_ => Process(showMessages, DestroyCancellationToken).Forget()).AddTo(this);
    }

    /// <summary>
    /// With showMessages true the player taps through three pages and then answers, four clicks in
    /// all; with false the question comes first and one click is enough. A cancelled wait leaves by
    /// exception, so neither the save nor the close is reached.
    /// </summary>
    private async Task Process(bool showMessages, CancellationToken token)
    {
        if (showMessages)
        {
            foreach (var unit in new[] { _message1Unit!, _message2Unit!, _message3Unit! }) await ProcessMessage(unit, token);
        }
        bool answer = await ProcessQuestion(token);
        // Stored before Close, so code that reacts to the closing already reads the new value.
        Save.Config.StorySecretHintEnabled.Value = answer;
        Close();
    }

    private static async Task ProcessMessage(NodeUnit unit, CancellationToken token)
    {
        unit.Show();
        // The clicked value is dropped: a message page has just the positive button, and any click
        // means go on.
        await TalkTasks.FirstAsync(unit.OnButtonClicked, null, token);
        unit.Hide();
    }

    private async Task<bool> ProcessQuestion(CancellationToken token)
    {
        var unit = _questionUnit!;
        unit.Show();
        // The first click decides: Yes returns true and No returns false, and that value goes
        // unchanged into the option.
        bool answer = await TalkTasks.FirstAsync(unit.OnButtonClicked, null, token);
        unit.Hide();
        return answer;
    }

    internal static SceneObject Build()
    {
        var root = Ui.Create("StoryHintSettingWindow", (SceneObject?)null).Stretch().SceneObject;
        var self = root.AddComponent<StoryHintSettingWindow>();
        var background = Ui.CreateWith<Image>("Background", root);
        background.RectTransform.Stretch();
        background.Color = new Color(0.1f, 0.07f, 0.05f, 0.55f);
        self._background = background;
        var window = HudKit.Image(root, "Window", "window_message", new Vector2(620, 520), Vector2.Zero).SceneObject;
        self._window = window;
        HudKit.Label(window, "Title", new Vector2(500, 60), new Vector2(0, 205), 32, HudKit.Ink, text: "StoryHintSettingWindow/Title".Localized())
            .Weight = FontWeight.Bold;
        // Builds a page as large as the window, so its parts share the window's coordinates. The
        // child names "Buttons", "PositiveButton" and "NegativeButton" are the ones NodeUnit looks
        // up; rename them in both places.
        SceneObject Page(string name, string term, string positive, string? negative)
        {
            var page = HudKit.Node(window, name, new Vector2(620, 520), Vector2.Zero);
            var text = HudKit.Label(page, "Text", new Vector2(520, 240), new Vector2(0, 40), 26, HudKit.Ink, text: term.Localized());
            text.WordWrap = true;
            var buttons = HudKit.Node(page, "Buttons", new Vector2(620, 110), new Vector2(0, -170));
            if (negative is null)
            {
                HudKit.Button(buttons, "PositiveButton", "button_positive", new Vector2(260, 96), Vector2.Zero, positive.Localized(), 30);
            }
            else
            {
                // Two buttons 240 wide at -135 and 135 leave 30 between their inner edges, from
                // -15 to 15.
                HudKit.Button(buttons, "NegativeButton", "button_secondary", new Vector2(240, 96), new Vector2(-135, 0), negative.Localized(), 30, HudKit.Ink);
                HudKit.Button(buttons, "PositiveButton", "button_positive", new Vector2(240, 96), new Vector2(135, 0), positive.Localized(), 30);
            }
            return page;
        }
        self._message1Node = Page("Message1", "StoryHintSettingWindow/Message1", "StoryHintSettingWindow/Next", null);
        self._message2Node = Page("Message2", "StoryHintSettingWindow/Message2", "StoryHintSettingWindow/Next", null);
        self._message3Node = Page("Message3", "StoryHintSettingWindow/Message3", "StoryHintSettingWindow/Next", null);
        // The one page given a negative term, and so the one that can answer false.
        self._questionNode = Page("Question", "StoryHintSettingWindow/Question", "StoryHintSettingWindow/Yes", "StoryHintSettingWindow/No");
        return root;
    }
}
