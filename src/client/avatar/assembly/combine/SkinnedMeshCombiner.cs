using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>Binding, merging and packing of the avatar's skinned meshes.</summary>
[Unfinished("Mesh and atlas combining come later; declared with the part binding the assembler calls.")]
public static class SkinnedMeshCombiner
{
    /// <summary>Rebinds a part renderer to the skeleton's bones of the same names.</summary>
    public static error? FitBone(SkinnedMeshRenderer? renderer, BonesData2 bonesData)
    {
        if (renderer is null)
            return new StrErr("fitBone error : input non-sketal mesh");
        var old = renderer.Bones;
        var mapped = new Node?[old.Length];
        for (var i = 0; i < old.Length; i++)
        {
            var name = old[i]?.Name ?? string.Empty;
            if (bonesData.GetBoneByName(name) is not { } bone)
            {
                Log.Warning("Bone name: " + name);
                return new StrErr("fitBone failed, bone not found");
            }
            mapped[i] = bone;
        }
        if (renderer.RootBone is { } root)
            renderer.RootBone = bonesData.GetBoneByName(root.Name);
        renderer.Bones = mapped;
        return null;
    }
}
