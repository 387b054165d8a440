/*
 * Opens the engine's compiled assembly with a metadata reader and checks the names recorded in it.
 * EngineMetadata.Read runs once, through the lazy static field, and gives both tests the same
 * lists of referenced assemblies, referenced namespaces and defined namespaces. Each test also
 * looks for a name that must be there, so a read that found nothing cannot pass.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using CardTable.Engine.Core;

namespace CardTable.Engine.Tests.Architecture;

/// <summary>
/// The engine knows nothing of cards, nor of the window it is drawn in: read from the compiled engine, it names no
/// assembly and no type of the game or of MonoGame, and defines its types only under its own namespace.
/// </summary>
public sealed class EngineIndependenceTests
{
    private static readonly Lazy<EngineMetadata> Engine = new(EngineMetadata.Read);

    [Fact]
    public void The_engine_references_no_assembly_of_the_game_the_backend_or_monogame()
    {
        var wrong = Engine.Value.AssemblyReferences.Where(name =>
            name.StartsWith("CardTable.", StringComparison.Ordinal)
            || name.StartsWith("MonoGame", StringComparison.OrdinalIgnoreCase)
            || name.StartsWith("FontStashSharp", StringComparison.OrdinalIgnoreCase));

        Assert.Empty(wrong);
        Assert.Contains("System.Runtime", Engine.Value.AssemblyReferences);
    }

    [Fact]
    public void The_engine_names_no_type_outside_its_own_namespace_of_this_program()
    {
        var foreign = Engine.Value.ReferencedNamespaces.Concat(Engine.Value.DefinedNamespaces)
            .Where(name => name.StartsWith("CardTable", StringComparison.Ordinal) && !IsEngine(name))
            .Distinct();

        Assert.Empty(foreign);
        Assert.Contains("CardTable.Engine.Core", Engine.Value.DefinedNamespaces);
    }

    /// <summary>
    /// The dot matters: a bare prefix test would also accept a sibling such as
    /// CardTable.EngineTools.
    /// </summary>
    private static bool IsEngine(string name) => name == "CardTable.Engine" || name.StartsWith("CardTable.Engine.", StringComparison.Ordinal);

    private sealed record EngineMetadata(List<string> AssemblyReferences, List<string> ReferencedNamespaces, List<string> DefinedNamespaces)
    {
        public static EngineMetadata Read()
        {
            // EngineRuntime serves only to find the engine's file on disk.
            using var stream = File.OpenRead(typeof(EngineRuntime).Assembly.Location);
            using var pe = new PEReader(stream);
            var reader = pe.GetMetadataReader();
            // The lists are built here in full because the metadata can no longer be read once the
            // PEReader is disposed on return.
            var assemblies = reader.AssemblyReferences.Select(handle => reader.GetString(reader.GetAssemblyReference(handle).Name)).ToList();
            var referenced = reader.TypeReferences.Select(handle => reader.GetString(reader.GetTypeReference(handle).Namespace)).Distinct().ToList();
            // Metadata gives a nested type an empty namespace, so only outermost types are asked;
            // the length filter then drops those in the global namespace.
            var defined = reader.TypeDefinitions
                .Select(handle => reader.GetTypeDefinition(handle))
                .Where(type => type.GetDeclaringType().IsNil)
                .Select(type => reader.GetString(type.Namespace))
                .Where(name => name.Length > 0)
                .Distinct()
                .ToList();
            return new EngineMetadata(assemblies, referenced, defined);
        }
    }
}
