using System.Globalization;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Game.Store.Park;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// A developer scene for trying the request talks without the park: two pages with one character per customer of the
/// request table (numbered customers first, by their number, then the named townsfolk in the order they first ask),
/// a tap playing that customer's current request, and a reset that sends every request back to its first talk. No
/// scene switch leads here; it is opened by its own name.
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
    // the customer each placed character talks for, in the characters' numbering
    internal readonly List<string> _customerIds = new();
    private readonly List<RequestCharacter> _characters = new();

    /// <summary>The characters in their numbering: page 1's, then page 2's.</summary>
    public IReadOnlyList<RequestCharacter> Characters => _characters;

    /// <summary>The customer of each character, in the same numbering.</summary>
    public IReadOnlyList<string> CustomerIds => _customerIds;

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
    /// The customers of the request table as the pages show them: whole-number ids by their number (character i
    /// talks for customer i + 1 when they run from 1 without a gap), then the other ids in order of first appearance.
    /// </summary>
    public static List<string> GetCustomers()
    {
        var ids = MasterData.Request.GetAllData().Select(row => row.CharacterId).Distinct(StringComparer.Ordinal).ToList();
        var numbered = ids.Where(id => Number(id) is not null).OrderBy(id => Number(id)).ThenBy(id => id, StringComparer.Ordinal);
        return numbered.Concat(ids.Where(id => Number(id) is null)).ToList();
    }

    private static long? Number(string id) =>
        long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : null;

    /// <summary>The customer's first request not cleared yet, or the last one when all are; none for a customer without rows.</summary>
    public static RequestData? FindRequest(string customerId)
    {
        var rows = MasterData.Request.GetAllData().Where(row => row.CharacterId == customerId).ToList();
        if (rows.Count == 0) return null;
        return rows.FirstOrDefault(row => Save.Request.State(row).Value != SaveDataRequest.RequestState.Cleared) ?? rows[^1];
    }

    private void Talk(int index)
    {
        var customer = index < _customerIds.Count ? _customerIds[index] : null;
        if (customer is null || FindRequest(customer) is not { } request)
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
        var customers = GetCustomers();
        if (customers.Count > 2 * CharactersPerPage)
            Log.Warn($"[RequestTestScene] {customers.Count} customers; the pages show the first {2 * CharactersPerPage}");
        // a customer without a figure of its own (the numbered ones of test tables) borrows a townsperson's
        var figures = RequestTemplates.Figures.Keys.ToList();
        SceneObject Page(string name, int first)
        {
            var page = Ui.Create(name, contents, new Vector2(720, 800), new Vector2(0, 40)).SceneObject;
            for (int i = 0; i < CharactersPerPage && first + i < customers.Count; i++)
            {
                var number = first + i;
                var customer = customers[number];
                var path = RequestCharacter.GetTemplatePath(customer);
                if (!Resources.HasTemplate(path)) path = RequestCharacter.GetTemplatePath(figures[number % figures.Count]);
                var character = Resources.Load<Template>(path)!.Instantiate(page);
                character.Name = "Character" + number;
                character.RectTransform().AnchoredPosition = new Vector2(-240 + 240 * (i % 3), 220 - 300 * (i / 3));
                UiParts.Text(page, "Number" + number, new Vector2(220, 40), new Vector2(-240 + 240 * (i % 3), 130 - 300 * (i / 3)), 26, UiParts.Ink)
                    .Text = $"{number + 1} {customer}";
                manager._customerIds.Add(customer);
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
