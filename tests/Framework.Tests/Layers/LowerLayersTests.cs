/*
 * Guards the layering of the assemblies by inspecting the compiled engine and framework rather
 * than their sources. Each test runs once per layer name, which Layer maps to an assembly. The
 * checks cover assembly references, type names and the string literals in the metadata.
 */
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Kestrix.DependencyInjection.Core;

namespace Framework.Tests.Layers;

/// <summary>The engine and the framework know nothing of the game built on them.</summary>
public class LowerLayersTests
{
    private static readonly Assembly Engine = typeof(global::Engine.EngineContext).Assembly;
    private static readonly Assembly Framework = typeof(ServiceCollection).Assembly;

    public static TheoryData<string> Layers => new() { "Engine", "Framework" };

    private static Assembly Layer(string name) => name == "Engine" ? Engine : Framework;

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_lower_layer_references_only_the_layers_below_it(string layer)
    {
        // The engine may reference nothing but the platform libraries; the framework may also
        // reference the engine.
        var allowed = layer == "Engine" ? new HashSet<string>() : new HashSet<string> { "Engine" };
        var references = Layer(layer).GetReferencedAssemblies().Select(a => a.Name!)
            .Where(n => !n.StartsWith("System", StringComparison.Ordinal) && n != "netstandard" && n != "mscorlib");
        Assert.All(references, n => Assert.Contains(n, allowed));
    }

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_lower_layer_holds_none_of_the_games_catalogues_flags_or_faces(string layer)
    {
        string[] gameTypes = ["EEventType", "EventExtension", "EventListeners", "AnalyticKey", "VariableKey", "DesktopOptions", "FontFiles", "ENodeType", "ENodeColor", "EVehicleType"];
        // GetTypes includes non-public and nested types, and Name leaves out the namespace, so
        // moving a game type to another namespace does not hide it.
        var names = Layer(layer).GetTypes().Select(t => t.Name).ToHashSet();
        Assert.All(gameTypes, t => Assert.DoesNotContain(t, names));
    }

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_lower_layer_names_neither_the_game_nor_its_folders(string layer)
    {
        using var pe = new PEReader(File.OpenRead(Layer(layer).Location));
        var metadata = pe.GetMetadataReader();
        var strings = new List<string>();
        int size = metadata.GetHeapSize(HeapIndex.UserString);
        // The user string heap holds the literals used in code, not type or member names. Offset 0
        // is its empty entry, so the walk starts at 1 and ends at a nil handle or the heap's size.
        for (var handle = MetadataTokens.UserStringHandle(1); !handle.IsNil && MetadataTokens.GetHeapOffset(handle) < size; handle = metadata.GetNextHandle(handle))
            strings.Add(metadata.GetUserString(handle));
        // Without this, a walk that read nothing would let the next check pass.
        Assert.NotEmpty(strings);
        Assert.DoesNotContain(strings, s => s.Contains("roadatlas", StringComparison.OrdinalIgnoreCase));
    }
}
