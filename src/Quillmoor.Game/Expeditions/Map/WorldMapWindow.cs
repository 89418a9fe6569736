using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Story.Guide;

namespace Quillmoor.Game.Expeditions.Map;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The map an adventurer's trip starts from: one button per spot the story has opened. Each opening plays the map's
/// tutorial and then announces, once in a game, each spot that has newly opened.
/// </summary>
public partial class WorldMapWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/WorldMapWindow";

    /// <summary>A spot on the map: set up for the adventurer, and telling its spot when tapped.</summary>
    public interface ISpotButton
    {
        void Setup(AdventurerData adventurerData);

        Observable<SpotData> OnClick { get; }
    }

    internal SceneObject _spotButtonsNode = null!;
    // the paging chooser is kept beside the map for a scene control; the map itself never opens it
    internal Template? _spotSelectWindowTemplate;
    internal readonly List<ISpotButton> _spotButtons = new();

    public IReadOnlyList<ISpotButton> SpotButtons => _spotButtons;
    public SceneObject SpotButtonsNode => _spotButtonsNode;
    public Button? CloseButton => _closeButton;

    /// <summary>The opening steps of the last opening (tutorial, new-spot notices); done when they have all ended.</summary>
    public Task OpeningSteps { get; private set; } = Task.CompletedTask;

    protected override void OnCreated()
    {
        base.OnCreated();
        foreach (var child in _spotButtonsNode.Children)
            _spotButtons.AddRange(child.GetComponents<ISpotButton>());
        OnOpened.Subscribe(_ => OpeningSteps = RunOpeningStepsAsync(DestroyCancellationToken)).AddTo(this);
    }

    /// <summary>Sets every spot button up for the adventurer; a tapped spot goes to the callback.</summary>
    public void Setup(AdventurerData adventurerData, Action<SpotData> onSelectSpot)
    {
        foreach (var button in _spotButtons)
        {
            button.Setup(adventurerData);
            button.OnClick.Subscribe(onSelectSpot).AddTo(this);
        }
    }

    private async Task RunOpeningStepsAsync(CancellationToken token)
    {
        try
        {
            await PlayTutorialsIfNeeded(token);
            await AnnounceNewSpotsAsync(token);
        }
        catch (OperationCanceledException)
        {
            // the map closed with the scene
        }
    }

    /// <summary>The spot tutorial first (the player must then tap the first spot); else the one on adventurers and spots.</summary>
    public async Task<bool> PlayTutorialsIfNeeded(CancellationToken token)
    {
        if (await PlayTutorialIfNeeded(Tutorial.Kind.TapSpotButton, token))
        {
            if (_closeButton is not null) _closeButton.Interactable = false;
            if (_spotButtonsNode.Children.Count > 0) TutorialPointer.Show(_spotButtonsNode.Children[0]);
            return true;
        }
        if (GameUtility.Collecting.GetEnabledAdventurers().Count > 1)
            return await PlayTutorialIfNeeded(Tutorial.Kind.AdventurerAndSpot, token);
        return false;
    }

    public static async Task<bool> PlayTutorialIfNeeded(Tutorial.Kind kind, CancellationToken token)
    {
        if (Tutorial.IsPlayed(kind)) return false;
        await GlobalUICanvas.DisableClickForSeconds(0.2f);
        token.ThrowIfCancellationRequested();
        await Tutorial.PlayTutorialEvent(kind, token);
        return true;
    }

    /// <summary>
    /// One notice per newly opened spot, in table order, each awaited before the next; the flag goes when its notice
    /// shows. Spot 1 is open from the start and never announced; after a restart every spot is open and none is.
    /// </summary>
    public async Task AnnounceNewSpotsAsync(CancellationToken token)
    {
        if (GameUtility.IsGameRestarted()) return;
        foreach (var spot in GameUtility.Collecting.GetEnabledSpots())
        {
            var isNew = Save.Spot.IsNew(spot);
            if (spot.Id <= 1 || !isNew.Value) continue;
            isNew.Value = false;
            QuillmoorAudioManager.Instance.PlaySe(QuillmoorAudioManager.Se.Kirakira_1, 1f);
            var notice = MessageWindow.Show("NewSpot/Title".Localized(),
                "NewSpot/MessageFormat".Localized().Formats(spot.Name.AddColorTag(ConstantValues.PositiveColor)), SceneObject.Parent);
            await notice.OnClosed.FirstAsync(token);
        }
    }
}
