/*
 * Turns frame time into the number of message characters that fall due, without touching the
 * label's visible text. The window calls Setup when a message's start delay ends, then Progress on
 * each frame while it is typing. Progress emits the newly due count with the rate reached, and the
 * window's subscriber reveals that many characters; a rate of 1 tells it the message is finished.
 */
namespace Quillmoor.Game.Story.Talk;

public sealed partial class TalkWindow
{
    /// <summary>Turns elapsed time into a number of characters to reveal; it announces only frames where one falls due.</summary>
    public sealed class TalkingMessageProgressor
    {
        private Label? _label;
        private TextLayout? _textInfo;
        private float _duration;
        private float _elapsedTime;
        private int _currentCharacters;
        private readonly Subject<(int Characters, float Rate)> _onProgressMessage = new();

        /// <summary>(characters to add, rate reached).</summary>
        public Observable<(int Characters, float Rate)> OnProgressMessage => _onProgressMessage;

        public float Duration => _duration;
        public float ElapsedTime => _elapsedTime;
        public int CurrentCharacters => _currentCharacters;

        /// <summary>The laid-out characters of the message (tags do not count).</summary>
        public int CharacterCount => _textInfo?.CharacterCount ?? 0;

        /// <summary>
        /// The duration covers the whole message at time scale 1. Both counters restart at zero, or
        /// the new message would begin partly typed.
        /// </summary>
        public void Setup(Label label, TextLayout textInfo, float duration)
        {
            _label = label;
            _textInfo = textInfo;
            _duration = duration;
            _elapsedTime = 0;
            _currentCharacters = 0;
        }

        public void Progress(float deltaTime, float timeScale)
        {
            if (_duration <= 0) return;
            // The clamp makes the last step land exactly on the duration, so the rate ends at 1
            // and never passes the character count.
            _elapsedTime = Math.Clamp(_elapsedTime + deltaTime * timeScale, 0, _duration);
            float rate = _elapsedTime / _duration;
            int due = CalculateNumberOfCharacters(rate);
            int toAdd = due - _currentCharacters;
            // The elapsed time is kept even when nothing is due, so short frames add up to the
            // next character.
            if (toAdd < 1) return;
            _currentCharacters = due;
            _onProgressMessage.OnNext((toAdd, rate));
        }

        public float GetProgressRate() => _duration > 0 ? _elapsedTime / _duration : 0;

        /// <summary>
        /// Rounds down, so a character counts only once its full share of time has passed: 20
        /// characters over 0.32 s give a rate of 0.3125 at 0.1 s, and 6.25 becomes 6.
        /// </summary>
        public int CalculateNumberOfCharacters(float rate)
        {
            int count = CharacterCount;
            return count > 0 ? (int)(count * rate) : 0;
        }

        /// <summary>The first characters of the laid-out message, tags left out.</summary>
        public string GetMessage(int numCharacters)
        {
            if (_label is null) return string.Empty;
            var sb = new System.Text.StringBuilder();
            foreach (var rune in _label.GetParsedText().EnumerateRunes())
            {
                // Counts runes rather than chars, so a surrogate pair is never cut in half.
                if (numCharacters-- <= 0) break;
                sb.Append(rune.ToString());
            }
            return sb.ToString();
        }
    }
}
