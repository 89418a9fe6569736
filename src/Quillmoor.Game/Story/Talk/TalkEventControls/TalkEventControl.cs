namespace Quillmoor.Game.Story.Talk.TalkEventControls;

/// <summary>
/// One command of a talk event. A control is a value object: its constructor stores its arguments and
/// <see cref="Do"/> does all the work through the player it is given (never through the global player, since the
/// developer scene plays on a copy of its own). Do's synchronous part runs before the next control of the step is
/// tested; the step ends when every started control's task has completed.
/// </summary>
public abstract class TalkEventControl
{
    private string _requiredFlag = string.Empty;
    private bool _isConcurrent;

    /// <summary>The flag expression that must hold for the control to run; empty: always.</summary>
    public string RequiredFlag => _requiredFlag;

    /// <summary>Starts together with the control before it.</summary>
    public bool IsConcurrent => _isConcurrent;

    public void SetRequiredFlag(string? flag) => _requiredFlag = flag ?? string.Empty;

    public void SetConcurrent(bool isConcurrent) => _isConcurrent = isConcurrent;

    public abstract Task Do(TalkEventPlayer player);
}
