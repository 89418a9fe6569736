using System.Globalization;
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.UI;
using Quillmoor.Game.Frame.Util;
using static Quillmoor.Game.Frame.UI.WidgetKit;

namespace Quillmoor.Game.Home.Progress;

using Save = Quillmoor.Game.Model.Save.Save;

/// <summary>
/// The bonus stamp card, in its first form: it adds the stamps a watched video earned (the skill's extra
/// stamps last) and closes on its button. The card itself with its stamping comes later in this place.
/// </summary>
public class BonusStampWindow : PopupWindowBase
{
    public const string TemplatePath = "Prefabs/BonusStampWindow";

    internal Label? _countLabel;

    public static BonusStampWindow Show(int numStamps, int numSkillStamps, SceneObject parent)
    {
        var template = ResourcesManager.Load<Template>(TemplatePath)
            ?? throw new InvalidOperationException($"no template at {TemplatePath}");
        var window = template.InstantiateSelf<BonusStampWindow>(parent, false)!;
        window.Setup(numStamps, numSkillStamps);
        window.Open();
        return window;
    }

    public void Setup(int numStamps, int numSkillStamps)
    {
        var count = Save.Log.BonusStampCount;
        count.Value += numStamps;
        count.Value += numSkillStamps;
        if (_countLabel is not null) _countLabel.Text = "×" + (numStamps + numSkillStamps).ToString(CultureInfo.InvariantCulture);
    }

#pragma warning disable CA2255 // the game's templates are registered when its assembly loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterTemplate()
    {
        if (!Resources.HasTemplate(TemplatePath)) Resources.RegisterTemplate(TemplatePath, Build);
    }

    internal static SceneObject Build()
    {
        var (root, body, _, _) = Popup<BonusStampWindow>("BonusStampWindow", new Vector2(560, 420), new Vector2(0, 20),
            "", withClose: true, out var window);
        window._countLabel = Label(body, "Count", "", 56, Brown, new Vector2(400, 120), new Vector2(0, 0), weight: FontWeight.Bold);
        return root;
    }
}
