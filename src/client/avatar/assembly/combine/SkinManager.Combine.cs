using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

// The combined body: the single mesh without head and hair, its submeshes merged by material.
public partial class SkinManager
{
    public SkinnedMeshRenderer? CombinedBody => _combinedBody;

    public AvatarAtlas PreGenedAtlas => _avatarAtlas;

    /// <summary>Builds the combined body from the single mesh, replacing an earlier one.</summary>
    public error? CombineLOD0AvatarParts()
    {
        if (_avatarAtlas?.Atlas is null || !_avatarSingleMesh.IsAlive())
            return new StrErr("genLOD0 error : avatar not combined yet!");
        var (renderer, triangles, materials, failure) = PrepareBodyMesh();
        if (failure is not null || renderer is null)
            return failure ?? new StrErr("genLOD0 error : no body mesh");
        SkinnedMeshCombiner.MergeSubmeshesOfSameMaterial(renderer, triangles.ToList<int[]?>(), materials.ToArray());
        renderer.SharedMesh?.RecalculateBounds();
        ResetProbAncohorToHead(renderer);
        if (_combinedBody.IsAlive())
        {
            renderer.Node.Layer = _combinedBody!.Node.Layer;
            if (_combinedBody.SharedMesh.IsAlive())
                DestroyImmediate(_combinedBody.SharedMesh);
            Destroy(_combinedBody.Node);
        }
        _combinedBody = renderer;
        return null;
    }

    /// <summary>
    /// The parts the combined body stands for: coat, hands, pants, shoes (empty slots too), then hair.
    /// </summary>
    public SkinnedMeshRenderer?[] CollectOldCombinedParts()
    {
        var parts = new List<SkinnedMeshRenderer?>
        {
            GetSkinByPart(ESkinPart.S1), GetSkinByPart(ESkinPart.S2), GetSkinByPart(ESkinPart.S3),
            GetSkinByPart(ESkinPart.S4),
        };
        if (GetSkinByPart(ESkinPart.S5) is { } hair)
            parts.Add(hair);
        return parts.ToArray();
    }
}
