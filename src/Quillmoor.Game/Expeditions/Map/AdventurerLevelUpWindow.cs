/*
 * Shows the result of a rank gain that has already happened, working out its texts from the two
 * ranks it is given. Build makes the template once, with its labels, nodes and localized patterns;
 * Create instantiates it, and Setup then fills in the adventurer, the spot and the ranks. Nothing
 * in Setup writes to the save, so it can be called again with other ranks to redraw the window.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Expeditions.Map;

/// <summary>
/// Announces that a trip raised an adventurer's rank at a spot: the two ranks, the items-per-trip gain, the skill
/// points the ranks gave and whether new materials can be found now. It only tells: the points were granted when
/// the trip's exp was saved.
/// </summary>
public class AdventurerLevelUpWindow : LevelUpWindowBase
{
    public const string TemplatePath = "Prefabs/AdventurerLevelUpWindow";

    internal AdventurerPictureSwitcher? _adventurerPictureSwitcher;
    internal Label? _titleLabel;
    internal Label? _collectingPowerLabel;
    internal Label? _skillPointsLabel;
    internal SceneObject? _newItemNode;
    /// <summary>
    /// The three patterns are filled by Build and read by Setup, so the texts keep the language
    /// that was current when the template was built.
    /// </summary>
    internal string _titleTextFormat = string.Empty;
    internal string _collectingPowerTextFormat = string.Empty;
    internal string _skillPointsTextFormat = string.Empty;

    public AdventurerPictureSwitcher? PictureSwitcher => _adventurerPictureSwitcher;
    public string TitleText => _titleLabel?.Text ?? string.Empty;
    public string CollectingPowerText => _collectingPowerLabel?.Text ?? string.Empty;
    public string SkillPointsText => _skillPointsLabel?.Text ?? string.Empty;
    public bool NewItemShown => _newItemNode?.ActiveSelf ?? false;

    public static AdventurerLevelUpWindow Create(Template template, SceneObject parent) =>
        template.InstantiateSelf<AdventurerLevelUpWindow>(parent, false)!;

    protected override void OnCreated()
    {
        base.OnCreated();
        CelebrateWhileOpen();
    }

    /// <summary>
    /// Expects fromLevel to be the rank before the trip and toLevel the one after; several ranks
    /// gained at once are announced together.
    /// </summary>
    public void Setup(AdventurerData adventurerData, SpotData spotData, int fromLevel, int toLevel)
    {
        _adventurerPictureSwitcher?.SwitchShowingAdventurer(adventurerData, AdventurerEmotionSwitcher.Condition.Fine);
        if (_titleLabel is not null) _titleLabel.Text = _titleTextFormat.Formats(spotData.Name);
        ShowLevels(fromLevel, toLevel);
        // One more item per rank gained: from rank 3 to rank 5 the pattern receives 2.
        if (_collectingPowerLabel is not null) _collectingPowerLabel.Text = _collectingPowerTextFormat.Formats(toLevel - fromLevel);
        // The pattern takes the adventurer's name first and the points second. The points are
        // computed for the whole span of ranks, not read from the save.
        if (_skillPointsLabel is not null)
            _skillPointsLabel.Text = _skillPointsTextFormat.Formats(adventurerData.Name, GameUtility.GetAdventurerSkillPointOfLevelUp(fromLevel, toLevel));
        if (_newItemNode is not null)
        {
            // The number of items that can be found at the spot is taken at the old and at the new
            // rank, and the note shows if it grew: 4 before and 6 after shows it, 4 and 4 hides
            // it. SetActive runs in both cases, so a repeated Setup also clears an earlier note.
            int before = GameUtility.Collecting.GetCollectableItems(adventurerData, spotData, fromLevel).Count;
            int after = GameUtility.Collecting.GetCollectableItems(adventurerData, spotData, toLevel).Count;
            _newItemNode.SetActive(after > before);
        }
    }

    /// <summary>The two ranks to the right of their caption, the arrow a little right of the middle.</summary>
    internal static readonly LevelPairLayout RankPairLayout = new(60, new Vector2(120, 90), -60, 56, 40, 76, new Vector2(140, 100), 150);

    /// <summary>The adventurer's fine picture over the rank change, the gains below and a button to close.</summary>
    internal static SceneObject Build()
    {
        // Built without the usual close button, since the OK button made at the end takes that
        // role. The title starts empty because its text needs the spot's name, which comes with
        // Setup.
        var (root, body, title, _) = Popup<AdventurerLevelUpWindow>("AdventurerLevelUpWindow", new Vector2(620, 820), Vector2.Zero,
            "", withClose: false, out var window);
        window._titleLabel = title;
        window._titleTextFormat = "AdventurerLevelUpWindow/TitleFormat".Localized();
        window._collectingPowerTextFormat = "AdventurerLevelUpWindow/CollectingPowerFormat".Localized();
        window._skillPointsTextFormat = "AdventurerLevelUpWindow/SkillPointsFormat".Localized();

        var glow = Image(body, "Glow", "effect_soft_glow", new Vector2(420, 300), new Vector2(0, 200));
        // Decoration, so it takes no part in hit testing; the same holds for the new-item belt
        // below.
        glow.RaycastTarget = false;
        window._adventurerPictureSwitcher = MapTemplates.PictureSwitcher(body, "Pictures", new Vector2(260, 260), new Vector2(0, 200));

        var levels = Ui.Create("Levels", body, new Vector2(520, 110), new Vector2(0, 10)).SceneObject;
        Label(levels, "Caption", "AdventurerLevelUpWindow/RankCaption".Localized(), 26, SoftBrown, new Vector2(140, 44), new Vector2(-200, 0));
        // Adds the two rank labels to the window that ShowLevels fills later.
        BuildLevelPair(window, levels, 0, RankPairLayout);

        window._collectingPowerLabel = Label(body, "CollectingPower", string.Empty, 30, Brown, new Vector2(540, 50), new Vector2(0, -80));
        window._skillPointsLabel = Label(body, "SkillPoints", string.Empty, 28, Brown, new Vector2(540, 50), new Vector2(0, -135));
        var newItem = Image(body, "NewItem", "belt_information", new Vector2(340, 56), new Vector2(0, -200));
        newItem.RaycastTarget = false;
        Label(newItem.SceneObject, "Text", "AdventurerLevelUpWindow/NewItem".Localized(), 26, Color.White, new Vector2(320, 50), Vector2.Zero, weight: FontWeight.Bold);
        // Starts hidden, and Setup decides whether it shows.
        newItem.SceneObject.SetActive(false);
        window._newItemNode = newItem.SceneObject;

        // the close button itself: the window closes through the base
        window._closeButton = Button(body, "OkButton", "button_primary", PopupTemplates.OkButtonSize, new Vector2(0, -310), "AdventurerLevelUpWindow/OK".Localized());
        return root;
    }
}
