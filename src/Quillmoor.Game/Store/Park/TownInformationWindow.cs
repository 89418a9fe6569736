using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Store.Park;

/// <summary>
/// Pocco's town board: the town level as the player counts it, what the next level brings and how many cleared
/// requests it takes. It only tells; the level rises elsewhere.
/// </summary>
public class TownInformationWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/TownInformationWindow";

    internal Label? _townLevelLabel;
    internal Label? _nextBonusLabel;
    internal Label? _nextRequiredCountLabel;
    /// <summary>{0} the requests cleared so far, {1} the count the current level needs.</summary>
    internal string _nextRequiredCountTextFormat = string.Empty;

    public Button? CloseButton => _closeButton;
    public string TownLevelText => _townLevelLabel?.Text ?? string.Empty;
    public string NextBonusText => _nextBonusLabel?.Text ?? string.Empty;
    public string NextRequiredCountText => _nextRequiredCountLabel?.Text ?? string.Empty;

    public void Setup(int currentLevel)
    {
        if (_townLevelLabel is not null) _townLevelLabel.Text = "{0}".Formats(currentLevel + 1);
        if (_nextBonusLabel is not null) _nextBonusLabel.Text = BuildBonusString(currentLevel);
        if (_nextRequiredCountLabel is not null)
            _nextRequiredCountLabel.Text = _nextRequiredCountTextFormat.Formats(MasterData.Request.GetClearedCount(),
                TownLevelData.GetRequiredRequestCountToLevelUp(currentLevel));
    }

    /// <summary>The lines of what the next level opens: new wares, new books, and new visitors below the top.</summary>
    public string BuildBonusString(int currentLevel)
    {
        var lines = new List<string>();
        int items = GameUtility.Store.GetStoreItemNumberToAdd(currentLevel);
        if (items > 0) lines.Add("TownInformationWindow/Text1".Localized().Formats(items));
        int books = GameUtility.Store.GetStoreBookNumberToAdd(currentLevel);
        if (books > 0) lines.Add("TownInformationWindow/Text2".Localized().Formats(books));
        if (currentLevel + 1 < ConstantValues.TownLevelMax) lines.Add("TownInformationWindow/Text3".Localized());
        return string.Join("\n", lines);
    }

    /// <summary>The board: the level in a round plate, the next level's gains on a slip, the request count and OK.</summary>
    internal static SceneObject Build()
    {
        var (root, body, _, _) = Popup<TownInformationWindow>("TownInformationWindow", new Vector2(600, 700), Vector2.Zero,
            "TownInformationWindow/Title".Localized(), withClose: true, out var window);
        Label(body, "LevelCaption", "TownInformationWindow/LevelCaption".Localized(), 28, SoftBrown, new Vector2(400, 40), new Vector2(0, 250));
        var plate = Image(body, "LevelPlate", "panel_small", new Vector2(200, 110), new Vector2(0, 170));
        plate.RaycastTarget = false;
        window._townLevelLabel = Label(plate.SceneObject, "TownLevel", "1", 64, Brown, new Vector2(180, 90), Vector2.Zero, weight: FontWeight.Bold);
        Label(body, "BonusCaption", "TownInformationWindow/BonusCaption".Localized(), 28, SoftBrown, new Vector2(500, 40), new Vector2(0, 92));
        var slip = Image(body, "BonusSlip", "list_cell", new Vector2(520, 170), new Vector2(0, -20));
        slip.RaycastTarget = false;
        window._nextBonusLabel = Label(slip.SceneObject, "NextBonus", string.Empty, 26, Brown, new Vector2(490, 150), Vector2.Zero);
        window._nextRequiredCountTextFormat = "TownInformationWindow/RequiredCount".Localized();
        window._nextRequiredCountLabel = Label(body, "NextRequiredCount", string.Empty, 28, Brown, new Vector2(520, 50), new Vector2(0, -150),
            weight: FontWeight.Bold);
        PopupTemplates.OkButton(window, body, -260, CommonSystemText.OkButtonTitle);
        return root;
    }
}
