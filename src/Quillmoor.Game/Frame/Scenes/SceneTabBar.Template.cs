/*
 * Builds the tab bar's node tree in code and fills the fields that SceneTabBar and SceneTab work
 * with at run time. Build makes the bar and calls BuildTab once per entry of the picture table,
 * adding the tabs to the bar's list in table order. Creation order matters throughout, because
 * later siblings draw over earlier ones and take touches first.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;

namespace Quillmoor.Game.Frame.Scenes;

public partial class SceneTabBar
{
    public const float BarHeight = 128f;
    /// <summary>
    /// The 5 must match the number of entries in TabPictures, or the tabs no longer fill the design
    /// width exactly.
    /// </summary>
    public const float TabWidth = Canvas.DesignWidth / 5;

    /// <summary>
    /// The order here is the order on screen: an entry's index sets its tab's horizontal place.
    /// </summary>
    private static readonly (ButtonKind Kind, string Sprite)[] TabPictures =
    {
        (ButtonKind.Home, "tab_home"),
        (ButtonKind.Bar, "tab_bar"),
        (ButtonKind.Store, "tab_store"),
        (ButtonKind.Park, "tab_park"),
        (ButtonKind.Collection, "tab_collection"),
    };

    /// <summary>
    /// The bar along the bottom of the tab-bar slot: its background, five tabs left to right and its own
    /// click blocker on top. Each tab has its button, the selected frame, the picture with its effect,
    /// the badge, and the padlock over the button.
    /// </summary>
    internal static SceneTabBar Build(SceneObject slot)
    {
        var rt = Ui.Create("SceneTabBar", slot);
        // Anchored to both ends of the slot's bottom edge, so the width follows the slot; the
        // size's zero adds nothing to it and only the height is fixed.
        rt.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, BarHeight), Vector2.Zero);
        var root = rt.SceneObject;
        var self = root.AddComponent<SceneTabBar>();

        var background = Ui.CreateWith<Image>("Background", root);
        background.RectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, BarHeight), Vector2.Zero);
        background.Sprite = SpriteManager.GetAtlasSprite("tabbar_bg");
        background.Type = ImageType.Sliced;

        for (int i = 0; i < TabPictures.Length; i++)
        {
            var (kind, sprite) = TabPictures[i];
            self._tabs.Add(BuildTab(root, kind, sprite, i));
        }

        // Made after the tabs so that it covers them. SceneTabBar.Initialize switches it off, and
        // SetSelectable toggles it from then on.
        var blocker = Ui.CreateWith<Image>("ClickBlocker", root);
        blocker.RectTransform.Stretch();
        blocker.Color = Color.Clear;
        self._clickBlocker = blocker.SceneObject;
        return self;
    }

    private static SceneTab BuildTab(SceneObject bar, ButtonKind kind, string sprite, int index)
    {
        var rt = Ui.Create("Tab" + kind, bar);
        // The centre lies half a tab past the tab's left edge: index 0 is at 0.5 tab widths and
        // index 2 at 2.5, the middle of the design width. The height is 128 - 16 = 112 around y =
        // 64 - 4 = 60, so a tab spans 4 to 116.
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(TabWidth, BarHeight - 16), new Vector2(TabWidth * (index + 0.5f), BarHeight / 2 - 4));
        var root = rt.SceneObject;
        // The fields are filled only after the component is added, while SceneTab.OnCreated
        // already uses _button, so this relies on OnCreated running later than AddComponent.
        var tab = root.AddComponent<SceneTab>();
        tab._kind = kind;

        // an invisible area over the whole tab takes the touches
        var hit = root.AddComponent<Image>();
        hit.Color = Color.Clear;
        tab._button = root.AddComponent<Button>();

        var picture = Ui.CreateWith<Image>("Image", root, new Vector2(96, 96));
        picture.Sprite = SpriteManager.GetAtlasSprite(sprite);
        // The picture, its lit copy and the badge ignore touches, so a press on them reaches the
        // tab's own hit area.
        picture.RaycastTarget = false;
        tab._image = picture;
        tab._imageEffect = picture.SceneObject.AddComponent<ImageEffect>();
        tab._imageEffect.Enabled = false;

        // the lit picture over the plain one while selected; it jumps with it
        var selected = Ui.CreateWith<Image>("SelectedEffect", picture.SceneObject, new Vector2(96, 96));
        // The lit sprite is found by name, such as tab_home_selected for tab_home, so a new table
        // entry needs both sprites in the atlas.
        selected.Sprite = SpriteManager.GetAtlasSprite(sprite + "_selected");
        selected.RaycastTarget = false;
        selected.Enabled = false;
        tab._selectedEffect = selected;
        tab._imageShadow = selected.SceneObject.AddComponent<ImageEffect>();
        tab._imageShadow.ShadowEnabled = true;
        tab._imageShadow.ShadowOffset = new Vector2(0, -4);
        tab._imageShadow.Enabled = false;

        var mark = Ui.CreateWith<Image>("NotificationMark", root, new Vector2(40, 40), new Vector2(38, 38));
        mark.Sprite = SpriteManager.GetAtlasSprite("badge_notification");
        mark.RaycastTarget = false;
        tab._notificationMark = mark.SceneObject.AddComponent<NotificationMark>();
        // Hidden until SceneTab.UpdateNotificationMark finds a reason to show it.
        mark.SceneObject.SetActive(false);

        tab._lockedNode = PadlockUnlocker.Build(root, rt.SizeDelta, Vector2.Zero);
        return tab;
    }
}
