using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Story.Guide;

/// <summary>
/// One help page as a chat, with buttons to the page before and after it. Showing a page marks it read, so the
/// list's mark tells the player which pages are new.
/// </summary>
public class HowToPlayWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/HowToPlayWindow";

    internal Label _titleLabel = null!;
    internal ScrollRect _scrollRect = null!;
    internal HowToPlayContentDisplayer _contentDisplayer = null!;
    internal Button _prevButton = null!;
    internal Button _nextButton = null!;
    private HowToPlayData? _data;
    private bool _isObservableBinded;

    public HowToPlayData? Data => _data;
    public Label TitleLabel => _titleLabel;
    public ScrollRect ScrollRect => _scrollRect;
    public HowToPlayContentDisplayer ContentDisplayer => _contentDisplayer;
    public Button PrevButton => _prevButton;
    public Button NextButton => _nextButton;

    public void Setup(HowToPlayData page)
    {
        _titleLabel.Text = page.Title;
        _contentDisplayer.Display(page);
        _data = page;
        _scrollRect.StopMovement();
        _scrollRect.VerticalNormalizedPosition = 1;
        // a button shows only when its page is in the table, so a broken chain hides the button instead of failing the tap
        _prevButton.SceneObject.SetActive(HasPage(page.PrevId));
        _nextButton.SceneObject.SetActive(HasPage(page.NextId));
        Save.HowToPlay.Read(page).Value = true;
        if (_isObservableBinded) return;
        _isObservableBinded = true;
        _prevButton.OnClick.Subscribe(_ => Turn(_data?.PrevId ?? 0)).AddTo(this);
        _nextButton.OnClick.Subscribe(_ => Turn(_data?.NextId ?? 0)).AddTo(this);
    }

    private static bool HasPage(int id) => id > 0 && MasterData.HowToPlay.ContainsData(id);

    private void Turn(int id)
    {
        if (!HasPage(id)) return;
        QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Paging, 1f);
        Setup(MasterData.HowToPlay.GetData(id));
    }

    public static readonly Vector2 WindowSize = new(680, 1100);
    public static readonly Vector2 PageSize = new(620, 860);

    /// <summary>The title band, the page area scrolling up and down, the two arrows under it and the close button.</summary>
    internal static SceneObject Build()
    {
        var (root, body, title, _) = WidgetKit.Popup<HowToPlayWindow>("HowToPlayWindow", WindowSize, new Vector2(0, -10),
            string.Empty, withClose: true, out var window);
        window._titleLabel = title;
        var view = Ui.Create("Page", body, PageSize, new Vector2(0, 0));
        view.SceneObject.AddComponent<RectMask>();
        var hit = view.SceneObject.AddComponent<HitAreaExpander>();
        hit.Color = Color.Clear;
        // the column hangs from the top of the page and grows downwards with its bubbles
        var content = Ui.Create("Content", view.SceneObject, new Vector2(PageSize.X, PageSize.Y));
        content.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(PageSize.X, 0), Vector2.Zero);
        var layout = content.SceneObject.AddComponent<VerticalLayout>();
        layout.Spacing = 18;
        layout.PaddingTop = 16;
        layout.PaddingBottom = 16;
        layout.ChildAlignment = LayoutAlignment.UpperCenter;
        layout.FitToChildren = true;
        var displayer = content.SceneObject.AddComponent<HowToPlayContentDisplayer>();
        displayer._layoutGroup = layout;
        window._contentDisplayer = displayer;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        window._scrollRect = scroll;
        float arrowsY = -WindowSize.Y / 2 + 70;
        window._prevButton = WidgetKit.Button(body, "PrevButton", "button_arrow_left", new Vector2(96, 96), new Vector2(-240, arrowsY));
        window._nextButton = WidgetKit.Button(body, "NextButton", "button_arrow_right", new Vector2(96, 96), new Vector2(240, arrowsY));
        return root;
    }
}
