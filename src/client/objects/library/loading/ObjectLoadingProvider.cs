using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// Pools of loading placeholders (progress bars, loading texts), one per name, filled from resource templates one
/// pool per frame once the room starts. Until a name's pool exists, taking from it gives none.
/// </summary>
public class ObjectLoadingProvider : Component
{
    private static ILog? s_Logger;

#pragma warning disable IDE1006 // names of the set-up fields
    private PoolSetting[]? settings;
    private Dictionary<string, SceneNodePool>? pools;
#pragma warning restore IDE1006

    private static ILog Logger => s_Logger ??= LogManager.GetLogger("ObjectLoadingProvider");

    /// <summary>The pools to make, set up with the room scene.</summary>
    public PoolSetting[] Settings
    {
        get => settings ?? [];
        set => settings = value;
    }

    /// <summary>Takes a placeholder from the pool of that name and gives its component of type T.</summary>
    public T? Get<T>(string? objectName) where T : class
    {
        if (objectName is null || pools is null || !pools.TryGetValue(objectName, out var pool))
            return null;
        var node = pool.Get();
        if (node is null)
            return null;
        node.SetActive(true);
        return node as T ?? node.GetComponent<T>();
    }

    /// <summary>
    /// Gives a placeholder back to the pool of that name; without that pool it stays with the caller.
    /// </summary>
    public void Return(string? objectName, Node? node)
    {
        if (objectName is not null && pools is not null && pools.TryGetValue(objectName, out var pool) &&
            node is not null)
        {
            node.SetActive(false);
            pool.Return(node);
            return;
        }
        Logger.Warn("Return fail : objectName=" + objectName + ", go.name=" + (node?.Name ?? ""));
    }

    protected override void OnCreate()
    {
        settings ??= [];
        pools = new Dictionary<string, SceneNodePool>(settings.Length, StringComparer.Ordinal);
    }

    protected override void Start() => StartRoutine(SetUpPools());

    protected override void OnDestroy()
    {
        if (pools is not null)
        {
            foreach (var pool in pools.Values)
                pool.Dispose();
            pools.Clear();
            pools = null;
        }
    }

    private IEnumerator SetUpPools()
    {
        foreach (var setting in settings ?? [])
        {
            if (pools is null)
                yield break;
            var template = setting.templatePath is { } path ? Resources.Load<Node>(path) : null;
            // The pool copies the template under this node and keeps idle copies inactive there.
            if (setting.objectName is { } name)
                pools[name] = new SceneNodePool(name, template, setting.initialSize, setting.maxSize, Node);
            yield return null;
        }
    }

    /// <summary>One pool of placeholders: its name, the template's resource path and its sizes.</summary>
    public sealed class PoolSetting
    {
#pragma warning disable IDE1006 // names of the set-up fields
        public string? objectName;
        public string? templatePath;
        public int initialSize = 10;
        public int maxSize = 30;
#pragma warning restore IDE1006
    }
}
