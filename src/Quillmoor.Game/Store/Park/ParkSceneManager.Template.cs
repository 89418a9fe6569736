using Quillmoor.Game.Expeditions.Characters;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Store.Park;

/// <summary>
/// The park scene as built at load: the scroll view over the park three screens wide (starting at its middle), the
/// pop points of the request characters, pocco and treader by the fountain, the two arrows with their marks, and
/// the templates of the three windows.
/// </summary>
public partial class ParkSceneManager
{
    public static readonly Vector2 ParkSize = new(3 * ParkBg.ScreenWidth, Canvas.DesignHeight);

    /// <summary>Where the request characters' feet stand, in filling order: one by the fountain, then the two ends.</summary>
    public static readonly Vector2[] PopPointPlaces =
    {
        new(-250, -430),
        new(-640, -470),
        new(610, -450),
        new(-930, -400),
    };

    public static readonly Vector2 PoccoPlace = new(220, -400);
    public static readonly Vector2 TreaderPlace = new(-20, -480);
    public static readonly Vector2 ArrowSize = new(88, 88);
    public const float ArrowX = 300;
    public const float ArrowY = -150;

    internal static void BuildScene(Scene scene)
    {
        var manager = SceneLayout.Create<ParkSceneManager>("ParkScene");
        manager._globalMenuEnabled = true;
        manager._timeUpdateEnabled = true;
        var contents = manager._contentsNode!;

        var view = Ui.CreateWith<Image>("ScrollView", contents);
        view.RectTransform.Stretch();
        view.Color = Color.Clear; // catches the drags
        view.SceneObject.AddComponent<RectMask>();
        var park = Ui.Create("Park", view.SceneObject, ParkSize);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = park;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.MovementType = MovementType.Clamped;
        manager._scrollRect = scroll;

        manager._parkBg = ParkBg.LoadFromResources().InstantiateSelf<ParkBg>(park.SceneObject, false);
        manager._parkBg?.SetupTime(ParkBg.Time.Day);

        var points = Ui.Create("RequestCharacters", park.SceneObject, ParkSize).SceneObject;
        manager._requestCharactersNode = points;
        for (int i = 0; i < PopPointPlaces.Length; i++)
        {
            // a character stands with its feet half its height below the pop point's middle
            var middle = PopPointPlaces[i] + new Vector2(0, CharacterTemplates.DotSize.Y / 2);
            var point = Ui.Create($"PopPoint{i}", points, CharacterTemplates.DotSize, middle).SceneObject;
            point.AddComponent<RequestCharacterPopPoint>();
        }
        manager._treader = CharacterTemplates.ButtonDotCharacter(park.SceneObject, DotCharacterName.Treader, TreaderPlace);
        manager._pocco = CharacterTemplates.ButtonDotCharacter(park.SceneObject, DotCharacterName.Pocco, PoccoPlace);

        (manager._rightArrow, manager._rightNotificationMark) = Arrow(contents, "RightArrow", "button_arrow_right", ArrowX);
        (manager._leftArrow, manager._leftNotificationMark) = Arrow(contents, "LeftArrow", "button_arrow_left", -ArrowX);

        manager._townInformationWindowTemplate = Resources.Load<Template>(TownInformationWindow.TemplatePath);
        manager._townLevelUpWindowTemplate = Resources.Load<Template>(TownLevelUpWindow.TemplatePath);
        manager._tradingWindowTemplate = Resources.Load<Template>(TradingItemSelectWindow.TemplatePath);
    }

    private static (Button, SceneObject) Arrow(SceneObject parent, string name, string sprite, float x)
    {
        var arrow = Button(parent, name, sprite, ArrowSize, new Vector2(x, ArrowY));
        arrow.SceneObject.AddComponent<CanvasGroup>();
        var mark = NotificationMark.Build(arrow.SceneObject, new Vector2(ArrowSize.X / 2 - 10, ArrowSize.Y / 2 - 10));
        mark.SceneObject.SetActive(false);
        return (arrow, mark.SceneObject);
    }
}
