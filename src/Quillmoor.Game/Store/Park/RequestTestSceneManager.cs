using System.Globalization;
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Reactive;
using Quillmoor.Engine.Tasks;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Master;
using Quillmoor.Game.Model.Save;
using Quillmoor.Game.Story.Talk;
using R3;

namespace Quillmoor.Game.Store.Park;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// A developer scene for trying the request talks without the park: two pages of characters, character i talking
/// for the customer numbered i + 1, and a reset that sends every request back to its first talk. No scene switch
/// leads here; it is opened by its own name.
/// </summary>
public class RequestTestSceneManager : SceneManagerBase
{
    public const string SceneName = "RequestTestScene";
    public const int CharactersPerPage = 5;

    internal SceneObject? _charactersNode1;
    internal SceneObject? _charactersNode2;
    internal Button? _pageButton1;
    internal Button? _pageButton2;
    internal Button? _exitButton;
    internal Button? _resetButton;
    // kept by the scene data; this manager plays through the request flow instead
    internal TalkEventPlayer? _eventPlayer;
    internal string _playingEventId = string.Empty;
    private readonly List<RequestCharacter> _characters = new();

    /// <summary>The characters in their numbering: page 1's, then page 2's.</summary>
    public IReadOnlyList<RequestCharacter> Characters => _characters;

    public Button? ResetButton => _resetButton;
    public Button? ExitButton => _exitButton;
    public Button? PageButton1 => _pageButton1;
    public Button? PageButton2 => _pageButton2;

    public override void OnSetup(SetupParameter parameter)
    {
        base.OnSetup(parameter);
        _exitButton?.OnClick.Subscribe(_ => SceneTransitionManager.Instance.LoadScene(SceneTransitionManager.SceneName.HomeScene, 0.1f)).AddTo(this);
        _resetButton?.OnClick.Subscribe(_ => ResetAllRequests()).AddTo(this);
        _pageButton1?.OnClick.Subscribe(_ => ShowPage(1)).AddTo(this);
        _pageButton2?.OnClick.Subscribe(_ => ShowPage(2)).AddTo(this);
        _characters.Clear();
        foreach (var page in new[] { _charactersNode1, _charactersNode2 })
            if (page is not null) _characters.AddRange(page.GetComponentsInChildren<RequestCharacter>(includeInactive: true));
        for (int i = 0; i < _characters.Count; i++)
        {
            int number = i;
            _characters[i].Button.OnClick.Subscribe(_ => Talk(number)).AddTo(this);
        }
        ShowPage(1);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        SceneTabBar.Hide(false);
    }

    public void ShowPage(int page)
    {
        _charactersNode1?.SetActive(page == 1);
        _charactersNode2?.SetActive(page == 2);
    }

    /// <summary>Every request row back to its first talk; failures, activity and new marks stay.</summary>
    public MessageWindow ResetAllRequests()
    {
        foreach (var row in MasterData.Request.GetAllData()) Save.Request.State(row).Value = SaveDataRequest.RequestState.NoTalk;
        return MessageWindow.Show("確認", "すべての依頼をリセットしました。", _uiRootNode);
    }

    /// <summary>
    /// The customer's first request not cleared yet, or the last one when all are; none for a customer without rows.
    /// Customer ids that are not whole numbers never match.
    /// </summary>
    public static RequestData? FindRequest(int characterNumber)
    {
        var rows = MasterData.Request.GetAllData()
            .Where(row => int.TryParse(row.CharacterId, NumberStyles.None, CultureInfo.InvariantCulture, out int id) && id == characterNumber)
            .ToList();
        if (rows.Count == 0) return null;
        return rows.FirstOrDefault(row => Save.Request.State(row).Value != SaveDataRequest.RequestState.Cleared) ?? rows[^1];
    }

    private void Talk(int index)
    {
        if (FindRequest(index + 1) is not { } request)
        {
            Log.Warn($"[RequestTestScene] no request row for character {index + 1}");
            return;
        }
        // the talk ends with a cancellation when the scene goes away; the watcher lets that pass
        RequestProcessor.TalkWithRequestCharacter(request, false, DestroyCancellationToken).Forget();
    }

    internal static void BuildScene(Scene scene)
    {
        var manager = SceneLayout.Create<RequestTestSceneManager>(SceneName);
        var contents = manager._contentsNode!;
        UiParts.Backdrop(contents);
        UiParts.Text(contents, "Title", new Vector2(600, 60), new Vector2(0, 520), 40, UiParts.Ink, weight: FontWeight.Bold).Text = "Request Test";
        var figures = RequestTemplates.Figures.Keys.ToList();
        SceneObject Page(string name, int first)
        {
            var page = Ui.Create(name, contents, new Vector2(720, 800), new Vector2(0, 40)).SceneObject;
            for (int i = 0; i < CharactersPerPage; i++)
            {
                var number = first + i;
                var template = Resources.Load<Template>(RequestCharacter.GetTemplatePath(figures[number % figures.Count]))!;
                var character = template.Instantiate(page);
                character.Name = "Character" + number;
                character.RectTransform().AnchoredPosition = new Vector2(-240 + 240 * (i % 3), 220 - 300 * (i / 3));
                UiParts.Text(page, "Number" + number, new Vector2(120, 40), new Vector2(-240 + 240 * (i % 3), 130 - 300 * (i / 3)), 28, UiParts.Ink)
                    .Text = (number + 1).ToString(CultureInfo.InvariantCulture);
            }
            return page;
        }
        manager._charactersNode1 = Page("CharactersPage1", 0);
        manager._charactersNode2 = Page("CharactersPage2", CharactersPerPage);
        var size = new Vector2(200, 80);
        manager._pageButton1 = UiParts.Button(contents, "PageButton1", "button_neutral", size, new Vector2(-230, -440), "1", UiParts.Ink);
        manager._pageButton2 = UiParts.Button(contents, "PageButton2", "button_neutral", size, new Vector2(0, -440), "2", UiParts.Ink);
        manager._resetButton = UiParts.Button(contents, "ResetButton", "button_negative", size, new Vector2(230, -440), "Reset", Color.White);
        manager._exitButton = UiParts.Button(contents, "ExitButton", "button_secondary", size, new Vector2(0, -550), "Exit", UiParts.Ink);
    }
}
