/*
 * Loads the compiled game assembly and fails when a type in the model namespace, or nested in one,
 * uses a screen or platform type that AllowedScreenTypes does not list. UsedTypes gathers
 * candidates from signatures and locals, and passes the raw IL of method bodies to BodyTypes,
 * which resolves the metadata tokens MemberTokens picks out. Parts then breaks each candidate into
 * named types before IsScreenOrPlatform judges it. A second test reads the source files, because
 * the first selects model types by namespace alone.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;

namespace Quillmoor.Engine.Tests.Backend;

/// <summary>
/// The rules, the tables and the save (the game's Model folder) use nothing of the screens or the platform, so a rule
/// can be read, tested and changed without a screen. Read from the compiled game: every type a model type names in
/// its signatures, its locals and its method bodies.
/// </summary>
public class ModelDependencyTests
{
    private const string ModelNamespace = "Quillmoor.Game.Model";

    private static readonly string[] ScreenAndPlatformNamespaces =
    [
        "Quillmoor.Game.Frame", "Quillmoor.Game.Home", "Quillmoor.Game.Store", "Quillmoor.Game.Workshop",
        "Quillmoor.Game.Expeditions", "Quillmoor.Game.Story", "Quillmoor.Game.Services", "Quillmoor.Game.Publisher",
        "Quillmoor.Engine.MonoGame", "Microsoft.Xna",
    ];

    // Types that sit inside a screen class and still belong to the rules, each with the reason.
    private static readonly Dictionary<string, string> AllowedScreenTypes = new(StringComparer.Ordinal)
    {
        ["Quillmoor.Game.Workshop.ItemMakingActionProcessor+Result"] =
            "the outcome of one making is declared in the making action processor's class; the making rules take it",
    };

    /// <summary>
    /// Keyed by the opcode's signed 16-bit value: one-byte codes keep their byte, two-byte codes
    /// carry 0xFE in the high byte, so ceq (FE 01) is found under -511. MemberTokens builds its
    /// keys the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    [Fact]
    public void Model_types_use_no_screen_or_platform_type()
    {
        var game = Assembly.Load(new AssemblyName("Quillmoor.Game"));
        // Nested types count by their outermost type, so the classes that C# makes for lambdas and
        // iterators are checked too.
        var model = game.GetTypes().Where(t => InNamespace(Outermost(t), ModelNamespace)).ToList();
        // With no model types the check below would pass without testing anything.
        Assert.NotEmpty(model);

        // The allowed list is matched by exact reflection name, in which + joins a nested type to
        // its outer one.
        var uses = model
            .SelectMany(t => UsedTypes(t).SelectMany(Parts).Select(u => (User: t, Used: u)))
            .Where(p => IsScreenOrPlatform(p.Used) && !AllowedScreenTypes.ContainsKey(p.Used.FullName ?? ""))
            .Select(p => $"{Outermost(p.User).FullName} uses {p.Used.FullName}")
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(uses.Count == 0, "the model reaches screens or the platform:\n" + string.Join("\n", uses));
    }

    [Fact]
    public void Every_model_file_declares_a_model_namespace()
    {
        // the check above finds model types by namespace; a file in the folder under another namespace would slip by
        var folder = Path.Combine(RepoPaths.Root, "src", "Quillmoor.Game", "Model");
        var outside = Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !Regex.IsMatch(File.ReadAllText(f), @"^namespace\s+Quillmoor\.Game\.Model(\.[\w.]+)?\s*[;{]", RegexOptions.Multiline))
            .Select(f => Path.GetRelativePath(folder, f))
            .ToList();
        Assert.Empty(outside);
    }

    /// <summary>
    /// The added dot stops a mere prefix from matching: Quillmoor.Game.Model.Items would be inside
    /// Quillmoor.Game.Model, Quillmoor.Game.Models would not. A type in the global namespace has a
    /// null Namespace and matches none.
    /// </summary>
    private static bool InNamespace(Type t, string ns) =>
        t.Namespace is { } n && (n == ns || n.StartsWith(ns + ".", StringComparison.Ordinal));

    private static bool IsScreenOrPlatform(Type t)
    {
        var outer = Outermost(t);
        return ScreenAndPlatformNamespaces.Any(ns => InNamespace(outer, ns))
               || outer.Assembly.GetName().Name is { } a && (a.StartsWith("MonoGame", StringComparison.Ordinal)
                                                             || a.StartsWith("Quillmoor.Engine.MonoGame", StringComparison.Ordinal));
    }

    private static Type Outermost(Type t)
    {
        while (t.DeclaringType is { } d) t = d;
        return t;
    }

    // the named types inside arrays, references and constructed generics
    private static IEnumerable<Type> Parts(Type t)
    {
        if (t.HasElementType) return Parts(t.GetElementType()!);
        // A type parameter names no concrete type; the constraints on a type's own parameters come
        // from UsedTypes.
        if (t.IsGenericParameter) return [];
        // The arguments are taken apart in turn, so a list of Foo arrays gives the open list type,
        // then Foo.
        if (t.IsGenericType && !t.IsGenericTypeDefinition)
            return t.GetGenericArguments().SelectMany(Parts).Prepend(t.GetGenericTypeDefinition());
        return [t];
    }

    private static IEnumerable<Type> UsedTypes(Type type)
    {
        if (type.BaseType is { } b) yield return b;
        foreach (var i in type.GetInterfaces()) yield return i;
        if (type.IsGenericTypeDefinition)
            foreach (var p in type.GetGenericArguments())
                foreach (var c in p.GetGenericParameterConstraints()) yield return c;

        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
                                      | BindingFlags.Instance | BindingFlags.Static;
        foreach (var f in type.GetFields(declared)) yield return f.FieldType;
        foreach (var p in type.GetProperties(declared)) yield return p.PropertyType;
        foreach (var e in type.GetEvents(declared)) if (e.EventHandlerType is { } h) yield return h;
        foreach (var m in type.GetMethods(declared).Cast<MethodBase>().Concat(type.GetConstructors(declared)))
        {
            if (m is MethodInfo mi) yield return mi.ReturnType;
            foreach (var p in m.GetParameters()) yield return p.ParameterType;
            if (m.GetMethodBody() is not { } body) continue;
            foreach (var local in body.LocalVariables) yield return local.LocalType;
            foreach (var used in BodyTypes(m, body.GetILAsByteArray() ?? [])) yield return used;
        }
    }

    // the types, and the owners of the methods and fields, that a method body names
    private static IEnumerable<Type> BodyTypes(MethodBase method, byte[] il)
    {
        // A token inside generic code may refer to a type parameter, which ResolveMember can only
        // bind with the arguments of the enclosing type and method.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        foreach (var token in MemberTokens(il))
        {
            switch (method.Module.ResolveMember(token, typeArgs, methodArgs))
            {
                // Type derives from MemberInfo, so it must come before the last case, which would
                // report a nested type's owner instead.
                case Type t:
                    yield return t;
                    break;
                case MethodInfo m:
                    if (m.DeclaringType is { } owner) yield return owner;
                    // A generic call may name a type only in its arguments, so these count beside
                    // the owner.
                    foreach (var a in m.IsGenericMethod ? m.GetGenericArguments() : []) yield return a;
                    break;
                case MemberInfo member when member.DeclaringType is { } fieldOwner:
                    yield return fieldOwner;
                    break;
            }
        }
    }

    /// <summary>
    /// Walks the IL one instruction at a time and collects the four-byte metadata tokens of fields,
    /// methods and types. Each operand has to be skipped at its exact size, or its bytes would be
    /// read as opcodes from then on.
    /// </summary>
    private static List<int> MemberTokens(byte[] il)
    {
        var tokens = new List<int>();
        for (var i = 0; i < il.Length;)
        {
            short value = il[i++];
            if (value == 0xFE) value = (short)(0xFE00 | il[i++]);
            switch (OpCodesByValue[value].OperandType)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many four-byte targets: three targets
                    // take 4 + 4 * 3 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    tokens.Add(BitConverter.ToInt32(il, i));
                    i += 4;
                    break;
                default: // InlineI, InlineBrTarget, ShortInlineR, InlineString, InlineSig
                    i += 4;
                    break;
            }
        }
        return tokens;
    }
}
