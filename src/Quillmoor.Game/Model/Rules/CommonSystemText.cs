namespace Quillmoor.Game.Model.Rules;

/// <summary>Button titles used everywhere; literal texts, not terms.</summary>
public static class CommonSystemText
{
    public static string OkButtonTitle => "OK";

    public static string CancelButtonTitle => "放弃";
}
