using System.Numerics;
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Settings for a marker that authoring views draw at a node: its shape, colour and forward arrow.</summary>
public sealed class GizmoDrawer : Component
{
    public enum Type
    {
        Cube = 0,
        WireCube = 1,
        Sphere = 2,
        WireSphere = 3,
    }

    public bool ShowGizmo = true;
    public Type DrawType = Type.Sphere;
    public Color Color = new(1f, 1f, 0f, 1f);
    public Vector3 CenterOffest = Vector3.Zero;
    public Vector3 Size = new(0.2f);
    public float Radius = 0.1f;
    public bool ShowForwardArrow = true;
    public float ForwardArrowLength = 0.5f;
}
