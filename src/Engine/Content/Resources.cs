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
    private static readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> registered = new(StringComparer.Ordinal);
    private static readonly List<(Type BaseType, ResourceLoader Loader)> loaders = new();
    private static readonly Dictionary<object, string> pathsOf = new(ReferenceEqualityComparer.Instance);
    /// <summary>The content folder beside the executable.</summary>
    public static readonly string DefaultRoot = Path.Combine(AppContext.BaseDirectory, "content");

    private static string root = DefaultRoot;

    static Resources()
    {
        RegisterLoader(typeof(SceneObject), (path, _) => LoadTemplateFile(path));
        RegisterLoader(typeof(Asset), LoadAssetFile);
    }

    /// <summary>The content folder.</summary>
    public static string Root
    {
        get => root;
        set
        {
            root = Path.GetFullPath(value);
            cache.Clear();
        }
    }

    /// <summary>How many times a path was read from disk; lets tests see that a cached asset is not read again.</summary>
    public static int DiskLoads { get; private set; }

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

        if (registered.TryGetValue(path, out var reg))
        {
            result = type.IsInstanceOfType(reg) ? reg : null;
            return result is not null;
        }
        if (cache.TryGetValue(path, out var cached) && cached is not EngineObject { IsDestroyed: true })
        {
            result = type.IsInstanceOfType(cached) ? cached : null;
            return result is not null;
        }

        foreach (var (baseType, loader) in loaders)
        {
            if (!baseType.IsAssignableFrom(type) && !type.IsAssignableFrom(baseType)) continue;
            try
            {
                var loaded = loader(path, type);
                if (loaded is null || !type.IsInstanceOfType(loaded)) continue;
                cache[path] = loaded;
                pathsOf[loaded] = path;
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
        registered[path] = asset;
        pathsOf[asset] = path;
        if (asset is Asset a) a.ResourcePath = path;
    }

    public static void Unregister(string path) => registered.Remove(Normalize(path));

    /// <summary>Adds a loader for assets of <paramref name="baseType"/> (sprites from PNG files, say). Later loaders are asked first.</summary>
    public static void RegisterLoader(Type baseType, ResourceLoader loader) => loaders.Insert(0, (baseType, loader));

    /// <summary>The resource path an object was loaded from or registered at.</summary>
    public static string? PathOf(object obj) => pathsOf.GetValueOrDefault(obj);

    /// <summary>Forgets loaded objects and in-memory registrations (tests).</summary>
    public static void Reset()
    {
        cache.Clear();
        registered.Clear();
        pathsOf.Clear();
        DiskLoads = 0;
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
            full = Path.GetFullPath(Path.Combine(root, Normalize(path) + extension));
        }
        catch (ArgumentException e)
        {
            throw new ContentException($"{path}: not a resource path ({e.Message})", e);
        }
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
        DiskLoads++;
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
        DiskLoads++;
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
