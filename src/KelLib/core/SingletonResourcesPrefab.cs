using Kel.Private;
using Pourbox.Engine.Content;

namespace Kel;

/// <summary>
/// A scene-component singleton created from a template loaded at <see cref="ResourcePath"/>
/// ("Prefabs/T/T"): the first access copies the template and takes the copy's T component.
/// </summary>
/// <typeparam name="T">The derived component class itself.</typeparam>
public abstract class SingletonResourcesPrefab<T> : ASingletonMono<T> where T : SingletonResourcesPrefab<T>
{
    /// <summary>The template's resource path, built from T's short name.</summary>
    public static string ResourcePath { get; } = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Prefabs/{0}/{1}", TypeName, TypeName);

    /// <summary>
    /// The instance, copied from the template on first access; null (and an error line, on every
    /// access) while the template cannot be loaded. Main thread only.
    /// </summary>
    public static T? Instance
    {
        get
        {
            if (SlotIsFinal) return __instance;
            var template = Resources.Load<SceneObject>(ResourcePath);
            if (template is null)
            {
                Logs.LogError("[SingletonMono][" + TypeName + "] Wrong resources path: " + ResourcePath + "!", true);
                return __instance;
            }
            var copy = Instantiate(template, template.Transform.Position, template.Transform.Rotation);
            __instance = copy.GetComponent<T>();
            if (__instance is null)
                Logs.LogError("[SingletonMono][" + TypeName + "] Component not found in object: " + ResourcePath + "!", true);
            return __instance;
        }
    }

    protected override void OnAwake()
    {
    }
}
