using System.Collections;
using System.Reflection;

namespace Pourbox.Engine.Content;

/// <summary>
/// Copies the data fields of a component or asset onto another instance of the same type.
/// </summary>
/// <remarks>
/// Copied: value types and strings; references to engine objects (re-pointed through the remap when
/// they point inside the copied tree); arrays and lists (a new container with re-pointed elements);
/// references to [Serializable] data classes (shared). Left as the constructor made them: delegates,
/// other reference types (caches, dictionaries, native handles) and fields marked [NotCopied].
/// </remarks>
internal static class FieldCopier
{
    private enum Kind { Plain, EngineRef, Array, List, Shared }

    private readonly record struct Plan(FieldInfo Field, Kind Kind);

    private static readonly Dictionary<Type, Plan[]> plans = new();
    private static readonly Lock gate = new();

    internal static void Copy(object source, object target, IReadOnlyDictionary<EngineObject, EngineObject>? remap)
    {
        foreach (var plan in PlanFor(source.GetType()))
        {
            var value = plan.Field.GetValue(source);
            switch (plan.Kind)
            {
                case Kind.Plain:
                case Kind.Shared:
                    plan.Field.SetValue(target, value);
                    break;
                case Kind.EngineRef:
                    plan.Field.SetValue(target, Remap(value, remap));
                    break;
                case Kind.Array:
                    if (value is Array array)
                    {
                        var copy = (Array)array.Clone();
                        if (remap is not null)
                            for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), remap), i);
                        plan.Field.SetValue(target, copy);
                    }
                    else plan.Field.SetValue(target, null);
                    break;
                case Kind.List:
                    if (value is IList list)
                    {
                        var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                        foreach (var item in list) copy.Add(Remap(item, remap));
                        plan.Field.SetValue(target, copy);
                    }
                    else plan.Field.SetValue(target, null);
                    break;
            }
        }
    }

    private static object? Remap(object? value, IReadOnlyDictionary<EngineObject, EngineObject>? remap) =>
        value is EngineObject eo && remap is not null && remap.TryGetValue(eo, out var mapped) ? mapped : value;

    /// <summary>The instance fields that the copy and the content loader deal with, base classes included.</summary>
    internal static IEnumerable<FieldInfo> DataFields(Type type)
    {
        for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotCopiedAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                yield return f;
            }
    }

    private static bool IsEngineBase(Type t) =>
        t == typeof(object) || t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour) || t == typeof(Transform) || t == typeof(Asset);

    private static Plan[] PlanFor(Type type)
    {
        lock (gate)
        {
            if (plans.TryGetValue(type, out var cached)) return cached;
            var list = new List<Plan>();
            foreach (var f in DataFields(type))
            {
                var ft = f.FieldType;
                if (typeof(Delegate).IsAssignableFrom(ft)) continue;
                Kind? kind = ft.IsValueType || ft == typeof(string) ? Kind.Plain
                    : typeof(EngineObject).IsAssignableFrom(ft) ? Kind.EngineRef
                    : ft.IsArray ? Kind.Array
                    : ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>) ? Kind.List
                    : ft.IsDefined(typeof(SerializableAttribute), inherit: false) ? Kind.Shared
                    : null;
                if (kind is { } k && !f.IsInitOnly) list.Add(new Plan(f, k));
            }
            var result = list.ToArray();
            plans[type] = result;
            return result;
        }
    }
}
