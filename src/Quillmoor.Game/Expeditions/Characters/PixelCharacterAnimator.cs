using Quillmoor.Engine.Animation;
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Expeditions.Characters;

/// <summary>Drives the controller player of a pixel character by the eight state names.</summary>
public class PixelCharacterAnimator : CustomBehaviour
{
    public const string LayerPrefix = "Base Layer.";

    internal Animator? _animator;

    protected override void OnCreated()
    {
        base.OnCreated();
        _animator ??= GetComponent<Animator>();
    }

    public AnimatorController? Controller
    {
        get => Player.Controller;
        set => Player.Controller = value;
    }

    public Animator Player => _animator ??= GetComponent<Animator>()
        ?? throw new InvalidOperationException($"{SceneObject.Name} has no animation player");

    /// <summary>Jumps to the state of that name; nothing happens without a controller.</summary>
    public void Play(PixelCharacterAnimation animation)
    {
        if (Player.Controller is null) return;
        Player.Play(LayerPrefix + animation);
    }
}
