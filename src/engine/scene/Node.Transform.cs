using System.Numerics;

namespace Tivra.Engine;

// The transform: left-handed, y up, z forward. System.Numerics multiplies row vectors, so a point goes through
// scale, rotation, translation and then the parent's matrix: world = local * parentWorld.
public sealed partial class Node
{
    private Vector3 m_LocalPosition;
    private Quaternion m_LocalRotation = Quaternion.Identity;
    private Vector3 m_LocalScale = Vector3.One;
    private Matrix4x4 m_LocalToWorld = Matrix4x4.Identity;
    private bool m_WorldDirty = true;
    // The world rotation, kept like the matrix: a deep bone's is asked for many times a frame by its solvers.
    private Quaternion m_WorldRotation = Quaternion.Identity;
    private bool m_RotationDirty = true;

    /// <summary>Counts every change of any transform; renderers and caches compare it to skip work.</summary>
    public static int TransformVersion { get; private set; }

    // Changes of this node's own transform; its world version adds its ancestors', so a change is counted in
    // every descendant without walking them.
    private int m_OwnVersion;

    /// <summary>Counts changes of this node's world transform (its own or an ancestor's): every change raises it,
    /// by one for each change of the node or an ancestor.</summary>
    public int WorldVersion => m_Parent is null ? m_OwnVersion : m_OwnVersion + m_Parent.WorldVersion;

    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set
        {
            if (m_LocalPosition == value)
                return;
            m_LocalPosition = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Sets the local position and rotation together, marking what lies below once.</summary>
    internal void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        rotation = Maths.SafeNormalize(rotation);
        if (m_LocalPosition == position && m_LocalRotation == rotation)
            return;
        m_LocalPosition = position;
        m_LocalRotation = rotation;
        MarkWorldDirty();
    }

    public Quaternion LocalRotation
    {
        get => m_LocalRotation;
        set
        {
            value = Maths.SafeNormalize(value);
            if (m_LocalRotation == value)
                return;
            m_LocalRotation = value;
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set
        {
            if (m_LocalScale == value)
                return;
            m_LocalScale = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Euler angles in degrees, applied z, then x, then y; read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Maths.ToEuler(m_LocalRotation);
        set => LocalRotation = Maths.FromEuler(value);
    }

    // Scale, rotation, translation composed in place: scaling the rotation's rows and writing the translation row
    // gives what the three matrices' product gives, without two full products on every bone a frame.
    public Matrix4x4 LocalMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(m_LocalRotation);
            if (m_LocalScale != Vector3.One)
            {
                m.M11 *= m_LocalScale.X;
                m.M12 *= m_LocalScale.X;
                m.M13 *= m_LocalScale.X;
                m.M21 *= m_LocalScale.Y;
                m.M22 *= m_LocalScale.Y;
                m.M23 *= m_LocalScale.Y;
                m.M31 *= m_LocalScale.Z;
                m.M32 *= m_LocalScale.Z;
                m.M33 *= m_LocalScale.Z;
            }
            m.Translation = m_LocalPosition;
            return m;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (m_WorldDirty)
            {
                m_LocalToWorld = m_Parent is null ? LocalMatrix : LocalMatrix * m_Parent.LocalToWorld;
                m_WorldDirty = false;
            }
            return m_LocalToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = m_Parent is null ? value : Vector3.Transform(value, m_Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get
        {
            if (m_RotationDirty)
            {
                m_WorldRotation = m_Parent is null
                    ? m_LocalRotation
                    : Maths.SafeNormalize(m_Parent.Rotation * m_LocalRotation);
                m_RotationDirty = false;
            }
            return m_WorldRotation;
        }
        set => LocalRotation = m_Parent is null ? value : Quaternion.Inverse(m_Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Maths.ToEuler(Rotation);
        set => Rotation = Maths.FromEuler(value);
    }

    /// <summary>The world scale, exact for uniformly scaled and unrotated hierarchies.</summary>
    public Vector3 LossyScale => m_Parent is null ? m_LocalScale : m_LocalScale * m_Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) =>
        Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorld);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the node so that its forward axis points at the target.</summary>
    public void LookAt(Vector3 target, Vector3? up = null) =>
        Rotation = Maths.LookRotation(target - Position, up ?? Vector3.UnitY);

    public void Translate(Vector3 offset, bool inWorldSpace = false) =>
        Position += inWorldSpace ? offset : TransformDirection(offset);

    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        var delta = Maths.FromEuler(eulerDegrees);
        if (inWorldSpace)
            Rotation = delta * Rotation;
        else
            LocalRotation = m_LocalRotation * delta;
    }

    public void ResetTransform()
    {
        m_LocalPosition = Vector3.Zero;
        m_LocalRotation = Quaternion.Identity;
        m_LocalScale = Vector3.One;
        MarkWorldDirty();
    }

    private void MarkWorldDirty()
    {
        TransformVersion++;
        m_OwnVersion++;
        m_WorldDirty = true;
        m_RotationDirty = true;
        for (var i = 0; i < m_Children.Count; i++)
            m_Children[i].MarkWorldDirtyRecursive();
    }

    // A node is made clean only by reading its world transform, which cleans its ancestors first; so a node that
    // is still dirty has only dirty descendants, and a solver setting bone after bone down an arm walks each
    // subtree once, not once a bone. The node that changed always visits its children: one just moved under it
    // may be clean.
    private void MarkWorldDirtyRecursive()
    {
        if (m_WorldDirty && m_RotationDirty)
            return;
        m_WorldDirty = true;
        m_RotationDirty = true;
        for (var i = 0; i < m_Children.Count; i++)
            m_Children[i].MarkWorldDirtyRecursive();
    }
}
