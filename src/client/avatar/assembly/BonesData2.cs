/*
 * Numbers the bones of a skeleton and keeps what depends on that numbering. The constructor walks
 * the active nodes under the root, registers them through UpdateBoneMap and then computes a bind
 * pose for each. The bone list, the name and instance maps and the bind pose arrays share one
 * index, so bones are appended and not reordered. RemapBoneWeightIndex uses the maps to turn a
 * part's own bone indices into skeleton ones, while BackupTransform and RestoreTransform save and
 * reapply local poses.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>A bone's saved local pose.</summary>
public readonly record struct NSBone(Vector3 localPos, Quaternion localRot);

/// <summary>A bone's pose at registration and its last saved pose.</summary>
public sealed class NSPair(NSBone original)
{
    /// <summary>
    /// BackupTransform replaces only _lastSaved, so this keeps the pose the bone had when it was
    /// registered.
    /// </summary>
    public NSBone _original = original;
    public NSBone _lastSaved = original;
}

/// <summary>
/// The index of an avatar skeleton: a dense index per bone (the index the combined meshes use), lookups by name
/// and by instance id, the binding poses, and a saved local pose the skeleton can be put back into.
/// </summary>
public sealed class BonesData2
{
    public readonly List<Node> _bones = [];
    /// <summary>
    /// The working poses, which ScaleBindingPosX changes; _initBindposes keeps the unscaled ones.
    /// </summary>
    public Matrix4x4[] bindposes = [];
    public Matrix4x4[] _initBindposes = [];
#pragma warning disable IDE1006 // given names
    private readonly Dictionary<int, int> _boneInstanceMap = [];
    private readonly Dictionary<string, int> _boneMap = new(StringComparer.Ordinal);
    private readonly Dictionary<int, NSPair> _savedBoneMap = [];
#pragma warning restore IDE1006

    public BonesData2(Node rootBone)
    {
        ArgumentNullException.ThrowIfNull(rootBone);
        RootBone = rootBone;
        var pending = new Stack<Node>();
        pending.Push(rootBone);
        while (pending.Count > 0)
        {
            var bone = pending.Pop();
            // Skipping before the children are pushed leaves out the whole subtree of an inactive
            // node.
            if (!bone.ActiveSelf)
                continue;
            // The first bone met with a name owns it. A later namesake gets no index, but its
            // children are still visited.
            if (!_boneMap.ContainsKey(bone.Name))
                UpdateBoneMap(bone);
            // Pushed last to first so that child 0 is popped next, giving parent-first order: a
            // root with children A (holding A1) and B is numbered root 0, A 1, A1 2, B 3.
            for (var i = bone.ChildCount - 1; i >= 0; i--)
                pending.Push(bone.GetChild(i));
        }
        // Has to follow the walk, because the pose arrays are sized by the number of bones
        // registered.
        InitBindingPose(rootBone.Parent);
    }

    public Node RootBone { get; }

    public int Count => _bones.Count;

    public static NSPair NSBonePair(Vector3 position, Quaternion rotation) => new(new NSBone(position, rotation));

    /// <summary>
    /// The quiet lookup: an unknown name gives null, where GetBone also logs an error.
    /// </summary>
    public Node? GetBoneByName(string boneName) =>
        _boneMap.TryGetValue(boneName, out var index) ? _bones[index] : null;

    public Node? GetBone(string boneName)
    {
        var index = GetBoneIndex(boneName);
        if (index >= 0)
            return _bones[index];
        ALog.Error(boneName + " not in _boneMap!");
        return null;
    }

    public int GetBoneIndex(string boneName)
    {
        if (_boneMap.TryGetValue(boneName, out var index))
            return index;
        ALog.Error(boneName + " not in _boneMap!");
        return -1;
    }

    public bool TryGetBoneIndex(int instanceID, out int result) => _boneInstanceMap.TryGetValue(instanceID, out result);

    /// <summary>
    /// Adds a bone after construction, at the next free index. It has no bind pose until
    /// InitBindingPose runs again, which also discards scaling applied to bindposes.
    /// </summary>
    public bool SetBoneWithName(Node boneTransform)
    {
        if (_boneMap.ContainsKey(boneTransform.Name))
            return false;
        UpdateBoneMap(boneTransform);
        return true;
    }

    /// <summary>Poses take vertices from the space of the skeleton's parent (row vectors: parent, then bone).</summary>
    public void InitBindingPose(Node? rootBoneParent)
    {
        var poses = new Matrix4x4[_bones.Count];
        for (var i = 0; i < poses.Length; i++)
            poses[i] = BindPoseOf(_bones[i], rootBoneParent);
        _initBindposes = poses;
        // A separate array, so later scaling leaves _initBindposes untouched.
        bindposes = (Matrix4x4[])poses.Clone();
    }

    internal bool ScaleBindingPosX(string boneName, float scale)
    {
        // The second test covers a bone registered after the poses were last computed.
        if (!_boneMap.TryGetValue(boneName, out var index) || index >= bindposes.Length)
            return false;
        // Starts from a freshly computed pose, not the stored one, so scales do not build up: 2
        // and then 3 gives 3, not 6. It reads the bone's present transform, so a bone moved since
        // then gets a pose for its new place.
        var pose = BindPoseOf(_bones[index], RootBone.Parent);
        // Row vectors: the bone-space x coordinate comes from the first column.
        pose.M11 *= scale;
        pose.M21 *= scale;
        pose.M31 *= scale;
        // M41 is the x offset; scaling it too stretches the whole coordinate, so a bone-space x of
        // 0.2 at scale 1.5 becomes 0.3.
        pose.M41 *= scale;
        bindposes[index] = pose;
        return true;
    }

    internal void BackupTransform()
    {
        foreach (var bone in _bones)
            if (_savedBoneMap.TryGetValue(bone.InstanceId, out var pair))
                pair._lastSaved = new NSBone(bone.LocalPosition, bone.LocalRotation);
    }

    /// <summary>
    /// Without an earlier BackupTransform this returns bones to their registration pose. Local
    /// scale is not part of the saved pose.
    /// </summary>
    internal void RestoreTransform()
    {
        foreach (var bone in _bones)
        {
            if (!bone.IsAlive() || !_savedBoneMap.TryGetValue(bone.InstanceId, out var pair))
                continue;
            bone.LocalPosition = pair._lastSaved.localPos;
            bone.LocalRotation = pair._lastSaved.localRot;
        }
    }

    /// <summary>
    /// Appends the part's skin weights with skeleton bone indices, and the number of influences of every vertex;
    /// done within the frame.
    /// </summary>
    public IEnumerator RemapBoneWeightIndex(SkinnedMeshRenderer smr, List<BoneWeight> result, List<byte> resultVertex,
        CrossData data)
    {
        // Cleared first, so null afterwards means success; a mesh without weights also ends that
        // way. As an iterator, the method does nothing until it is advanced.
        data.lastError = null;
        var mesh = smr.SharedMesh;
        var weights = mesh?.BoneWeights ?? [];
        if (weights.Length == 0)
            yield break;
        var name = smr.Node.Name;
        var partBones = smr.Bones;
        var map = new int[partBones.Length];
        for (var i = 0; i < partBones.Length; i++)
        {
            var bone = partBones[i];
            // Instance id matches when the part already uses the skeleton's own nodes; otherwise
            // the bone is matched by name. A name that is not found is logged and maps to -1.
            map[i] = bone is null ? -1
                : TryGetBoneIndex(bone.InstanceId, out var index) ? index : GetBoneIndex(bone.Name);
        }
        // A part's few thousand weights remap in well under a millisecond: a worker thread would cost a whole
        // frame per part to hand back, which is what held an arriving avatar back.
        bool remapped;
        try
        {
            remapped = Remap(weights, map, result, resultVertex);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            remapped = false;
        }
        if (!remapped)
            data.lastError = new StrErr(name + " bone weight index error!");
    }

    /// <summary>
    /// Appends one entry per vertex to both lists. On failure the entries already appended stay, so
    /// the caller must check lastError before using the lists.
    /// </summary>
    private static bool Remap(BoneWeight[] weights, int[] map, List<BoneWeight> result, List<byte> counts)
    {
        foreach (var weight in weights)
        {
            int Mapped(int old, float amount)
            {
                // An influence without weight gets index 0 unchecked, so a meaningless index in an
                // unused slot cannot fail the part.
                if (amount == 0f)
                    return 0;
                if (old < 0 || old >= map.Length)
                    throw new IndexOutOfRangeException($"bone index {old} outside the part's {map.Length} bones");
                return map[old];
            }
            try
            {
                // Weights 0.7, 0.3, 0, 0 count as 2 influences.
                var influences = (byte)((weight.Weight0 != 0f ? 1 : 0) + (weight.Weight1 != 0f ? 1 : 0)
                    + (weight.Weight2 != 0f ? 1 : 0) + (weight.Weight3 != 0f ? 1 : 0));
                // The arguments are evaluated before Add runs, so a bad index adds nothing for
                // this vertex and the two lists stay equally long.
                result.Add(new BoneWeight(Mapped(weight.BoneIndex0, weight.Weight0), weight.Weight0,
                    Mapped(weight.BoneIndex1, weight.Weight1), weight.Weight1,
                    Mapped(weight.BoneIndex2, weight.Weight2), weight.Weight2,
                    Mapped(weight.BoneIndex3, weight.Weight3), weight.Weight3));
                counts.Add(influences);
            }
            catch (IndexOutOfRangeException e)
            {
                ALog.Warning(string.Format(CultureInfo.InvariantCulture, "RemapBoneWeightIndex error: {0}", e.Message));
                return false;
            }
        }
        return true;
    }

    private void UpdateBoneMap(Node bone)
    {
        // The map's size is the next list position only while names are unique. Callers check the
        // name first; a duplicate would grow _bones but not _boneMap, and later indices would
        // point at the wrong bones.
        var index = _boneMap.Count;
        _boneInstanceMap[bone.InstanceId] = index;
        _boneMap[bone.Name] = index;
        _bones.Add(bone);
        _savedBoneMap[bone.InstanceId] = new NSPair(new NSBone(bone.LocalPosition, bone.LocalRotation));
    }

    /// <summary>
    /// Goes from parent space to world, then into the bone. With no rotation or scale, parent at x
    /// 1 and bone at x 2, a vertex at 1.5 is at 2.5 in the world and 0.5 in the bone. Without a
    /// parent, vertices are taken as already in world space.
    /// </summary>
    private static Matrix4x4 BindPoseOf(Node bone, Node? rootBoneParent) =>
        rootBoneParent is null ? bone.WorldToLocal : rootBoneParent.LocalToWorld * bone.WorldToLocal;
}
