namespace Quillmoor.Engine.UI;

/// <summary>
/// Full-screen effects on the design canvas, applied by the drawing backend before the
/// letterbox: bloom (bright parts glow; intensity 0 to 8) and chromatic aberration (red and
/// blue drawn larger than green; intensity 0 to 1). A pass is skipped at 0. The screen-effect
/// manager of the game tweens these numbers.
/// </summary>
public sealed class PostEffectSettings
{
    public float BloomIntensity { get; set; }
    /// <summary>Brightness (0..1) subtracted before the glow is spread: only what lies above it glows.</summary>
    public float BloomThreshold { get; set; } = 0.85f;
    public float ChromaticAberrationIntensity { get; set; }

    /// <summary>The settings of the running loop (a fresh set per loop).</summary>
    public static PostEffectSettings Current => EngineLoop.Current is { } loop ? ForLoop(loop) : Detached;

    private static readonly PostEffectSettings Detached = new();
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineLoop, PostEffectSettings> PerLoop = new();

    public static PostEffectSettings ForLoop(EngineLoop loop) => PerLoop.GetValue(loop, _ => new PostEffectSettings());
}
