using R3;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Reveals a label's characters over scaled time: one every <see cref="SecondsPerCharacter"/>
/// (times <see cref="TimeScale"/>). Tags take no time; an inline sprite is one character.
/// It can also set a text hidden or shown and reveal characters on request, which is what
/// a message window's own progressor drives.
/// </summary>
public sealed class Typewriter : Component
{
    private readonly Subject<Unit> _onFinished = new();
    private double _elapsed;
    private bool _playing;

    public float SecondsPerCharacter { get; set; } = 0.016f;
    public float TimeScale { get; set; } = 1f;
    public bool IsPlaying => _playing;
    public Observable<Unit> OnFinished => _onFinished;

    public Label Label => SceneObject.GetComponent<Label>() ?? throw new InvalidOperationException("a typewriter needs a label on its object");

    /// <summary>Sets the text with every character hidden, then reveals them over time.</summary>
    public void Play(string text, float? secondsPerCharacter = null)
    {
        if (secondsPerCharacter is { } s) SecondsPerCharacter = s;
        SetText(text, hidden: true);
        _elapsed = 0;
        _playing = true;
        if (Label.CharacterCount == 0) Finish();
    }

    /// <summary>Sets the text with all characters hidden or all shown; stops any reveal.</summary>
    public void SetText(string text, bool hidden)
    {
        _playing = false;
        var label = Label;
        label.Text = text;
        label.VisibleCharacterCount = hidden ? 0 : int.MaxValue;
    }

    /// <summary>Shows n more characters; false when none were left to show.</summary>
    public bool RevealNext(int n = 1)
    {
        var label = Label;
        int count = label.CharacterCount;
        int shown = Math.Min(label.VisibleCharacterCount, count);
        if (shown >= count) return false;
        label.VisibleCharacterCount = Math.Min(count, shown + Math.Max(0, n));
        return true;
    }

    /// <summary>Shows everything at once and ends the reveal.</summary>
    public void Skip()
    {
        Label.VisibleCharacterCount = int.MaxValue;
        if (_playing) Finish();
    }

    protected internal override void OnFrame()
    {
        if (!_playing) return;
        _elapsed += (EngineLoop.Current?.Clock.Delta ?? 0) * TimeScale;
        var label = Label;
        int count = label.CharacterCount;
        int due = SecondsPerCharacter <= 0 ? count : (int)Math.Floor(_elapsed / SecondsPerCharacter + 1e-3); // float seconds per character: allow rounding
        label.VisibleCharacterCount = Math.Min(due, count);
        if (due >= count) Finish();
    }

    private void Finish()
    {
        _playing = false;
        Label.VisibleCharacterCount = int.MaxValue;
        _onFinished.OnNext(Unit.Default);
    }

    protected internal override void OnDestroyed() => _onFinished.Dispose();
}
