using System.Collections;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

// Colours and blend shapes: the skin colour in the atlas textures, hair colour, and baked face shapes.
public partial class SkinManager
{
    /// <summary>Applies the record's hair colour through the stylizer.</summary>
    public void SetupAvatarColor(AvatarFormat? format)
    {
        if (_Stylizer is null)
        {
            ALog.Error("setup avatar color failed because stylizer is null");
            return;
        }
        _Stylizer.SetHairColor(format?.colors is { } colors ? ToColor(colors.HairColor) : SkinStylizer.Organic_Auburn);
    }

    /// <summary>A record colour ("RRGGBB" or "RRGGBBAA"); unreadable text is opaque white.</summary>
    public static Color ToColor(string? text) =>
        text is { Length: 6 or 8 } && Color.TryParseHex("#" + text, out var color) ? color : Color.White;

    /// <summary>Routine: the skin texture of the list is replaced by a copy with the skin colour baked in.</summary>
    public IEnumerator BakeAvatarColors(List<Texture> textures, List<Texture> toDestroy, CrossData data)
    {
        var skinName = AvatarTypeOf(this).SkinTextureName();
        for (var i = 0; i < textures.Count; i++)
        {
            if (textures[i].Name != skinName || _Stylizer is null || textures[i] is not Texture2D skin)
                continue;
            yield return _Stylizer.RebakeSkinColorTexture(skin, data);
            if (data.oValue is Texture2D baked)
            {
                textures[i] = baked;
                toDestroy.Add(baked);
            }
            data.lastError = null;
        }
    }

    /// <summary>Sets the map's weights on each renderer; names a mesh lacks are ignored.</summary>
    public static void SetMorpher(List<SkinnedMeshRenderer?> renderers, Dictionary<string, int>? morpher)
    {
        foreach (var renderer in renderers)
        {
            if (!renderer.IsAlive())
            {
                ALog.Warning("SetMorpher error,input mesh renderer is null, may be the object is destroyed?");
                continue;
            }
            if (morpher is not { Count: > 0 })
            {
                ALog.Warning("SkinsManager.SetMorpher : Morpher Dicitonary is null  or Morpher Dicitonary Count < 0 ");
                continue;
            }
            ApplyMorpher(renderer!, morpher);
        }
    }

    public void SetMorpherTo(SkinnedMeshRenderer renderer, Dictionary<string, int>? morpher)
    {
        if (morpher is not null)
            ApplyMorpher(renderer, morpher);
    }

    private static void ApplyMorpher(SkinnedMeshRenderer renderer, Dictionary<string, int> morpher)
    {
        if (renderer.SharedMesh is not { } mesh)
            return;
        foreach (var (name, weight) in morpher)
        {
            if (mesh.GetBlendShapeIndex(name) is var index and >= 0)
                renderer.SetBlendShapeWeight(index, weight);
        }
    }

    public void ForEachHeadRelatedMorphedSM<T>(Action<SkinnedMeshRenderer, T>? callback, T argument)
    {
        if (callback is null)
            return;
        if (m_skins[(int)ESkinPart.S0] is { } head && head.IsAlive())
            callback(head, argument);
        if (m_skins[(int)ESkinPart.S5] is { } hair && hair.IsAlive())
            callback(hair, argument);
        if (GetAttachment(EAttachmentPart.A0) is { } attachment)
            callback(attachment, argument);
    }

    /// <summary>
    /// Copies the head's blend-shape weights onto the hair shapes of the same name after two characters.
    /// </summary>
    public bool UpdateHairMorpher()
    {
        if (GetHairSkinnedMeshRenderer() is not { SharedMesh: { } hairMesh } hair)
            return false;
        if (m_skins[(int)ESkinPart.S0] is not { SharedMesh: { } headMesh } head)
            return true;
        for (var i = 0; i < hairMesh.BlendShapeCount; i++)
        {
            var hairName = hairMesh.GetBlendShapeName(i);
            for (var j = 0; j < headMesh.BlendShapeCount; j++)
            {
                var headName = headMesh.GetBlendShapeName(j);
                if (hairName.Length >= 2 && headName.Length >= 2 && hairName[2..] == headName[2..])
                {
                    hair.SetBlendShapeWeight(i, head.GetBlendShapeWeight(j));
                    break;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Replaces the blend-shaped coat, pants and hair (and the head) in the array by copies whose current shape
    /// weights are added into their vertices, normals and tangents; returns the copies' nodes, which the caller
    /// destroys.
    /// </summary>
    public async Task<List<Node>> BakeMorphers(SkinnedMeshRenderer?[] parts, CancellationToken token)
    {
        var baked = new HashSet<SkinnedMeshRenderer?>
        {
            GetSkinByPart(ESkinPart.S1), GetSkinByPart(ESkinPart.S3), GetSkinByPart(ESkinPart.S5),
        };
        var copies = new List<Node>();
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part is null || part.SharedMesh is not { } mesh)
                continue;
            if (!((baked.Contains(part) && mesh.BlendShapeCount > 0)
                || part.Name.Contains("_head", StringComparison.Ordinal)))
                continue;
            var node = Node.Instantiate(part.Node, part.Node.Parent);
            var copy = node.GetComponent<SkinnedMeshRenderer>()!;
            copy.SharedMesh = mesh.Clone();
            CollectCreatedObject(copy.SharedMesh);
            copies.Add(node);
            await UtilFunc.SafeRemoveBlendShape(copy, token);
            parts[i] = copy;
        }
        return copies;
    }
}
