using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Game.Story.Story;

/// <summary>
/// The prologue of the very first start: pages of text typed out one after another while the people of each page
/// fade in, and a white fade at the end. A tap speeds the typing of a page (not the last) and, once it is typed,
/// moves on; skip shows the page whole and ends the prologue after it.
/// </summary>
public class StoryTextScreen : CustomBehaviour
{
    public const string TemplatePath = "Prefabs/StoryTextScreen";

    /// <summary>The skip button's picture in the main atlas.</summary>
    public const string SkipButtonSpriteName = "button_neutral";

    /// <summary>The typewriter's pace at speed 1.</summary>
    public const float SecondsPerCharacter = 0.05f;

    public const float FastSpeed = 4f;
    public const float ClosingDelay = 0.5f;
    public const float SkipLabelDuration = 0.5f;
    public const float SkipLabelScale = 1.1f;

    /// <summary>The pictures of one page, each faded as a whole.</summary>
    public sealed class CharacterList
    {
        public List<CanvasGroup> Characters { get; } = new();
    }

    internal Label? _textLabel;
    internal Button? _invisibleButton;
    internal List<CharacterList> _charactersToAppear = new();
    internal Button? _skipButton;
    internal Image? _fadeScreen;
    internal List<string> _texts = new();
    internal float _labelShowingDuration = 3f;
    internal float _characterAppearDuration = 1f;
    internal float _characterAppearDelay = 0.2f;
    internal float _fadeDuration = 2f;
    private Typewriter? _textAnimatorPlayer;
    private bool _isToSkip;

    public bool IsToSkip => _isToSkip;

    public void Setup()
    {
        foreach (var page in _charactersToAppear)
            foreach (var group in page.Characters) group.Alpha = 0f;
        _textLabel!.Text = "";
        _fadeScreen!.Alpha = 0f;
        _skipButton?.OnClick.Take(1).Subscribe(_ => OnSkipButtonClicked()).AddTo(this);
        _textAnimatorPlayer = _textLabel.SceneObject.GetComponent<Typewriter>() ?? _textLabel.SceneObject.AddComponent<Typewriter>();
    }

    /// <summary>Starts the prologue without waiting for it.</summary>
    public void Play(Action? onFinish) => PlayAsync(onFinish).Forget();

    public async Task PlayAsync(Action? onFinish)
    {
        var token = DestroyCancellationToken;
        for (int index = 0; index < _texts.Count; index++)
        {
            await ShowLabelAsync(_texts[index], index);
            if (_isToSkip) break;
        }
        _skipButton?.SceneObject.SetActive(false);
        await Quillmoor.Engine.Tasks.Frame.Delay(ClosingDelay, token);
        await _fadeScreen!.FadeTo(1f, _fadeDuration).SetLink(this).AwaitAsync(token);
        token.ThrowIfCancellationRequested();
        onFinish?.Invoke();
    }

    /// <summary>One page: its people, its text typed out, then (not on the last page) a tap or the skip and the text's fade.</summary>
    public async Task ShowLabelAsync(string text, int index)
    {
        var token = DestroyCancellationToken;
        ShowCharactersIfNeeded(index);
        bool isLast = index >= _texts.Count - 1;
        var label = _textLabel!;
        var typewriter = _textAnimatorPlayer!;
        label.Alpha = 1f;
        typewriter.TimeScale = 1f;
        var typed = TalkTasks.FirstAsync(typewriter.OnFinished, null, token);
        IDisposable? speedUp = null;
        if (!isLast && _invisibleButton is not null)
            speedUp = _invisibleButton.OnClick.Take(1).Subscribe(_ => typewriter.TimeScale = FastSpeed);
        typewriter.Play(text, SecondsPerCharacter);
        // a skip pressed before this page, or an empty text, has it whole at once
        if (_isToSkip) typewriter.Skip();
        try
        {
            if (typewriter.IsPlaying) await typed;
        }
        finally
        {
            speedUp?.Dispose();
        }
        if (isLast) return;

        using (var either = CancellationTokenSource.CreateLinkedTokenSource(token))
        {
            var tap = _invisibleButton is null
                ? Task.Delay(Timeout.Infinite, either.Token)
                : TalkTasks.FirstAsync(_invisibleButton.OnClick, null, either.Token);
            var skip = Quillmoor.Engine.Tasks.Frame.WaitUntil(() => _isToSkip, either.Token);
            await Task.WhenAny(tap, skip);
            either.Cancel();
        }
        token.ThrowIfCancellationRequested();
        await label.FadeTo(0f, _labelShowingDuration).SetLink(this).AwaitAsync(token);
        token.ThrowIfCancellationRequested();
    }

    /// <summary>Fades in the page's people one after another; a page without an entry is an error.</summary>
    public void ShowCharactersIfNeeded(int index)
    {
        var page = _charactersToAppear[index];
        for (int i = 0; i < page.Characters.Count; i++)
            page.Characters[i].FadeTo(1f, _characterAppearDuration).SetDelay(_characterAppearDelay * i).SetLink(this);
    }

    /// <summary>Once: the skip label fades and grows away and the page shows its whole text.</summary>
    public void OnSkipButtonClicked()
    {
        if (_isToSkip) return;
        _isToSkip = true;
        if (_skipButton?.SceneObject.GetComponentInChildren<Label>() is { } skipLabel)
        {
            skipLabel.FadeTo(0f, SkipLabelDuration).SetEase(Ease.OutQuad).SetLink(this);
            skipLabel.SceneObject.ScaleTo(SkipLabelScale, SkipLabelDuration).SetEase(Ease.OutQuad).SetLink(this);
        }
        _textAnimatorPlayer?.Skip();
    }

    /// <summary>The pages "StoryTextScreen/Page1", "…/Page2", … while written, page n's people "opening_page{n}_1", … while drawn.</summary>
    internal static SceneObject Build()
    {
        var texts = new List<string>();
        var pictures = new List<List<Sprite>>();
        for (int n = 1; TermTable.TryGetText("StoryTextScreen/Page" + n, out var text); n++)
        {
            texts.Add(text);
            var page = new List<Sprite>();
            for (int k = 1; SpriteManager.GetAtlasSprite($"opening_page{n}_{k}") is { } sprite; k++) page.Add(sprite);
            pictures.Add(page);
        }
        return Build(texts, pictures);
    }

    /// <summary>
    /// The parchment page: everyone of the prologue standing in one row above the text (each where later pages
    /// leave room), the full-screen tap area, the skip button on top, and the white closing cover.
    /// </summary>
    internal static SceneObject Build(IReadOnlyList<string> texts, IReadOnlyList<IReadOnlyList<Sprite>> pictures)
    {
        var root = Ui.Create("StoryTextScreen", (SceneObject?)null).Stretch().SceneObject;
        var self = root.AddComponent<StoryTextScreen>();
        var paper = Ui.CreateWith<Image>("Paper", root);
        paper.RectTransform.Stretch();
        paper.Color = UiParts.Cream;
        paper.RaycastTarget = false;

        var people = HudKit.Node(root, "Characters", new Vector2(720, 500), new Vector2(0, 240));
        int total = pictures.Sum(p => p.Count);
        float spacing = total > 1 ? Math.Min(230f, 560f / (total - 1)) : 0f;
        int slot = 0;
        for (int n = 0; n < texts.Count; n++)
        {
            var list = new CharacterList();
            var page = n < pictures.Count ? pictures[n] : Array.Empty<Sprite>();
            foreach (var sprite in page)
            {
                float x = total > 1 ? -spacing * (total - 1) / 2 + spacing * slot : 0f;
                var image = Ui.CreateWith<Image>($"Page{n + 1}_{list.Characters.Count + 1}", people, new Vector2(230, 450), new Vector2(x, 0));
                image.Sprite = sprite;
                image.PreserveAspect = true;
                image.RaycastTarget = false;
                list.Characters.Add(image.SceneObject.AddComponent<CanvasGroup>());
                slot++;
            }
            self._charactersToAppear.Add(list);
        }
        self._texts.AddRange(texts);

        var label = HudKit.Label(root, "Text", new Vector2(600, 380), new Vector2(0, -260), 32, UiParts.Ink);
        label.WordWrap = true;
        label.LineSpacing = 1.5f;
        label.SceneObject.AddComponent<Typewriter>();
        self._textLabel = label;

        var tap = Ui.CreateWith<Image>("InvisibleButton", root);
        tap.RectTransform.Stretch();
        tap.Color = Color.Clear;
        self._invisibleButton = tap.SceneObject.AddComponent<Button>();

        self._skipButton = HudKit.Button(root, "SkipButton", SkipButtonSpriteName, new Vector2(160, 64), new Vector2(260, -580),
            "StoryTextScreen/Skip".Localized(), 26, UiParts.Ink);

        var fade = Ui.CreateWith<Image>("FadeScreen", root);
        fade.RectTransform.Stretch();
        fade.Color = Color.White;
        fade.RaycastTarget = false;
        self._fadeScreen = fade;
        return root;
    }
}
