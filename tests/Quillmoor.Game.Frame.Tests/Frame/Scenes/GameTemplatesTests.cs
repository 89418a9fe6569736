/*
 * Guards the game's template list against omissions: it registers the list, finds the declared
 * template paths by reflection and reports those with no template behind them. Types in OnDemand
 * are left out of the search.
 */
using System.Reflection;
using Quillmoor.Engine;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Publisher.Desktop;
using Quillmoor.Game.Story.Talk;

namespace Quillmoor.Game.Tests.Frame.Scenes;

public class GameTemplatesTests
{
    // the templates registered where they are first needed, not with the game's
    private static readonly Dictionary<Type, string> OnDemand = new()
    {
        [typeof(TalkLayerTemplate)] = "the developer scene's standalone talk player, built over the tables' speakers",
        [typeof(SimulatedAdOverlay)] = "the desktop's ad stand-in, registered when it first shows",
    };

    [Fact]
    public void Every_template_path_the_game_declares_is_registered()
    {
        GameTemplates.Register();
        // GetField gives null for a type without the field, and OfType drops those. DeclaredOnly
        // keeps an inherited path from being counted for the subclass too, and IsLiteral lets
        // through constants but not static readonly fields.
        var declared = typeof(GameTemplates).Assembly.GetTypes()
            .Where(t => !OnDemand.ContainsKey(t))
            .Select(t => t.GetField("TemplatePath", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .OfType<FieldInfo>()
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (Owner: f.DeclaringType!.Name, Path: (string)f.GetRawConstantValue()!))
            .ToList();
        // If the field were renamed everywhere, the search would find nothing and the check below
        // would pass empty.
        Assert.NotEmpty(declared);
        var missing = declared.Where(d => !Resources.HasTemplate(d.Path)).Select(d => $"{d.Owner}: {d.Path}");
        Assert.True(!missing.Any(), "templates the game's list leaves out:\n" + string.Join("\n", missing));
    }
}
