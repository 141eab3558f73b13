using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

// Declared with what the load road and the parts editor call; the colour and morpher baking fills in the rest.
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
    public static Color ToColor(string? text) => Color.TryParseHex("#" + text, out var color) ? color : Color.White;

    public void SetMorpherTo(SkinnedMeshRenderer renderer, Dictionary<string, int>? morpher)
    {
        if (renderer.SharedMesh is not { } mesh || morpher is null)
            return;
        foreach (var (name, weight) in morpher)
            if (mesh.GetBlendShapeIndex(name) is var index and >= 0)
                renderer.SetBlendShapeWeight(index, weight);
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

    /// <summary>Copies the head's blend-shape weights onto the hair shapes of the same name after two characters.</summary>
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
}
