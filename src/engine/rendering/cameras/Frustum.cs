using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>The six planes of a camera's view volume, for culling boxes before they are drawn.</summary>
public readonly struct Frustum
{
    private readonly Vector4 m_Left, m_Right, m_Bottom, m_Top, m_Near, m_Far;

    /// <summary>From a view-projection matrix in the engine's row-vector convention, with GL clip depth.</summary>
    public Frustum(in Matrix4x4 m)
    {
        // clip = p * m, so clip.x is the dot of p with column 1, and so on.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        m_Left = c4 + c1;
        m_Right = c4 - c1;
        m_Bottom = c4 + c2;
        m_Top = c4 - c2;
        m_Near = c4 + c3;
        m_Far = c4 - c3;
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public bool Intersects(in Bounds bounds) =>
        Inside(m_Left, bounds) && Inside(m_Right, bounds) && Inside(m_Bottom, bounds) &&
        Inside(m_Top, bounds) && Inside(m_Near, bounds) && Inside(m_Far, bounds);

    private static bool Inside(Vector4 plane, in Bounds b)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        var radius = MathF.Abs(n.X) * b.Extents.X + MathF.Abs(n.Y) * b.Extents.Y + MathF.Abs(n.Z) * b.Extents.Z;
        return Vector3.Dot(n, b.Center) + plane.W >= -radius;
    }
}
