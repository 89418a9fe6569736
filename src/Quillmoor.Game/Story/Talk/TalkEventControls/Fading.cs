/*
 * Runs one fade on the player's fade layer: Do sets the colour and starting alpha at once, then
 * returns the tween's task, so the control lasts as long as the fade. Alpha 0 to 1 covers the
 * talk, 1 to 0 uncovers it.
 */
namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>Covers or uncovers the talk with the player's fade layer in a colour; ends when the fade has.</summary>
public sealed class Fading : TalkEventControl
{
    private readonly Color _fadeColor = Color.Black;
    private readonly float _duration = 0.2f;
    private readonly float _fromAlpha;
    private readonly float _toAlpha;

    public Fading(Color fadeColor, float duration, float fromAlpha, float toAlpha)
    {
        _fadeColor = fadeColor;
        _duration = duration;
        _fromAlpha = fromAlpha;
        _toAlpha = toAlpha;
    }

    public Color FadeColor => _fadeColor;
    public float Duration => _duration;
    public float FromAlpha => _fromAlpha;
    public float ToAlpha => _toAlpha;

    public override Task Do(TalkEventPlayer player)
    {
        var screen = player.FadeScreen;
        // A layer without an Image keeps its colour but still fades.
        if (screen.SceneObject.GetComponent<Engine.UI.Image>() is { } image) image.Color = _fadeColor;
        // Set before the tween is made, so the fade starts here whatever alpha an earlier one
        // left.
        screen.Alpha = _fromAlpha;
        return screen.FadeTo(_toAlpha, _duration).SetLink(player).AwaitAsync(player.PlayToken);
    }
}
