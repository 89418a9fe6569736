/*
 * Keeps the engine and game projects free of the rendering backend, checking both the compiled
 * assembly's references and the project file, since either can miss what the other shows.
 */
using System.Reflection;
using System.Xml.Linq;

namespace Quillmoor.Engine.Tests.Backend;

public class DependencyTests
{
    [Theory]
    [InlineData("Quillmoor.Engine")]
    [InlineData("Quillmoor.Game")]
    public void Engine_and_game_reference_no_MonoGame_assembly(string name)
    {
        var assembly = Assembly.Load(new AssemblyName(name));
        var refs = assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        // Prefixes are compared, so an assembly whose name merely contains MonoGame further in
        // passes here.
        Assert.DoesNotContain(refs, r => r.StartsWith("MonoGame", StringComparison.OrdinalIgnoreCase)
                                         || r.StartsWith("Quillmoor.Engine.MonoGame", StringComparison.Ordinal)
                                         || r.StartsWith("FontStashSharp", StringComparison.Ordinal));
        // a reference the compiler drops (no type used yet) still shows in the project file
        var project = XDocument.Load(Path.Combine(RepoPaths.Root, "src", name, name + ".csproj"));
        // Matching on the local name ignores any XML namespace, and an element without Include
        // becomes an empty string, which cannot match.
        var included = project.Descendants()
            .Where(e => e.Name.LocalName is "PackageReference" or "ProjectReference" or "Reference")
            .Select(e => (string?)e.Attribute("Include") ?? "");
        Assert.DoesNotContain(included, i => i.Contains("MonoGame", StringComparison.OrdinalIgnoreCase));
    }
}
