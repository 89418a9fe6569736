/*
 * Draws one story as a row that the scroller can reuse for another story. Build assembles the row
 * and fills the cell's fields; StoryListBase then sets StoryClickDelegate and calls Setup for the
 * story to show. A tap goes from the button through the delegate to the list's OnClick. Setup
 * replaces the button subscription on each call, so a reused cell reports only its current story.
 */
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using Quillmoor.Game.Home.Hud;
using Quillmoor.Game.Home.Progress;
using Quillmoor.Game.Workshop;

namespace Quillmoor.Game.Story.Story;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>One story row: its section (or sub-story category), its title, the new mark, and a button that reports the tap to the list.</summary>
public class StoryListCell : PanelListCellBase
{
    public const string TemplatePath = "Prefabs/StoryListCell";

    internal Label? _categoryLabel;
    internal Label? _titleLabel;
    internal SceneObject? _newMark;
    internal Button? _button;
    private StoryData? _storyData;
    /// <summary>
    /// Holds at most the current button subscription: Setup empties it before adding one.
    /// </summary>
    private readonly List<IDisposable> _disposables = new();

    public StoryData? StoryData => _storyData;

    public ILongPressDelegate<StoryData>? StoryClickDelegate { get; set; }

    public void Setup(StoryData story)
    {
        _storyData = story;
        string title = story.Title;
        // Both the player's option and a hint in the story are needed for the colour. The tag goes
        // on the local string, so story.Title stays plain.
        if (Save.Config.StorySecretHintEnabled.Value && story.ContainsStoryHint) title = title.AddColorTag(ConstantValues.StoryHintColor);
        if (_titleLabel is not null) _titleLabel.Text = title;
        // The new state is read once, not watched; a later change shows when the row is set up
        // again.
        _newMark?.SetActive(Save.Story.IsNew(story).Value);
        string category = story.StoryCategory switch
        {
            StoryData.Category.SubStory => story.SubStoryCategory,
            StoryData.Category.MainStory => "StoryListCell/Section".Localized().Formats(story.Section),
            _ => throw new ArgumentOutOfRangeException("StoryCategory", story.StoryCategory, "no such story category"),
        };
        if (_categoryLabel is not null) _categoryLabel.Text = category;

        // the cell is handed out again for other rows: its earlier button subscription goes first
        foreach (var d in _disposables) d.Dispose();
        _disposables.Clear();
        // The story is fixed at this call, but the delegate is looked up at the tap, so it may be
        // set after Setup; with none set, a tap does nothing.
        if (_button is not null)
            _disposables.Add(_button.OnClick.Subscribe(_ => StoryClickDelegate?.OnClick(story)).AddTo(this));
    }

    protected override void OnDestroyed()
    {
        foreach (var d in _disposables) d.Dispose();
        _disposables.Clear();
        base.OnDestroyed();
    }

    /// <summary>The rows' template, the one the lists recycle.</summary>
    public static Template Template => ResourcesManager.Load<Template>(TemplatePath)!;

    internal static SceneObject Build()
    {
        var (root, cell, panel) = BuildRow<StoryListCell>("StoryListCell", StoryListBase.CellHeight);
        // The button sits on the panel itself, making the row's background its tap target.
        var button = panel.SceneObject.AddComponent<Button>();
        button.TargetGraphic = panel;
        cell._button = button;
        cell._categoryLabel = HudKit.Label(root, "Category", new Vector2(520, 32), new Vector2(-20, 24), 22, HudKit.Muted, TextAlign.Left);
        cell._titleLabel = HudKit.Label(root, "Title", new Vector2(520, 48), new Vector2(-20, -14), 30, HudKit.Ink, TextAlign.Left);
        cell._titleLabel.Weight = FontWeight.Bold;
        var mark = HudKit.Icon(root, "NewMark", "badge_new", 64, new Vector2(250, 22));
        cell._newMark = mark.SceneObject;
        return root;
    }
}
