using System.Globalization;
using Quillmoor.Engine.Animation;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Characters;

/// <summary>
/// A small person driven by a controller of eight states per character number, walking to points. A number
/// without a controller keeps its picture and plays nothing (told once per number); its walks still move.
/// </summary>
public class PixelCharacter : CustomBehaviour
{
    public const string AnimatorPathFormat = "Animations/Characters/{0}/Animator";

    internal int _characterNo = 1;
    internal PixelCharacterAnimator _animator = null!;
    internal PixelCharacterWalker _walker = null!;
    internal PixelCharacterAnimation _defaultAnimation = PixelCharacterAnimation.StandDown;

    private static readonly HashSet<int> ReportedMissing = new();

    public int CharacterNo => _characterNo;
    public PixelCharacterAnimation DefaultAnimation => _defaultAnimation;
    public PixelCharacterAnimator Animator => _animator;
    public PixelCharacterWalker Walker => _walker;

    protected override void OnCreated()
    {
        base.OnCreated();
        PlayAnimation(_defaultAnimation);
    }

    protected override void OnActivated() => PlayAnimation(_defaultAnimation);

    /// <summary>Takes the controller of the number.</summary>
    public void Setup(int characterNo)
    {
        _characterNo = characterNo;
        _animator.Controller = LoadController(characterNo);
    }

    public void PlayAnimation(PixelCharacterAnimation animation) => _animator.Play(animation);

    public void WalkTo(Vector3 worldTo, Action? onFinish = null) => _walker.WalkTo(worldTo, onFinish);

    public void WalkToLocal(Vector3 localTo, Action? onFinish = null) => _walker.WalkToLocal(localTo, onFinish);

    public void SetWalkSpeed(float multiplier) => _walker.SetSpeed(multiplier);

    /// <summary>The controller of a character number; none (told once per number) when the assets have none.</summary>
    public static AnimatorController? LoadController(int characterNo)
    {
        var path = string.Format(CultureInfo.InvariantCulture, AnimatorPathFormat, characterNo);
        var controller = ResourcesManager.Load<AnimatorController>(path);
        if (controller is null)
        {
            lock (ReportedMissing)
            {
                if (ReportedMissing.Add(characterNo)) Log.Warn($"[PixelCharacter] no animation controller at {path}");
            }
        }
        return controller;
    }
}
