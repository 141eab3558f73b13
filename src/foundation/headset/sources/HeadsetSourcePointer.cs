using System.Numerics;
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>A pointer of a headset input source that stands where a scene node stands (the hand's node).</summary>
public sealed class HeadsetSourcePointer(Node node, bool isNearPointer) : IHeadsetPointer
{
    public bool IsNearPointer { get; } = isNearPointer;

    public Vector3 Position => Node.Position;

    public Quaternion Rotation => Node.Rotation;

    public IHeadsetController? Controller { get; set; }

    public Node Node { get; } = node;
}
