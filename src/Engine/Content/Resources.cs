using System.Text.Json;
using Pourbox.Engine.Diagnostics;

namespace Pourbox.Engine.Content;

/// <summary>Turns the file of a resource path into an object of the requested type; null when it has no such file.</summary>
public delegate object? ResourceLoader(string path, Type requestedType);

/// <summary>
/// The resource store: assets by path from the content folder (<c>content/&lt;path&gt;.json</c> and other
/// files), plus objects registered in memory (sprites drawn in code, test fixtures).
/// </summary>
/// <remarks>
/// A missing path yields null, never an exception; damaged content yields null and an error line.
/// A loaded object is kept, so every later load of the same path returns the same object; failed
/// loads are not remembered, so content that appears later is found.
/// </remarks>
public static class Resources
{
    private static ResourceState S => EngineRuntime.Current.GetModule<ResourceState>();

    // Loaders that come with a type rather than with a runtime; every new store takes them on.
    private static readonly Lock standardGate = new();
    private static readonly List<(Type BaseType, ResourceLoader Loader)> standardLoaders = new();

    /// <summary>The content folder beside the executable.</summary>
    public static readonly string DefaultRoot = Path.Combine(AppContext.BaseDirectory, "content");


    /// <summary>The loaders every runtime starts with: scene templates and assets from JSON files, sprites and fonts.</summary>
    internal static void AddStandardLoaders(ResourceState state)
    {
        state.Loaders.Insert(0, (typeof(SceneObject), (path, _) => LoadTemplateFile(path)));
        state.Loaders.Insert(0, (typeof(Asset), LoadAssetFile));
        UI.UiContentLoaders.Register(state);
        lock (standardGate)
            foreach (var standard in standardLoaders) state.Loaders.Insert(0, standard);
    }

    /// <summary>The content folder.</summary>
    public static string Root
    {
        get => S.Root;
        set
        {
            S.Root = Path.GetFullPath(value);
            S.Cache.Clear();
        }
    }

    /// <summary>How many times a path was read from disk; lets tests see that a cached asset is not read again.</summary>
    public static int DiskLoads => S.DiskLoads;

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        if (!TryLoad(path, type, out var result, out var error) && error is not null)
            Log.Error($"Cannot read resource '{path}': {error}");
        return result;
    }

    /// <summary>Loads without logging; <paramref name="error"/> says why damaged content failed (null when it is just missing).</summary>
    public static bool TryLoad(string path, Type type, out object? result, out string? error)
    {
        error = null;
        result = null;
        if (string.IsNullOrEmpty(path)) return false;
        path = Normalize(path);

        if (S.Registered.TryGetValue(path, out var reg))
        {
            result = type.IsInstanceOfType(reg) ? reg : null;
            return result is not null;
        }
        if (S.Cache.TryGetValue(path, out var cached) && cached is not EngineObject { IsDestroyed: true })
        {
            result = type.IsInstanceOfType(cached) ? cached : null;
            return result is not null;
        }

        foreach (var (baseType, loader) in S.Loaders)
        {
            if (!baseType.IsAssignableFrom(type) && !type.IsAssignableFrom(baseType)) continue;
            try
            {
                var loaded = loader(path, type);
                if (loaded is null || !type.IsInstanceOfType(loaded)) continue;
                S.Cache[path] = loaded;
                S.PathsOf[loaded] = path;
                if (loaded is Asset asset) asset.ResourcePath = path;
                result = loaded;
                return true;
            }
            catch (ContentException e)
            {
                error = e.Message;
                return false;
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                return false;
            }
        }
        return false;
    }

    /// <summary>Makes <paramref name="asset"/> loadable at <paramref name="path"/>; it wins over files.</summary>
    public static void Register(string path, object asset)
    {
        path = Normalize(path);
        S.Registered[path] = asset;
        S.PathsOf[asset] = path;
        if (asset is Asset a) a.ResourcePath = path;
    }

    public static void Unregister(string path) => S.Registered.Remove(Normalize(path));

    /// <summary>Adds a loader for assets of <paramref name="baseType"/> (sprites from PNG files, say). Later loaders are asked first.</summary>
    public static void RegisterLoader(Type baseType, ResourceLoader loader) => S.Loaders.Insert(0, (baseType, loader));

    /// <summary>
    /// Adds a loader that the store of every runtime has from its start, the current one's included: for a
    /// type whose reader comes with it (its static constructor registers it, once per process).
    /// </summary>
    public static void RegisterStandardLoader(Type baseType, ResourceLoader loader)
    {
        lock (standardGate) standardLoaders.Add((baseType, loader));
        RegisterLoader(baseType, loader);
    }

    /// <summary>The resource path an object was loaded from or registered at.</summary>
    public static string? PathOf(object obj) => S.PathsOf.GetValueOrDefault(obj);

    /// <summary>Forgets loaded objects and in-memory registrations (tests).</summary>
    public static void Reset()
    {
        S.Cache.Clear();
        S.Registered.Clear();
        S.PathsOf.Clear();
        S.DiskLoads = 0;
    }

    /// <summary>
    /// The full path of a content file: the resource path plus <paramref name="extension"/>, inside the
    /// content folder. A path that leads out of it ("../../elsewhere/Ball") is a <see cref="ContentException"/>:
    /// content names content, never other files of the machine.
    /// </summary>
    public static string FilePath(string path, string extension)
    {
        string full;
        try
        {
            full = Path.GetFullPath(Path.Combine(S.Root, Normalize(path) + extension));
        }
        catch (ArgumentException e)
        {
            throw new ContentException($"{path}: not a resource path ({e.Message})", e);
        }
        var root = S.Root;
        var inside = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(inside, StringComparison.Ordinal))
            throw new ContentException($"{path}: the resource path leads outside the content folder '{root}'.");
        return full;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    private static object? LoadAssetFile(string path, Type type)
    {
        var file = FilePath(path, ".json");
        if (!File.Exists(file)) return null;
        S.DiskLoads++;
        using var doc = ParseFile(file, path);
        var concrete = type;
        if (doc.RootElement.TryGetProperty("$type", out var typeName))
            concrete = ContentTypes.Resolve(typeName.GetString() ?? string.Empty, typeof(Asset), path);
        if (concrete.IsAbstract || !typeof(Asset).IsAssignableFrom(concrete))
            throw new ContentException($"{path}: {concrete.Name} is not a concrete asset type.");
        if (!type.IsAssignableFrom(concrete)) return null;
        var asset = Asset.Create(concrete);
        ContentJson.Populate(asset, doc.RootElement, path);
        asset.Name = Path.GetFileName(path);
        asset.OnLoaded();
        return asset;
    }

    private static object? LoadTemplateFile(string path)
    {
        var file = FilePath(path, ".json");
        if (!File.Exists(file)) return null;
        S.DiskLoads++;
        using var doc = ParseFile(file, path);
        return TemplateReader.Read(doc.RootElement, path);
    }

    private static JsonDocument ParseFile(string file, string path)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException($"{path}: malformed JSON ({e.Message})", e);
        }
    }
}

/// <summary>What <see cref="Resources"/> keeps per runtime: the content folder, loaded and registered objects, the loaders.</summary>
internal sealed class ResourceState : EngineModule
{
    public readonly Dictionary<string, object> Cache = new(StringComparer.Ordinal);
    public readonly Dictionary<string, object> Registered = new(StringComparer.Ordinal);
    public readonly List<(Type BaseType, ResourceLoader Loader)> Loaders = new();
    public readonly Dictionary<object, string> PathsOf = new(ReferenceEqualityComparer.Instance);
    public string Root = Resources.DefaultRoot;
    public int DiskLoads;
    public UI.Font? BuiltInFont;

    public ResourceState() => Resources.AddStandardLoaders(this);
}
