using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Interaction;

/// <summary>Declares an object template's extent for editing: its box, scaled by the node's local scale.</summary>
public sealed class BoundsProvider : Component, IBoundsProvider
{
#pragma warning disable IDE1006 // given name, set on the template
    public Bounds bounds = new(Vector3.Zero, Vector3.One);
#pragma warning restore IDE1006

    public Bounds TargetBounds => bounds;

    public Vector3 WorldSpaceSize => Node.LocalScale * bounds.Size;
}
