using Quillmoor.Game.Frame.Audio;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Services;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Workshop;

/// <summary>
/// What the player has just received: one picture with a name and a number, for an item, a gem kind, a recipe
/// book, money or bonus points. It holds the full drawing rate while it is open.
/// </summary>
public class ItemGetWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/ItemGetWindow";

    /// <summary>A gem kind k stands for the gem category k − 1.</summary>
    public enum Kind
    {
        Item = 0,
        StaminaGem = 1,
        CollectingGem = 2,
        SellingGem = 3,
        Book = 4,
        Money = 5,
        Bp = 6,
    }

    internal Image? _itemIcon;
    internal Label? _nameLabel;
    internal Label? _numberLabel;

    /// <summary>Creates, sets up and opens the window; without a parent it goes under the global window node.</summary>
    public static ItemGetWindow Show(Kind kind, int id, int number, SceneObject? parent) =>
        PopupTemplates.Opened(Create(parent), w => w.Setup(kind, id, number));

    /// <summary>A copy of the template under the parent (none: the global window node), not set up or opened.</summary>
    public static ItemGetWindow Create(SceneObject? parent) =>
        PopupTemplates.InstantiateInWindowNode<ItemGetWindow>(TemplatePath, parent);

    protected override void OnCreated()
    {
        base.OnCreated();
        PopupTemplates.HoldHighRateWhileOpen(this);
    }

    /// <summary>id is an item id for Item and a book id for Book; number is the amount (not for Book).</summary>
    public void Setup(Kind kind, int id, int number)
    {
        if (!Enum.IsDefined(kind)) throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        switch (kind)
        {
            case Kind.Item:
            {
                var item = MasterData.Item.GetData(id);
                Fill(item.GetImageName(), item.Name, "x{0}".Formats(number));
                break;
            }
            case Kind.StaminaGem:
            case Kind.CollectingGem:
            case Kind.SellingGem:
            {
                var gem = (GemCategory)((int)kind - 1);
                Fill(gem.GetIconImageName(), gem.GetName(), "x{0}".Formats(number));
                _seOnOpen = QuillmoorAudioManager.Se.Kirakira_2;
                break;
            }
            case Kind.Book:
            {
                var book = MasterData.Book.GetData(id);
                Fill(book.GetIconImageName(), book.Name, string.Empty);
                _seOnOpen = QuillmoorAudioManager.Se.Kirakira_1;
                break;
            }
            case Kind.Money:
                Fill("icon_money", TextUtility.GetMoneyText(number), string.Empty);
                _seOnOpen = QuillmoorAudioManager.Se.Kirakira_1;
                break;
            case Kind.Bp:
                Fill("icon_bp", "ItemGetWindow/BonusPoint".Localized(), "{0}<size=-4>P</size>".Formats(number));
                _seOnOpen = QuillmoorAudioManager.Se.Kirakira_1;
                break;
        }
        _itemIcon?.SetNativeSize();
    }

    private void Fill(string sprite, string name, string number)
    {
        if (_itemIcon is not null) _itemIcon.Sprite = SpriteManager.GetAtlasSprite(sprite);
        if (_nameLabel is not null) _nameLabel.Text = name;
        if (_numberLabel is not null) _numberLabel.Text = number;
    }

    /// <summary>A small window that scales in: the picture on a glow, the name, the number and an OK button.</summary>
    internal static SceneObject Build()
    {
        var (root, body, _, _) = Popup<ItemGetWindow>("ItemGetWindow", new Vector2(520, 560), new Vector2(0, 40),
            "ItemGetWindow/Title".Localized(), withClose: false, out var window);
        window._animationType = OpeningAnimationType.Scale;
        // an item keeps this sound of its own; the other kinds choose theirs in their set-up
        window._seOnOpen = QuillmoorAudioManager.Se.Pirorin;
        var glow = Image(body, "Glow", "effect_soft_glow", new Vector2(260, 260), new Vector2(0, 80));
        glow.Color = new Color(1f, 0.85f, 0.4f, 0.9f);
        glow.RaycastTarget = false;
        // the picture keeps its native size; the node it sits on shows it large
        var stand = Ui.Create("IconStand", body, new Vector2(10, 10), new Vector2(0, 80)).SceneObject;
        stand.LocalScale = new Vector3(1.8f, 1.8f, 1f);
        window._itemIcon = Image(stand, "Icon", null, new Vector2(64, 64), Vector2.Zero);
        window._itemIcon.RaycastTarget = false;
        window._itemIcon.PreserveAspect = true;
        window._nameLabel = Label(body, "Name", string.Empty, 32, Brown, new Vector2(460, 50), new Vector2(0, -70), weight: FontWeight.Bold);
        window._numberLabel = Label(body, "Number", string.Empty, 30, SoftBrown, new Vector2(460, 44), new Vector2(0, -120), weight: FontWeight.Bold);
        window._closeButton = Button(body, "CloseButton", "button_primary", new Vector2(240, 80), new Vector2(0, -210),
            "ItemGetWindow/OK".Localized());
        return root;
    }
}
