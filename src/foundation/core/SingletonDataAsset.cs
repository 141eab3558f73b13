using System.Reflection;
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// Single-instance access to a settings asset: loaded on first use from the key of the type's
/// <see cref="ResourcesPathAttribute"/>, else the one registered asset of the type, else the asset named after it.
/// </summary>
public abstract class SingletonDataAsset<T> : DataAsset where T : SingletonDataAsset<T>
{
    private static T? s_Instance;

    protected SingletonDataAsset()
    {
    }

    /// <summary>The held asset, loaded again whenever none is alive; null when loading found nothing.</summary>
    public static T? Instance
    {
        get
        {
            if (!s_Instance.IsAlive())
                CreateAndLoad();
            return s_Instance.IsAlive() ? s_Instance : null;
        }
    }

    private static void CreateAndLoad()
    {
        var name = typeof(T).Name;
        if (TryGetPathFromAttribute(out var path))
        {
            s_Instance = Resources.Load<T>(path);
            if (s_Instance is null)
                Log.Error(name + " can not be found in path: " + path, name);
            else
                Log.Info("SingletonDataAsset<" + name + "> Loaded", name);
            return;
        }
        var all = FindRegistered();
        if (all.Count > 1)
        {
            Log.Warning("Found multiple T's instance. It is a SingletonDataAsset, there should only be one.", name);
            s_Instance = all[0];
        }
        else if (all.Count == 1)
        {
            s_Instance = all[0];
        }
        else
        {
            s_Instance = Resources.Load<T>(name);
        }
    }

    private static bool TryGetPathFromAttribute(out string path)
    {
        path = typeof(T).GetCustomAttribute<ResourcesPathAttribute>(inherit: true)?.Path ?? string.Empty;
        return path.Length > 0;
    }

    // Data assets live in the template registry, so "every asset of the type" is every key that makes one.
    private static List<T> FindRegistered()
    {
        var found = new List<T>();
        foreach (var key in Templates.Keys.Order(StringComparer.Ordinal))
        {
            if (Templates.KindOf(key) is { } kind && typeof(T).IsAssignableFrom(kind) &&
                Resources.Load<T>(key) is { } asset)
                found.Add(asset);
        }
        return found;
    }
}
