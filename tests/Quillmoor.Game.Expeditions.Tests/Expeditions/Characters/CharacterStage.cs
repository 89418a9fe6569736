using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Reactive;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Expeditions.Characters;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Util;
using Quillmoor.Game.Store;
using Quillmoor.Game.Tests.Home;
using R3;
using Quillmoor.Game.Tests.Home.Progress;

namespace Quillmoor.Game.Tests.Expeditions.Characters;

/// <summary>
/// A scene for the tests only: the store room with nayc standing, magi selected and the newbie as a button (its
/// badge on); a clickable visitor who glows when pressed, walks to the counter and then shows the store master's
/// balloon over its head; the balloon's item command hides it again. Pressing the newbie opens the test skill window over skills 5, 6 and 8.
/// </summary>
public sealed class CharacterStageManager : SceneManagerBase
{
    public const string SceneName = "CharacterStage";
    public static readonly Vector3 WalkTarget = new(150, -180, 0);
    /// <summary>The test tree over three of the player's skills that have the game's icons.</summary>
    public const string SkillWindowPath = "Prefabs/TestSkillWindowStage";

    internal DotCharacter _dot = null!;
    internal SelectableDotCharacter _selectable = null!;
    internal ButtonDotCharacter _buttonDot = null!;
    internal ClickablePixelCharacter _visitor = null!;
    internal StoreMasterBalloon _balloon = null!;
    public int Arrivals { get; private set; }
    public TestSkillWindow? SkillWindow { get; private set; }

    public static void Register() => SceneRegistry.Register(SceneName, _ => Build());

    private static void Build()
    {
        var manager = SceneLayout.Create<CharacterStageManager>(SceneName);
        var contents = manager._contentsNode!;
        var room = Ui.CreateWith<Image>("Room", contents);
        room.RectTransform.Stretch();
        room.Sprite = SpriteManager.GetSprite("Backgrounds/store_room");
        room.RaycastTarget = false;

        var floor = Ui.Create("Characters", contents, new Vector2(720, 1280)).SceneObject;
        manager._dot = CharacterTemplates.DotCharacter(floor, DotCharacterName.Nayc, new Vector2(-220, -430));
        manager._selectable = CharacterTemplates.SelectableDotCharacter(floor, DotCharacterName.Magi, new Vector2(-60, -430));
        manager._buttonDot = CharacterTemplates.ButtonDotCharacter(floor, DotCharacterName.Newbie, new Vector2(120, -430));
        manager._visitor = CharacterTemplates.ClickablePixelCharacter(floor, 11, new Vector2(-200, -180));
        manager._visitor.Character.SetWalkSpeed(2);
        manager._balloon = BalloonTemplates.StoreMasterBalloon(manager._visitor.SceneObject, Vector2.Zero);
        // over the visitor's head
        CharacterTemplates.AtFeet(manager._balloon.rectTransform, new Vector2(0, 100));
    }

    public override void OnSetup(SetupParameter parameter)
    {
        base.OnSetup(parameter);
        // as a scene sets its balloons up: hidden until a character asks
        _balloon.Inactivate();
        _balloon.Setup("路过的客人");
        _selectable.Select();
        _buttonDot.SetNewMarkVisibility(true);
        _visitor.Button.OnClick.Subscribe(_ => OnVisitorPressed()).AddTo(this);
        _balloon.OnClickItemButton.Subscribe(_ =>
        {
            _balloon.Hide();
            _visitor.StopSelectedEffect();
        }).AddTo(this);
        _buttonDot.Button.OnClick.Subscribe(_ => OpenSkillWindow()).AddTo(this);
    }

    private void OnVisitorPressed()
    {
        if (_visitor.IsSelected()) return;
        _visitor.PlaySelectedEffect();
        _visitor.Character.WalkToLocal(WalkTarget, () =>
        {
            Arrivals++;
            _visitor.Character.PlayAnimation(PixelCharacterAnimation.StandDown);
            _balloon.Show();
        });
    }

    private void OpenSkillWindow()
    {
        if (!Resources.HasTemplate(SkillWindowPath))
            Resources.RegisterTemplate(SkillWindowPath, () => TestSkillWindow.Build(true, true, new[] { 5, 6, 8 }));
        var window = ResourcesManager.Load<Template>(SkillWindowPath)!.InstantiateSelf<TestSkillWindow>(UIRootNode!, false)!;
        window.Setup();
        window.Open();
        SkillWindow = window;
    }
}
