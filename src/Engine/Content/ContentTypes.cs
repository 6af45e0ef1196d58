using System.Reflection;

namespace Pourbox.Engine.Content;

/// <summary>Finds component and asset types by the names that content files give them.</summary>
internal static class ContentTypes
{
    private static readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private static readonly Lock gate = new();

    internal static Type Resolve(string name, Type baseType, string context)
    {
        lock (gate)
        {
            if (byName.TryGetValue(name, out var cached) && baseType.IsAssignableFrom(cached)) return cached;
            Type? found = null;
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (assembly.IsDynamic) continue;
                Type[] types;
                try { types = assembly.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
                foreach (var t in types)
                {
                    if (t.IsAbstract || !baseType.IsAssignableFrom(t)) continue;
                    if (t.FullName != name && t.Name != name) continue;
                    if (found is not null && found != t && t.FullName != name)
                        throw new ContentException($"{context}: type name '{name}' is ambiguous ({found.FullName}, {t.FullName}); use the full name.");
                    found = t;
                }
            }
            if (found is null) throw new ContentException($"{context}: no {baseType.Name} type named '{name}'.");
            byName[name] = found;
            return found;
        }
    }
}
