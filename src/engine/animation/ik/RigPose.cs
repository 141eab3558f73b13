using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>
/// The rig solver's working copy of the bones it moves: each bone's world position and rotation in plain arrays,
/// with the bones between them, so that a turn or a shift is carried down the chain at once and the nodes are
/// written once a solve. Setting bone after bone on the nodes themselves rebuilt the world matrices of everything
/// below after each turn, the fingers and the face among them. Its rotations are kept of unit length, so that
/// their inverses are their conjugates.
/// </summary>
internal sealed class RigPose
{
    private readonly Dictionary<Node, int> m_Index = new(ReferenceEqualityComparer.Instance);
    // Parent first: a bone's descendants in the copy follow it, up to m_End.
    private Node[] m_Nodes = [];
    private Node?[] m_ParentNodes = [];
    private int[] m_Parent = [];
    private int[] m_End = [];
    private Vector3[] m_Positions = [];
    private Quaternion[] m_Rotations = [];
    private Vector3[] m_StartPositions = [];
    private Quaternion[] m_StartRotations = [];
    // A bone's world scale when it is the same along every axis, else 0.
    private float[] m_Scales = [];
    // The read in which each bone was last turned or moved: a new read starts with none of them changed, without
    // clearing the marks.
    private int[] m_TurnedIn = [];
    private int[] m_MovedIn = [];
    private int m_ReadCount;
    private Node[] m_Tops = [];

    /// <summary>Copies the bones, the root and every node between them; what is not below the root keeps its
    /// own chain up to its topmost ancestor.</summary>
    public void Build(Node root, ReadOnlySpan<Node?> bones)
    {
        var members = new HashSet<Node>(ReferenceEqualityComparer.Instance) { root };
        foreach (var bone in bones)
        {
            // Up to the first node already copied: the root, for a bone below it.
            for (var node = bone; node is not null && members.Add(node);)
                node = node.Parent;
        }
        var order = new List<Node>(members.Count);
        foreach (var top in members.Where(n => n == root || n.Parent is null || !members.Contains(n.Parent))
                     .OrderBy(n => n == root ? 0 : 1))
            Visit(top, members, order);
        var count = order.Count;
        m_Nodes = [.. order];
        m_ParentNodes = new Node?[count];
        m_Parent = new int[count];
        m_End = new int[count];
        m_Positions = new Vector3[count];
        m_Rotations = new Quaternion[count];
        m_StartPositions = new Vector3[count];
        m_StartRotations = new Quaternion[count];
        m_Scales = new float[count];
        m_TurnedIn = new int[count];
        m_MovedIn = new int[count];
        m_ReadCount = 0;
        m_Index.Clear();
        for (var i = 0; i < count; i++)
            m_Index[m_Nodes[i]] = i;
        for (var i = 0; i < count; i++)
        {
            m_ParentNodes[i] = m_Nodes[i].Parent;
            m_Parent[i] = IndexOf(m_ParentNodes[i]);
        }
        m_Tops = [.. m_Nodes.Where((_, i) => m_Parent[i] < 0)];
        for (var i = 0; i < count; i++)
        {
            var end = i + 1;
            while (end < count && IsBelow(end, i))
                end++;
            m_End[i] = end;
        }
    }

    private static void Visit(Node node, HashSet<Node> members, List<Node> order)
    {
        order.Add(node);
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (members.Contains(child))
                Visit(child, members, order);
        }
    }

    private bool IsBelow(int node, int ancestor)
    {
        for (var i = m_Parent[node]; i >= 0; i = m_Parent[i])
        {
            if (i == ancestor)
                return true;
        }
        return false;
    }

    /// <summary>The bone's place in the copy, or -1.</summary>
    public int IndexOf(Node? node) => node is not null && m_Index.TryGetValue(node, out var i) ? i : -1;

    /// <summary>Copies the nodes' present pose; false when a bone was destroyed or moved to another parent since
    /// the copy was built.</summary>
    public bool Read()
    {
        // What a stale copy read is thrown away with it: the copy is built again and read anew.
        var nodes = m_Nodes;
        var parents = m_Parent;
        var positions = m_Positions;
        var rotations = m_Rotations;
        var scales = m_Scales;
        for (var i = 0; i < nodes.Length; i++)
        {
            var node = nodes[i];
            if (!node.IsAlive || node.Parent != m_ParentNodes[i])
                return false;
            var parent = parents[i];
            Vector3 position;
            Quaternion rotation;
            // Composed as the nodes compose their world transforms, from the parent's already in the copy,
            // while the scale is the same along every axis; the nodes' own matrices are not built for this.
            if (parent >= 0 && scales[parent] > 0f)
            {
                var parentRotation = rotations[parent];
                rotation = Maths.SafeNormalize(parentRotation * node.LocalRotation);
                position = positions[parent] +
                    Vector3.Transform(node.LocalPosition * scales[parent], parentRotation);
                var scale = node.LocalScale;
                scales[i] = scale.X == scale.Y && scale.Y == scale.Z ? scales[parent] * scale.X : 0f;
            }
            else
            {
                position = node.Position;
                rotation = node.Rotation;
                var scale = node.LossyScale;
                scales[i] = scale.X == scale.Y && scale.Y == scale.Z && parent < 0 ? scale.X : 0f;
            }
            positions[i] = position;
            rotations[i] = rotation;
            m_StartPositions[i] = position;
            m_StartRotations[i] = rotation;
        }
        if (++m_ReadCount == int.MaxValue)
        {
            // Marks as old as this would pass for the next reads' own: cleared once in two billion reads.
            Array.Clear(m_TurnedIn);
            Array.Clear(m_MovedIn);
            m_ReadCount = 1;
        }
        return true;
    }

    public Vector3 Position(int bone) => m_Positions[bone];

    public Quaternion Rotation(int bone) => m_Rotations[bone];

    public Vector3 Forward(int bone) => Vector3.Transform(Vector3.UnitZ, m_Rotations[bone]);

    public Vector3 Right(int bone) => Vector3.Transform(Vector3.UnitX, m_Rotations[bone]);

    public Vector3 Up(int bone) => Vector3.Transform(Vector3.UnitY, m_Rotations[bone]);

    /// <summary>A joint's hinge, its local z, in the world.</summary>
    public Vector3 Hinge(int bone) => Forward(bone);

    // Turns and set rotations are normalised on the way in and the copy's rotations are unit, so their products
    // stay within a few millionths of unit length over the handful of turns a solve gives a bone before the copy
    // is read anew: they move what they turn by micrometres, and the nodes normalise what is written back.

    /// <summary>Sets a bone's world rotation; what hangs below it turns about it.</summary>
    public void SetRotation(int bone, Quaternion rotation)
    {
        rotation = Maths.SafeNormalize(rotation);
        var turn = rotation * Quaternion.Conjugate(m_Rotations[bone]);
        m_Rotations[bone] = rotation;
        m_TurnedIn[bone] = m_ReadCount;
        TurnBelow(bone, turn);
    }

    /// <summary>Turns a bone by a world rotation about itself, with what hangs below it.</summary>
    public void Turn(int bone, Quaternion turn)
    {
        turn = Maths.SafeNormalize(turn);
        if (turn == Quaternion.Identity)
            return;
        m_Rotations[bone] = turn * m_Rotations[bone];
        m_TurnedIn[bone] = m_ReadCount;
        TurnBelow(bone, turn);
    }

    private void TurnBelow(int bone, Quaternion turn)
    {
        var count = m_End[bone] - bone - 1;
        if (count == 0)
            return;
        var pivot = m_Positions[bone];
        // The turn as a matrix once: a quaternion's transform of a vector works the matrix out again each time,
        // and the spine's bends carry their turns over most of the body.
        var matrix = Matrix4x4.CreateFromQuaternion(turn);
        var positions = m_Positions.AsSpan(bone + 1, count);
        var rotations = m_Rotations.AsSpan(bone + 1, count);
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = pivot + Vector3.TransformNormal(positions[i] - pivot, matrix);
            rotations[i] = turn * rotations[i];
        }
    }

    /// <summary>Sets a bone's world position; what hangs below it moves with it.</summary>
    public void SetPosition(int bone, Vector3 position)
    {
        var shift = position - m_Positions[bone];
        m_MovedIn[bone] = m_ReadCount;
        foreach (ref var moved in m_Positions.AsSpan(bone, m_End[bone] - bone))
            moved += shift;
    }

    /// <summary>Where a node is now: a target hung below one of the bones moves with it.</summary>
    public Vector3 PositionOf(Node node)
    {
        var anchor = Anchor(node);
        if (anchor < 0 || !Changed(anchor))
            return node.Position;
        if (m_Nodes[anchor] == node)
            return m_Positions[anchor];
        var turn = m_Rotations[anchor] * Quaternion.Conjugate(m_StartRotations[anchor]);
        return m_Positions[anchor] + Vector3.Transform(node.Position - m_StartPositions[anchor], turn);
    }

    /// <summary>How a node is turned now: a target hung below one of the bones turns with it.</summary>
    public Quaternion RotationOf(Node node)
    {
        var anchor = Anchor(node);
        if (anchor < 0 || !Changed(anchor))
            return node.Rotation;
        if (m_Nodes[anchor] == node)
            return m_Rotations[anchor];
        return Maths.SafeNormalize(m_Rotations[anchor] * Quaternion.Conjugate(m_StartRotations[anchor]) *
            node.Rotation);
    }

    private bool Changed(int bone) =>
        m_Positions[bone] != m_StartPositions[bone] || m_Rotations[bone] != m_StartRotations[bone];

    // The nearest of the bones at or above the node. Most targets hang outside the body, found so by reference
    // comparisons with the copy's topmost nodes (the root, mostly) before any look-up.
    private int Anchor(Node node)
    {
        var inside = false;
        for (var n = node; n is not null && !inside; n = n.Parent)
        {
            foreach (var top in m_Tops)
                inside |= ReferenceEquals(top, n);
        }
        if (!inside)
            return -1;
        for (var n = node; n is not null; n = n.Parent)
        {
            if (m_Index.TryGetValue(n, out var i))
                return i;
        }
        return -1;
    }

    /// <summary>Writes the turned and moved bones back to their nodes, parents first.</summary>
    public void Write()
    {
        var read = m_ReadCount;
        for (var i = 0; i < m_Nodes.Length; i++)
        {
            var node = m_Nodes[i];
            if (m_TurnedIn[i] == read)
            {
                if (m_Parent[i] >= 0)
                    node.LocalRotation = Quaternion.Conjugate(m_Rotations[m_Parent[i]]) * m_Rotations[i];
                else if (node.Parent is { } parent)
                    node.LocalRotation = Quaternion.Inverse(parent.Rotation) * m_Rotations[i];
                else
                    node.LocalRotation = m_Rotations[i];
            }
            if (m_MovedIn[i] != read)
                continue;
            var up = m_Parent[i];
            if (up >= 0 && m_Scales[up] > 0f)
                node.LocalPosition = Vector3.Transform(m_Positions[i] - m_Positions[up],
                    Quaternion.Conjugate(m_Rotations[up])) / m_Scales[up];
            else
                node.Position = m_Positions[i];
        }
    }
}
