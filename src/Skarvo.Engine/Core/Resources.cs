namespace Skarvo.Engine.Core;

/// <summary>
/// Loads resources by path ("UI/Menu", "Prefabs/Level 3"). Each path is loaded once and cached.
/// Code builders are registered with <see cref="Register{T}"/>; templates not registered are read from
/// <c>&lt;content&gt;/&lt;path&gt;.json</c>. Other kinds of resource (pictures, sounds) come from loaders
/// that the host adds with <see cref="AddLoader{T}"/>.
/// </summary>
public static class Resources
{
    private static readonly object Gate = new();
    private static readonly Dictionary<(Type, string), object> Cache = new();
    private static readonly Dictionary<(Type, string), Func<object>> Builders = new();
    private static readonly Dictionary<Type, Func<string, object?>> Loaders = new();

    /// <summary>Number of actual loads (cache misses) so far; lets tests see that a path was loaded once.</summary>
    public static int LoadCount { get; private set; }

    public static void Register<T>(string path, Func<T> build) where T : class
    {
        lock (Gate)
        {
            Builders[(typeof(T), path)] = build;
            Cache.Remove((typeof(T), path));
        }
    }

    public static void AddLoader<T>(Func<string, T?> load) where T : class
    {
        lock (Gate) Loaders[typeof(T)] = load;
    }

    public static bool IsRegistered<T>(string path) where T : class
    {
        lock (Gate) return Builders.ContainsKey((typeof(T), path));
    }

    /// <summary>True when the resource at the path has been loaded (the next load returns it at once).</summary>
    public static bool IsLoaded<T>(string path) where T : class
    {
        lock (Gate) return Cache.ContainsKey((typeof(T), path));
    }

    /// <summary>The resource at the path, or null when there is none. A broken template file throws a
    /// <see cref="TemplateException"/> naming the file, node and field.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var key = (typeof(T), path);
        Func<object>? builder;
        Func<string, object?>? loader;
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var hit)) return (T)hit;
            Builders.TryGetValue(key, out builder);
            Loaders.TryGetValue(typeof(T), out loader);
        }
        object? made = null;
        if (builder is not null) made = builder();
        else if (typeof(T) == typeof(Template)) made = LoadTemplateFile(path);
        else if (loader is not null) made = loader(path);
        if (made is null) return null;
        lock (Gate)
        {
            LoadCount++;
            Cache[key] = made;
        }
        return (T)made;
    }

    /// <summary>Adds every resource of type <typeparamref name="T"/> loaded so far to <paramref name="into"/> (a host
    /// that prepares them ahead, such as pictures for the graphics card, while another thread may still be loading).</summary>
    public static void CopyLoaded<T>(List<T> into) where T : class
    {
        lock (Gate)
        {
            foreach (var (key, value) in Cache)
                if (key.Item1 == typeof(T)) into.Add((T)value);
        }
    }

    private static Template? LoadTemplateFile(string path)
    {
        var file = System.IO.Path.Combine(AppPaths.ContentDir, path + ".json");
        return File.Exists(file) ? TemplateJson.Load(path, file) : null;
    }

    /// <summary>Drops cached resources (not the registered builders).</summary>
    public static void ClearCache()
    {
        lock (Gate) Cache.Clear();
    }

    /// <summary>Drops cached resources and registered builders.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Cache.Clear();
            Builders.Clear();
        }
    }
}
