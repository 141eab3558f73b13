using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Objects.Quiz;

/// <summary>
/// Arranges the active children of its node in one row, centred on the node, a fixed gap apart, the first on the
/// left of someone facing the node's front (local +z), whose left hand is local +x.
/// </summary>
public sealed class LayoutGroup3D : Component
{
#pragma warning disable IDE1006, CA1051 // set on the template
    /// <summary>Distance between the centres of neighbouring children.</summary>
    public float spacing = 0.3f;
#pragma warning restore IDE1006, CA1051

    public void RebuildLayout()
    {
        var children = new List<Node>();
        for (var i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            if (child.ActiveSelf)
                children.Add(child);
        }
        var start = 0.5f * spacing * (children.Count - 1);
        for (var i = 0; i < children.Count; i++)
            children[i].LocalPosition = new Vector3(start - i * spacing, 0f, 0f);
    }
}
