namespace Tivra.Engine;

/// <summary>
/// Loads what is registered under a resource key: a data asset (made once and shared) or a template, returned as
/// a detached original to clone with <see cref="Node.Instantiate{T}"/>. Missing keys give null.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, object> s_Loaded = new(StringComparer.Ordinal);

    public static T? Load<T>(string key) where T : class
    {
        if (s_Loaded.TryGetValue(key, out var cached) && IsUsable(cached))
            return Pick<T>(cached);
        if (!Templates.Exists(key))
            return null;
        var built = Templates.Build(key);
        s_Loaded[key] = built;
        return Pick<T>(built);
    }

    public static bool Exists(string key) => Templates.Exists(key);

    /// <summary>Forgets every loaded original; the next load builds afresh.</summary>
    public static void UnloadAll() => s_Loaded.Clear();

    private static bool IsUsable(object value) => value is not EngineObject engineObject || engineObject.IsAlive;

    private static T? Pick<T>(object value) where T : class => value switch
    {
        T match => match,
        Component component => component.Node as T ?? component.Node.GetComponent<T>(),
        Node node => node.GetComponent<T>(),
        _ => null,
    };
}
