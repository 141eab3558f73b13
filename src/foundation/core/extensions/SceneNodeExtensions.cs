using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Node helpers: a component added when missing, and the node's path from its root.</summary>
public static class SceneNodeExtensions
{
    public static Component GetOrAddComponent(this Node node, Type type) =>
        node.GetComponent(type) ?? node.AddComponent(type);

    /// <summary>The names from the root down to the node, joined by "/": R/A/B.</summary>
    public static string GetSceneNodePath(this Node node)
    {
        var path = node.Name;
        for (var parent = node.Parent; parent is not null; parent = parent.Parent)
            path = parent.Name + "/" + path;
        return path;
    }
}
