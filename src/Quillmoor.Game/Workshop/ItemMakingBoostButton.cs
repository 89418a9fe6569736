using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// The boost switch of the workshop: each tap raises the saved boost count up to the present maximum, and the tap
/// after the maximum switches it off. It sits in the recipe window and in the setting phase alike.
/// </summary>
public class ItemMakingBoostButton : CustomBehaviour
{
    internal Label? _title;
    internal Label? _label;
    internal Image? _image;
    internal Button? _button;
    internal Color _offColor = Color.White;
    internal PadlockUnlocker? _lockedNode;
    private readonly Subject<int> _onBoostCountChanged = new();

    public Observable<int> OnBoostCountChanged => _onBoostCountChanged;

    public Button Button => _button ??= SceneObject.GetComponent<Button>()
        ?? throw new InvalidOperationException($"{Name} has no button");

    protected override void OnCreated()
    {
        base.OnCreated();
        UpdateDisplay();
        Button.OnClick.Subscribe(_ => AddBoostCount()).AddTo(this);
    }

    public void AddBoostCount()
    {
        var count = Save.User.CurrentBoostCount;
        if (count.Value < GameUtility.Making.GetBoostLevelMax())
        {
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Boost, 1f);
            count.Value += 1;
        }
        else
        {
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Miss, 1f);
            count.Value = 0;
        }
        UpdateDisplay();
        _onBoostCountChanged.OnNext(count.Value);
    }

    public void UpdateDisplay()
    {
        var image = _image ?? SceneObject.GetComponent<Image>();
        switch (Save.User.CurrentBoostCount.Value)
        {
            case 2:
                SetCaption("ItemMakingBoostButton/MAX");
                if (image is not null) image.Color = Color.White;
                break;
            case 1:
                SetCaption("ItemMakingBoostButton/ON");
                if (image is not null) image.Color = Color.White;
                break;
            case 0:
                SetCaption("ItemMakingBoostButton/OFF");
                if (image is not null) image.Color = _offColor;
                break;
        }
        UpdateLockedNode();
    }

    /// <summary>
    /// The padlock stays until the boost has been explained, or for good once the story tutorial is over. Under it the
    /// button's words are left out: through the shade their rimmed letters would only fray around the lock.
    /// </summary>
    public void UpdateLockedNode()
    {
        if (_lockedNode is null) return;
        bool locked = !(Save.Log.StoryTutorialFinished.Value || Tutorial.IsPlayed(Tutorial.Kind.TapBoostButton));
        _lockedNode.SceneObject.SetActive(locked);
        ShowWords(!locked);
    }

    public async Task UnlockWithAnimation()
    {
        if (_lockedNode is null) return;
        // the words come back under the shade as it fades away
        ShowWords(true);
        await _lockedNode.Unlock();
    }

    private void ShowWords(bool shown)
    {
        _title?.SceneObject.SetActive(shown);
        _label?.SceneObject.SetActive(shown);
    }

    private void SetCaption(string term)
    {
        if (_label is not null) _label.Text = term.Localized();
    }

    protected override void OnDestroyed() => _onBoostCountChanged.Dispose();
}
