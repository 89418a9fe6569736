using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Story.Story;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The home's window for the next main story: the chapter the player stands in, the next story's title and what
/// it still waits for (time or an item). Progress runs the caller's action once the story can be played; the two
/// list buttons open the main stories read so far and the sub stories. Every refresh reads the save again.
/// </summary>
public partial class StoryWindow : PopupWindowBase
{
    internal Label? _chapterNumberLabel;
    internal Label? _chapterTitleLabel;
    internal Label? _nextTitleLabel;
    internal Label? _requiredConditionLabel;
    internal Button? _earlierStoryButton;
    internal Button? _subStoryButton;
    internal Button? _progressButton;
    internal SceneObject? _buttonLockedNode;
    internal SceneObject? _menuBar;
    internal SceneObject? _subStoryNotificationMark;
    internal SceneObject? _earlyStoryNotificationMark;
    internal Template? _mainStoryListWindowTemplate;
    internal Template? _subStoryListWindowTemplate;
    private IDisposable? _watingTimeUpdater;

    protected override void OnCreated()
    {
        base.OnCreated();
        OnWillClose.Subscribe(_ => _menuBar?.SetActive(false)).AddTo(this);
        OnOpened.Subscribe(_ => ControlUIsForTutorialIfNeeded()).AddTo(this);
    }

    /// <summary>Fills the window for the story and wires its buttons; the caller opens it afterwards.</summary>
    public void Setup(StoryData nextStory, Action progress)
    {
        _earlierStoryButton?.OnClick.Subscribe(_ => OpenMainStoryListWindow()).AddTo(this);
        _subStoryButton?.OnClick.Subscribe(_ => OpenSubStoryListWindow()).AddTo(this);
        _progressButton?.OnClick.Subscribe(_ => OnProgressButtonPushed(nextStory, progress)).AddTo(this);

        // the header names the chapter the next story belongs to: once a chapter's last story is read, the
        // window already stands in the chapter that story opens, under the title the next line continues
        if (_chapterNumberLabel is not null)
            _chapterNumberLabel.Text = nextStory.Chapter == StoryData.LastChapter
                ? "StoryWindow/Text1".Localized()
                : "StoryWindow/Text2".Localized().Formats(nextStory.Chapter);
        if (_chapterTitleLabel is not null) _chapterTitleLabel.Text = nextStory.ChapterTitle;
        if (_nextTitleLabel is not null) _nextTitleLabel.Text = "StoryWindow/Text3".Localized().Formats(nextStory.Title);

        UpdateProgressButton(nextStory);
        UpdateRequiredCondition(nextStory);
        _subStoryNotificationMark?.SetActive(GameUtility.Story.NewSubStoryExists());
        _earlyStoryNotificationMark?.SetActive(false);
        if (nextStory.RequiredTime > TimeSpan.Zero) StartWaitingTimeUpdate(nextStory);
    }

    public bool IsProgressEnabled => _progressButton?.Interactable ?? false;

    private void UpdateProgressButton(StoryData story)
    {
        bool enabled = GameUtility.Story.IsStoryProgressable(story);
        if (_progressButton is not null) _progressButton.Interactable = enabled;
        _buttonLockedNode?.SetActive(!enabled);
    }

    private void UpdateRequiredCondition(StoryData story)
    {
        if (_requiredConditionLabel is not null) _requiredConditionLabel.Text = GetRequiredConditionText(story);
    }

    /// <summary>
    /// The condition line: the time left of a timed story while it waits, the stock of an item story, or "can be
    /// read". A timed story whose wait has run out reads as one that can be read, as its Progress says.
    /// </summary>
    public static string GetRequiredConditionText(StoryData story)
    {
        if (story.RequiredTime > TimeSpan.Zero)
        {
            var left = GameUtility.IsGameRestarted() ? TimeSpan.Zero : GameUtility.Story.GetNextStoryWaitingTimeLeft();
            if (left <= TimeSpan.Zero) return "StoryWindow/Text4".Localized();
            // hours without days, as the pattern h:mm:ss gives them
            return "StoryWindow/Text5".Localized().Formats(left.ToString(@"h\:mm\:ss", System.Globalization.CultureInfo.InvariantCulture));
        }
        if (story.RequiredItemId > 0)
        {
            var item = MasterData.Item.GetData(story.RequiredItemId);
            int stock = Save.Item.Stock(item.Id).Value;
            int collection = Save.Item.InCollectionFlag(item.Id).Value ? 1 : 0;
            string status;
            if (stock >= story.RequiredItemCount)
                status = "StoryWindow/Text7".Localized().Formats(stock).AddRelativeSizeTag(-8).AddColorTag(ConstantValues.PositiveColor);
            else if (stock + collection < story.RequiredItemCount)
                status = "StoryWindow/Text9".Localized().Formats(stock).AddRelativeSizeTag(-8).AddColorTag(ConstantValues.NegativeColor);
            else
                status = "StoryWindow/Text8".Localized().AddColorTag(ConstantValues.PositiveColor);
            return "StoryWindow/Text6".Localized().Formats(item.Name, story.RequiredItemCount, status);
        }
        return "StoryWindow/Text4".Localized();
    }

    /// <summary>Fires at once and then every second while the window lives, refreshing Progress and the condition line.</summary>
    private void StartWaitingTimeUpdate(StoryData story)
    {
        _watingTimeUpdater?.Dispose();
        _watingTimeUpdater = Observable.Timer(TimeSpan.Zero, TimeSpan.FromSeconds(1))
            .Subscribe(_ =>
            {
                UpdateProgressButton(story);
                UpdateRequiredCondition(story);
            })
            .AddTo(this);
    }

    /// <summary>Short of stock, the collection copy makes up the count only after a question; otherwise the action runs.</summary>
    public void OnProgressButtonPushed(StoryData nextStory, Action progress)
    {
        if (nextStory.RequiredItemId > 0 && Save.Item.Stock(nextStory.RequiredItemId).Value < nextStory.RequiredItemCount)
        {
            OpenUseCollectionConfirmWindow(nextStory, progress);
            return;
        }
        progress();
    }

    private void OpenUseCollectionConfirmWindow(StoryData story, Action progress)
    {
        var item = MasterData.Item.GetData(story.RequiredItemId);
        var window = MessageWindow.Show("StoryWindow/Text10".Localized(), "StoryWindow/Text11".Localized().Formats(item.Name),
            CommonSystemText.CancelButtonTitle, "StoryWindow/Text12".Localized(), SceneObject.Parent);
        window.OnActionButtonClicked.Subscribe(_ => progress()).AddTo(this);
    }

    public StoryListWindow? OpenMainStoryListWindow() =>
        OpenListWindow(_mainStoryListWindowTemplate, () => _earlyStoryNotificationMark?.SetActive(false));

    public StoryListWindow? OpenSubStoryListWindow() =>
        OpenListWindow(_subStoryListWindowTemplate, () => _subStoryNotificationMark?.SetActive(GameUtility.Story.NewSubStoryExists()));

    private StoryListWindow? OpenListWindow(Template? template, Action refreshBadge)
    {
        if (template is null) return null;
        var window = template.InstantiateSelf<StoryListWindow>(SceneObject.Parent, false)!;
        window.Setup();
        window.OnWillClose.Subscribe(_ => refreshBadge()).AddTo(this);
        window.Open();
        return window;
    }

    /// <summary>In the story tutorial, right after the step that asked for the story button, the hand points at Progress.</summary>
    private void ControlUIsForTutorialIfNeeded()
    {
        if (GameUtility.IsStoryTutorialFinished()) return;
        if (Tutorial.GetLastPlayedStoryTutorial() != Tutorial.Kind.TapStoryButton) return;
        if (_progressButton is not null) TutorialPointer.Show(_progressButton.SceneObject);
    }
}

/// <summary>Shows or hides its object once, at creation, by whether one story (by chapter and section) is read.</summary>
public class StoryTriggeredActivator : Quillmoor.Game.Frame.UI.SaveRelatedActivator
{
    internal int _chapter;
    internal int _section;
    internal string _storyTitle = "";

    /// <summary>The first row of all stories, main and sub, with the chapter and section; none when no row has them.</summary>
    public StoryData? GetTargetStory() =>
        MasterData.Story.GetAllData().FirstOrDefault(s => s.Chapter == _chapter && s.Section == _section);

    protected override bool CheckCondition() => GetTargetStory() is { } story && Save.Story.IsRead(story).Value;
}
