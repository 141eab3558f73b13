using Tivra.Engine;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>The two node searches the assembler finds bones and pre-placed parts with.</summary>
public static class TransformDeepChildExtension
{
    /// <summary>The first descendant of that name, trying each node's direct children before descending.</summary>
    public static Node? FindDeepChild(this Node parent, string name)
    {
        foreach (var child in parent.Children)
            if (child.Name == name)
                return child;
        foreach (var child in parent.Children)
            if (FindDeepChild(child, name) is { } found)
                return found;
        return null;
    }

    /// <summary>The node at a dotted path of child names; a name holding "/" is itself a path of children.</summary>
    public static Node? FindPathChild(this Node parent, string path)
    {
        var names = path.Split('.');
        if (path.Length == 0)
            return null;
        var node = parent;
        foreach (var name in names)
        {
            node = name.Length == 0 ? null : node.Find(name);
            if (node is null)
                return null;
        }
        return node;
    }
}
