/*
 * Builds the select window's node tree in code and stores the nodes in the fields that the rest of
 * the class works with. Build creates the frame, the offer buttons and the banner, and returns the
 * root; BuildButton makes one offer with its sparkles, icon and text. The offers carry no bonus
 * yet: Setup on the window draws and assigns them afterwards.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Home.Progress;

public partial class StampBonusSelectWindow
{
    /// <summary>The offers of the template, one under the other.</summary>
    internal static readonly float[] ButtonRows = { 150, 0, -150 };

    /// <summary>The dim, the window with its title, the banner that opens first, and three offers.</summary>
    internal static SceneObject Build()
    {
        var root = PopupTemplates.CelebrationRoot<StampBonusSelectWindow>("StampBonusSelectWindow", out var self, ownGreeting: false);

        var window = Image(root, "Window", "window_popup", new Vector2(620, 640), new Vector2(0, 20)).SceneObject;
        self._window = window;
        Label(window, "Title", "StampBonusSelectWindow/Title".Localized(), 32, Color.White, new Vector2(500, 56), new Vector2(0, 282),
            weight: FontWeight.Bold);

        var buttons = Ui.Create("Buttons", window, new Vector2(620, 520), new Vector2(0, -20)).SceneObject;
        // One node fills two roles: _buttonsNode is hidden and shown around the banner, and
        // _buttonParent is searched for the offer buttons.
        self._buttonsNode = buttons;
        self._buttonParent = buttons;
        // The number of rows decides the number of offers: with three rows and five bonus kinds,
        // SetupButtons drops two kinds.
        for (int i = 0; i < ButtonRows.Length; i++) BuildButton(buttons, i, ButtonRows[i]);

        var banner = Image(root, "Banner", "stamp_complete_belt", new Vector2(720, 150), new Vector2(0, 40));
        banner.RaycastTarget = false;
        Label(banner.SceneObject, "Label", "StampBonusSelectWindow/Banner".Localized(), 44, Color.White, new Vector2(600, 80), Vector2.Zero,
            weight: FontWeight.Bold);
        // PlayAnimations unfolds this node, folds it again and only then shows the buttons.
        self._loadingNode = banner.SceneObject;
        return root;
    }

    private static StampBonusButton BuildButton(SceneObject parent, int index, float y)
    {
        var size = new Vector2(520, 124);
        var face = Button(parent, $"BonusButton{index}", StampBonusButton.NormalSprite, size, new Vector2(0, y));
        var offer = face.SceneObject.AddComponent<StampBonusButton>();
        offer._button = face;
        // SetupGrade swaps the sprite of this graphic, so it has to be an Image; another graphic
        // type would fail at the cast.
        offer._bgImage = (Image)face.TargetGraphic!;
        var sparkles = Ui.Create("Kirakira", face.SceneObject, size - new Vector2(40, 30), Vector2.Zero).SceneObject.AddComponent<ParticleEmitter>();
        sparkles.Sprite = SpriteManager.GetAtlasSprite("particle_sparkle");
        sparkles.Looping = true;
        sparkles.EmissionRate = 10;
        sparkles.Bursts.Add(new ParticleBurst(0, 5));
        sparkles.Shape = EmitterShape.Rectangle;
        // The same area as the node: 520 x 124 less 40 x 30 gives 480 x 94, which keeps the
        // emitting area inside the button's edge.
        sparkles.RectSize = size - new Vector2(40, 30);
        sparkles.StartSpeed = new FloatRange(4, 16);
        sparkles.StartLifetime = new FloatRange(0.6f, 1.2f);
        sparkles.StartSize = new FloatRange(20, 36);
        sparkles.StartRotation = new FloatRange(0, 90);
        sparkles.SizeOverLifetime.Add((0f, 0.2f));
        sparkles.SizeOverLifetime.Add((0.4f, 1f));
        sparkles.SizeOverLifetime.Add((1f, 0f));
        sparkles.StartColor = new Color(1f, 1f, 0.8f, 1f);
        sparkles.Blend = BlendMode.Additive;
        // The seeds are 31, 32 and 33, so each button has its own.
        sparkles.Seed = 31 + index;
        // Stays off until SetupGrade switches it on for a golden offer.
        sparkles.SceneObject.SetActive(false);
        offer._kirakiraEffect = sparkles;

        var icon = Image(face.SceneObject, "Icon", "icon_money", new Vector2(84, 84), new Vector2(-180, 0));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        offer._iconImage = icon;
        offer._titleLabel = Label(face.SceneObject, "Title", "", 34, Brown, new Vector2(330, 80), new Vector2(50, 0), TextAlign.Left, FontWeight.Bold);
        // The localized texts must keep their placeholders: the gem text gets the gem's name as
        // {0} and the amount as {1}, the other two only the amount as {0}.
        offer._moneyFormat = "StampBonusButton/MoneyFormat".Localized();
        offer._gemFormat = "StampBonusButton/GemFormat".Localized();
        offer._bpFormat = "StampBonusButton/BpFormat".Localized();
        return offer;
    }
}
