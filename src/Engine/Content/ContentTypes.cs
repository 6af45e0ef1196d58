using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Pourbox.Engine.Content;

/// <summary>Finds component and asset types by the names that content files give them.</summary>
/// <remarks>
/// Content types live in the game's own assemblies, which are not strong-named and reference the engine (a content
/// type is a component or an asset), so the framework's and the libraries' assemblies, with their thousands of types,
/// are never listed (the engine's own libraries are not signed, but reference nothing of ours); each assembly's types are
/// indexed once, by short and by full name, the first time a name is asked for after it was loaded: the names
/// are read from the assembly's metadata, and only the types that content names are loaded.
/// </remarks>
internal static class ContentTypes
{
    private static readonly Dictionary<string, List<Entry>> byName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> indexed = [];
    private static readonly Lock gate = new();

    internal static Type Resolve(string name, Type baseType, string context)
    {
        lock (gate)
        {
            IndexNewAssemblies();
            Type? found = null;
            if (byName.TryGetValue(name, out var candidates))
            {
                // A full name is exact; a short name must name one type only.
                var fitting = candidates.Select(c => c.Type).OfType<Type>().Where(t => !t.IsAbstract && baseType.IsAssignableFrom(t)).ToList();
                found = fitting.Find(t => t.FullName == name);
                if (found is null && fitting.Count > 1)
                    throw new ContentException($"{context}: type name '{name}' is ambiguous ({fitting[0].FullName}, {fitting[1].FullName}); use the full name.");
                found ??= fitting.FirstOrDefault();
            }
            return found ?? throw new ContentException($"{context}: no {baseType.Name} type named '{name}'.");
        }
    }

    private static void IndexNewAssemblies()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || !indexed.Add(assembly) || IsStrongNamed(assembly) || !SeesTheEngine(assembly)) continue;
            if (!TryIndexFromMetadata(assembly)) IndexLoadedTypes(assembly);
        }
    }

    // The type names straight from the assembly's file: no type is loaded until a content file names it.
    // An assembly with no file of its own (a single-file or native build) has an empty Location: the loaded types
    // are indexed instead, so that case is handled and the single-file warning does not apply.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("SingleFile", "IL3000",
        Justification = "An empty Location falls back to indexing the loaded types.")]
    private static bool TryIndexFromMetadata(Assembly assembly)
    {
        var file = assembly.Location;
        if (file.Length == 0 || !File.Exists(file)) return false;
        try
        {
            using var pe = new PEReader(File.OpenRead(file));
            if (!pe.HasMetadata) return false;
            var metadata = pe.GetMetadataReader();
            foreach (var handle in metadata.TypeDefinitions)
            {
                var definition = metadata.GetTypeDefinition(handle);
                var name = metadata.GetString(definition.Name);
                if (name == "<Module>") continue;
                var full = FullName(metadata, definition, name);
                var entry = new Entry(assembly, full);
                Add(name, entry);
                if (full != name) Add(full, entry);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or UnauthorizedAccessException or InvalidOperationException)
        {
            return false;
        }
    }

    private static string FullName(MetadataReader metadata, TypeDefinition definition, string name)
    {
        var declaring = definition.GetDeclaringType();
        if (!declaring.IsNil)
        {
            var outer = metadata.GetTypeDefinition(declaring);
            return FullName(metadata, outer, metadata.GetString(outer.Name)) + "+" + name;
        }
        var space = metadata.GetString(definition.Namespace);
        return space.Length == 0 ? name : space + "." + name;
    }

    private static void IndexLoadedTypes(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = [.. e.Types.Where(t => t is not null)!]; }
        foreach (var t in types)
        {
            var entry = new Entry(assembly, t.FullName ?? t.Name, t);
            Add(t.Name, entry);
            if (t.FullName is { } full && full != t.Name) Add(full, entry);
        }
    }

    private static readonly Assembly Engine = typeof(ContentTypes).Assembly;
    private static readonly string EngineName = Engine.GetName().Name!;

    private static bool SeesTheEngine(Assembly assembly)
    {
        if (assembly == Engine) return true;
        AssemblyName[] references;
        try
        {
            references = assembly.GetReferencedAssemblies();
        }
        catch (PlatformNotSupportedException)
        {
            // A native build keeps no assembly references: index it, as every unsigned assembly was before.
            return true;
        }
        foreach (var reference in references)
            if (reference.Name == EngineName) return true;
        return false;
    }

    private static bool IsStrongNamed(Assembly assembly) => assembly.GetName().GetPublicKeyToken() is { Length: > 0 };

    private static void Add(string name, Entry entry)
    {
        if (!byName.TryGetValue(name, out var list)) byName[name] = list = new List<Entry>(1);
        list.Add(entry);
    }

    /// <summary>A type by its assembly and full name, loaded the first time a content file names it.</summary>
    private sealed class Entry(Assembly assembly, string fullName, Type? type = null)
    {
        private bool looked = type is not null;

        public Type? Type
        {
            get
            {
                if (!looked)
                {
                    looked = true;
                    try { type = assembly.GetType(fullName, throwOnError: false); }
                    catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or ArgumentException) { type = null; }
                }
                return type;
            }
        }
    }
}
