using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Story.Story;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>The main stories read so far (or kept as memories), one tab per chapter up to the player's chapter.</summary>
public class MainStoryList : StoryListBase
{
    /// <summary>The tint of a chapter tab that holds hint stories while the hint option is on.</summary>
    public static readonly Color HintChapterColor = Color.FromBytes(255, 153, 153);

    internal List<Toggle> _tabs = new();
    private bool _isSetup;

    public IReadOnlyList<Toggle> Tabs => _tabs;

    public override void Setup()
    {
        base.Setup();
        int current = GameUtility.Story.GetCurrentChapter();
        bool restarted = GameUtility.IsGameRestarted();
        for (int i = 0; i < _tabs.Count; i++) _tabs[i].SceneObject.SetActive(restarted || i < current);
        UpdateChapterLabels();
        for (int i = 0; i < _tabs.Count; i++)
        {
            var chapter = (Chapter)(i + 1);
            // the subscription reports the tab's state at once, so the tab that starts on shows its chapter silently
            _tabs[i].ValueAsObservable().Where(on => on).Subscribe(_ =>
            {
                if (_isSetup) QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Paging, 1f);
                Display(chapter);
            }).AddTo(this);
        }
        _isSetup = true;
    }

    /// <summary>Each tab names its chapter; with the hint option on, a chapter holding hint stories is tinted.</summary>
    public void UpdateChapterLabels()
    {
        bool hints = Save.Config.StorySecretHintEnabled.Value;
        var mains = MasterData.Story.GetMainStories();
        for (int i = 0; i < _tabs.Count; i++)
        {
            var label = _tabs[i].SceneObject.GetComponentInChildren<Label>(true);
            if (label is null) continue;
            int chapter = i + 1;
            string text = StoryData.GetChapterNumberString(chapter);
            if (hints && mains.Any(s => s.Chapter == chapter && s.ContainsStoryHint)) text = text.AddColorTag(HintChapterColor);
            label.Text = text;
        }
    }

    public override void Display(Chapter chapter)
    {
        int index = (int)chapter - 1;
        if (index < 0 || index >= _tabs.Count) throw new ArgumentOutOfRangeException(nameof(chapter), chapter, "no tab for this chapter");
        base.Display(chapter);
        // a tab switched on here reports it, which shows the same chapter once more
        _tabs[index].IsOn = true;
    }

    public override void ResetItems(Chapter chapter)
    {
        _items.Clear();
        var story = Save.Story;
        _items.AddRange(MasterData.Story.GetMainStories()
            .Where(s => s.Chapter == (int)chapter && (story.IsRead(s).Value || story.IsMemory(s).Value))
            .OrderBy(s => s.Id));
    }
}
