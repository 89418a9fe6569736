using Quillmoor.Engine;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Model.Util;

namespace Quillmoor.Desktop;

/// <summary>How the game's desktop window presents itself: the game's title and the icon the art step draws from the title's emblem.</summary>
public static class GameWindow
{
    public const string TitleTerm = "TitleSceneManager/GameTitle";
    public const string IconAsset = "Images/Icon/window_icon_128.png";

    public static string Title => TitleTerm.Localized();

    public static string IconPath => Path.Combine(Resources.Root, IconAsset);
}
