namespace Quillmoor.Game.Services;

/// <summary>System sounds of a phone; the desktop has none to play.</summary>
public class IOSUtility
{
    public static void PlaySystemSound(int n)
    {
    }
}
