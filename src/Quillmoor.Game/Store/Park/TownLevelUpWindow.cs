using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Store.Park;

/// <summary>
/// Celebrates a rise of the town: the two levels as the player counts them, the wares and books it opened at the
/// merchant and a note about the park's visitors. The drawing rate is held high while it is open.
/// </summary>
public class TownLevelUpWindow : LevelUpWindowBase
{
    public const string TemplatePath = "Prefabs/TownLevelUpWindow";

    internal Label? _materialLabel;
    internal Label? _bookLabel;
    internal SceneObject? _bookNode;
    internal SceneObject? _visitorNode;
    internal SceneObject? _upperVisitorNode;
    internal SceneObject? _completeVisitorNode;
    internal string _materialTextFormat = string.Empty;
    internal string _bookTextFormat = string.Empty;

    protected override void OnCreated()
    {
        base.OnCreated();
        CelebrateWhileOpen();
    }

    /// <summary>Called with the saved level just reached.</summary>
    public void Setup(int toLevel)
    {
        ShowLevels(toLevel, toLevel + 1);
        int items = GameUtility.Store.GetStoreItemNumberByTownLevel(toLevel) - GameUtility.Store.GetStoreItemNumberByTownLevel(toLevel - 1);
        if (_materialLabel is not null) _materialLabel.Text = _materialTextFormat.Formats(items);
        int books = GameUtility.Store.GetStoreBookNumberByTownLevel(toLevel) - GameUtility.Store.GetStoreBookNumberByTownLevel(toLevel - 1);
        if (books <= 0)
        {
            bool top = toLevel >= ConstantValues.TownLevelMax;
            _bookNode?.SetActive(false);
            _visitorNode?.SetActive(false);
            _upperVisitorNode?.SetActive(!top);
            _completeVisitorNode?.SetActive(top);
        }
        else
        {
            if (_bookLabel is not null) _bookLabel.Text = _bookTextFormat.Formats(books);
            _upperVisitorNode?.SetActive(false);
            _completeVisitorNode?.SetActive(false);
        }
    }

    public int GetStoreItemNumberToAdd(int currentLevel) => GameUtility.Store.GetStoreItemNumberToAdd(currentLevel);

    public int GetStoreBookNumberToAdd(int currentLevel) => GameUtility.Store.GetStoreBookNumberToAdd(currentLevel);

    /// <summary>The two levels with an arrow, the wares line, the book line with its visitor note, the two other notes, and OK.</summary>
    internal static SceneObject Build()
    {
        var (root, body, _, _) = Popup<TownLevelUpWindow>("TownLevelUpWindow", new Vector2(600, 660), Vector2.Zero,
            "TownLevelUpWindow/Title".Localized(), withClose: false, out var window);
        window._seOnOpen = QuillmoorAudioManager.Se.None; // the fanfare greets it instead
        var glow = Image(body, "Glow", "effect_soft_glow", new Vector2(420, 220), new Vector2(0, 160));
        glow.RaycastTarget = false;
        glow.Color = new Color(1f, 0.85f, 0.4f, 0.7f);
        Label(body, "LevelCaption", "TownLevelUpWindow/LevelCaption".Localized(), 28, SoftBrown, new Vector2(400, 40), new Vector2(0, 230));
        BuildLevelPair(window, body, 150, LevelPairLayout.Wide);

        window._materialTextFormat = "TownLevelUpWindow/Material".Localized();
        window._bookTextFormat = "TownLevelUpWindow/Book".Localized();
        window._materialLabel = Label(body, "Material", string.Empty, 30, Brown, new Vector2(520, 50), new Vector2(0, 40));
        var book = Ui.Create("BookLine", body, new Vector2(520, 50), new Vector2(0, -20)).SceneObject;
        window._bookNode = book;
        window._bookLabel = Label(book, "Book", string.Empty, 30, Brown, new Vector2(520, 50), Vector2.Zero);
        // a deep leaf green: it must read on the cream window
        Color note = new(0.15f, 0.42f, 0.24f, 1f);
        window._visitorNode = Label(body, "VisitorNote", "TownLevelUpWindow/Visitor".Localized(), 26, note, new Vector2(540, 80), new Vector2(0, -110)).SceneObject;
        window._upperVisitorNode = Label(body, "UpperVisitorNote", "TownLevelUpWindow/UpperVisitor".Localized(), 26, note, new Vector2(540, 80), new Vector2(0, -110)).SceneObject;
        window._completeVisitorNode = Label(body, "CompleteVisitorNote", "TownLevelUpWindow/CompleteVisitor".Localized(), 26, note, new Vector2(540, 80), new Vector2(0, -110)).SceneObject;
        window._backKeyButton = PopupTemplates.OkButton(window, body, -240, CommonSystemText.OkButtonTitle);
        return root;
    }
}
