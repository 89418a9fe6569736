/*
 * Holds a balloon's picture and label; a message is shown by writing it into the label.
 */
using Quillmoor.Game.Frame.Util;

namespace Quillmoor.Game.Frame.UI;

/// <summary>A balloon that shows one message.</summary>
public class InformationBalloonBase : CustomBehaviour
{
    internal Image? _balloon;
    internal Label? _message;

    public virtual void Display(string message)
    {
        if (_message is not null) _message.Text = message;
    }
}
