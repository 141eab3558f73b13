using System.Collections;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

// Declared with what the assembler and stylizer call; the colour baking fills in the rest.
public static partial class SkinsUtil
{
    /// <summary>Replaces the hair materials ("_hair_") of the renderer by copies tinted with the colour.</summary>
    public static void ChangeHairColor(SkinnedMeshRenderer? hair, Color color)
    {
        if (hair is null)
            return;
        var materials = hair.SharedMaterials;
        for (var i = materials.Length - 1; i >= 0; i--)
        {
            if (materials[i] is not { } material || !material.Name.Contains("_hair_", StringComparison.Ordinal))
                continue;
            var copy = new Material(material) { Name = material.Name };
            copy.SetColor("_Color", color);
            copy.Color = color;
            materials[i] = copy;
        }
        hair.SharedMaterials = materials;
    }

    /// <summary>Bakes a colour into a copy of a readable texture; the copy in oValue.</summary>
    public static IEnumerator BakeColorByShader(Texture2D texture, Color color, CrossData data)
    {
        data.lastError = new StrErr("BakeColor is not available yet");
        yield break;
    }
}
