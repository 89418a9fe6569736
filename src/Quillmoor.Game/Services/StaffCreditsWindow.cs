/*
 * Builds the credits popup, a fixed block of text under a localized title with a close button:
 * Build makes the node tree and returns its root, while Create asks TemplateInstantiator for an
 * instance under a parent.
 */
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using Quillmoor.Game.Home.Hud;

namespace Quillmoor.Game.Services;

/// <summary>The credits; all of it is the template's content.</summary>
public class StaffCreditsWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/StaffCreditsWindow";

    // the roles of this project's own team, and the font's authors as its licence asks
    internal static readonly string CreditsText = string.Join("\n",
        "羽沼炼金小铺",
        "",
        "【策划】羽沼工作室",
        "【程序】羽沼工作室",
        "【美术】羽沼工作室",
        "【剧本】羽沼工作室",
        "【音乐・音效】羽沼工作室",
        "",
        "【字体】",
        "Noto Sans SC",
        "Copyright 2010-2012, Google Corporation",
        "SIL Open Font License 1.1",
        "",
        "感谢你的游玩！");

    public static StaffCreditsWindow Create(SceneObject parent) => TemplateInstantiator.Instantiate<StaffCreditsWindow>(TemplatePath, parent);

    internal static SceneObject Build()
    {
        var size = new Vector2(620, 900);
        var (root, body, _, _) = WidgetKit.Popup<StaffCreditsWindow>("StaffCreditsWindow", size, Vector2.Zero, "StaffCreditsWindow/Title".Localized(), true, out _);
        // 620 by 900 less 80 and 160 gives a text box of 540 by 740. The box does not grow and
        // nothing here scrolls, so longer credits need a new size.
        var label = HudKit.Label(body, "CreditsText", new Vector2(size.X - 80, size.Y - 160), new Vector2(0, -30), 26, HudKit.Ink, text: CreditsText);
        label.WordWrap = true;
        return root;
    }
}
