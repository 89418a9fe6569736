namespace Quillmoor.Game.Expeditions.Characters;

/// <summary>The pulsing white glow of a selected character, shared by the dot and pixel kinds.</summary>
internal static class SelectionGlow
{
    public const float LowAlpha = 0.2f;
    public const float HighAlpha = 1f;
    public const float HalfPeriod = 0.5f;

    /// <summary>Switches the glow on, white at the low alpha, and pulses its alpha up and down without end.</summary>
    public static Sequence Start(ImageEffect effect, object owner)
    {
        effect.GlowEnabled = true;
        effect.GlowColor = new Color(1f, 1f, 1f, LowAlpha);
        var sequence = Tween.Sequence()
            .Append(Tween.To(() => effect.GlowAlpha, a => effect.GlowAlpha = a, HighAlpha, HalfPeriod))
            .Append(Tween.To(() => effect.GlowAlpha, a => effect.GlowAlpha = a, LowAlpha, HalfPeriod));
        return sequence.SetLoops(-1).SetLink(owner);
    }

    /// <summary>Stops the pulse where it is and switches the glow off.</summary>
    public static void Stop(ref Sequence? sequence, ImageEffect? effect)
    {
        sequence?.Kill();
        sequence = null;
        if (effect is not null) effect.GlowEnabled = false;
    }
}
