using System.Collections;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

// Material lookups by name, colour and texture changes, and baking a colour into a texture.
public static partial class SkinsUtil
{
    public const string BakeColorShader = "_Ferrow/MergeTexture_color";
    public const string BakeEyeColorShader = "_Ferrow/MergeTexture_eyecolor";
    private const string InstanceSuffix = " (Instance)";
    private const string ErrorShader = "Hidden/InternalErrorShader";

    private static Dictionary<(string, Color), Material> s_MtrlCaches = [];
    private static readonly List<Renderer> s_TempRendererList = [];

    public static void Init() => s_MtrlCaches = [];

    // Active renderers of the node and below, in hierarchy order, in the one reused list.
    private static List<Renderer> Renderers(Node node)
    {
        s_TempRendererList.Clear();
        foreach (var renderer in node.GetComponentsInChildren<Renderer>())
            s_TempRendererList.Add(renderer);
        return s_TempRendererList;
    }

    /// <summary>The first material, each renderer's last first, whose name contains the text.</summary>
    public static Material? MatchFirstMaterial(Node node, string text)
    {
        foreach (var renderer in Renderers(node))
        {
            var materials = renderer.SharedMaterials;
            for (var i = materials.Length - 1; i >= 0; i--)
            {
                if (materials[i].IsAlive() && materials[i].Name.Contains(text, StringComparison.Ordinal))
                    return materials[i];
            }
        }
        return null;
    }

    public static Material? FindFirstMaterialContainSubstring(Node node, string name) =>
        MatchFirstMaterial(node, name.Replace(InstanceSuffix, string.Empty, StringComparison.Ordinal));

    public static void ReplaceMaterial(Node node, string materialName, Material material)
    {
        var name = materialName.Replace(InstanceSuffix, string.Empty, StringComparison.Ordinal);
        foreach (var renderer in Renderers(node))
        {
            var materials = renderer.SharedMaterials;
            for (var i = 0; i < materials.Length; i++)
            {
                if (materials[i].IsAlive() && materials[i].Name.Contains(name, StringComparison.Ordinal))
                    materials[i] = material;
            }
            renderer.SharedMaterials = materials;
        }
    }

    public static void ReplaceAllRendersMaterial(Node node, Material material)
    {
        foreach (var renderer in Renderers(node))
            renderer.SharedMaterials = Enumerable.Repeat(material, renderer.SharedMaterials.Length).ToArray();
    }

    /// <summary>A coloured copy of the material, shared by every caller asking for the same name and colour.</summary>
    public static Material FindFromCache(Material material, string property, Color color)
    {
        var key = (material.Name, color);
        if (s_MtrlCaches.TryGetValue(key, out var cached))
        {
            if (cached.IsAlive() && cached.Shader.Name != ErrorShader)
                return cached;
            if (cached.IsAlive())
                EngineObject.DestroyImmediate(cached);
        }
        var copy = new Material(material) { Name = material.Name };
        copy.SetColor(property, color);
        s_MtrlCaches[key] = copy;
        return copy;
    }

    /// <summary>Sets the texture on every own material copy whose name contains one of the names.</summary>
    public static void ChangeMaterialTexture(Node node, string property, Texture texture, List<string> names)
    {
        foreach (var renderer in Renderers(node).ToArray())
        {
            var materials = renderer.SharedMaterials;
            var changed = false;
            for (var i = materials.Length - 1; i >= 0; i--)
            {
                if (!materials[i].IsAlive())
                    continue;
                for (var n = names.Count - 1; n >= 0; n--)
                {
                    if (!materials[i].Name.Contains(names[n], StringComparison.Ordinal))
                        continue;
                    if (!materials[i].Name.EndsWith(InstanceSuffix, StringComparison.Ordinal))
                        materials[i] = new Material(materials[i]) { Name = materials[i].Name + InstanceSuffix };
                    materials[i].SetTexture(property, texture);
                    changed = true;
                }
            }
            if (changed)
                renderer.SharedMaterials = materials;
        }
    }

    /// <summary>Replaces every matching shared material by a coloured copy; the originals stay untouched.</summary>
    public static void ChangeMaterialColor(Node node, string property, Color color, List<string> names)
    {
        foreach (var renderer in Renderers(node).ToArray())
        {
            var materials = renderer.SharedMaterials;
            for (var i = 0; i < materials.Length; i++)
            {
                if (!materials[i].IsAlive())
                    continue;
                foreach (var raw in names)
                {
                    var name = raw.Replace(InstanceSuffix, string.Empty, StringComparison.Ordinal);
                    if (materials[i].Name.Contains(name, StringComparison.Ordinal))
                        materials[i] = ChangeMaterialColor(materials[i], property, color);
                }
            }
            renderer.SharedMaterials = materials;
        }
    }

    public static Material ChangeMaterialColor(Material material, string property, Color color)
    {
        var copy = new Material(material) { Name = material.Name };
        copy.SetColor(property, color);
        return copy;
    }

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
            materials[i] = copy;
        }
        hair.SharedMaterials = materials;
    }

    /// <summary>Routine: the shader of that name, from the engine's shaders or the catalog; it in oValue.</summary>
    public static IEnumerator Find(string shaderName, CrossData data)
    {
        if (Shader.Find(shaderName) is { } shader)
        {
            data.oValue = shader;
            yield break;
        }
        yield return AsyncLoader.LoadAsset<Shader>(shaderName, data);
    }

    /// <summary>Routine: a copy of a readable texture with the colour baked in; the copy in oValue.</summary>
    public static IEnumerator BakeColorByShader(Texture2D texture, Color color, CrossData data)
    {
        BakeColorByShaderEx(texture, color, eyeColor: false, data);
        yield break;
    }

    /// <summary>
    /// Routine: like <see cref="BakeColorByShader"/>, tinting only where the texture's alpha marks the iris.
    /// </summary>
    public static IEnumerator BakeAlphaColorByShader(Texture2D texture, Color color, CrossData data)
    {
        BakeColorByShaderEx(texture, color, eyeColor: true, data);
        yield break;
    }

    /// <summary>
    /// Bakes at once. The colour pass of the two baking shaders is a multiply, done here on the CPU: each texel
    /// times the colour (the eye pass weighs the colour by the texel's alpha); the result is opaque, 8-bit.
    /// </summary>
    public static void BakeColorByShaderEx(Texture2D texture, Color color, bool eyeColor, CrossData data)
    {
        if (!texture.IsReadable)
        {
            data.lastError = new StrErr("BakeColor error : base texture is not readable");
            return;
        }
        if (!eyeColor)
        {
            data.oValue = texture.TintedCopy(color, texture.Name + "_with_color");
            return;
        }
        var copy = texture.Duplicate();
        copy.Name = texture.Name + "_with_color";
        var pixels = copy.GetRawTextureData();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = pixels[i + 3] / 255f;
            pixels[i] = (byte)MathF.Round(pixels[i] * (1 - a + a * Math.Clamp(color.R, 0, 1)));
            pixels[i + 1] = (byte)MathF.Round(pixels[i + 1] * (1 - a + a * Math.Clamp(color.G, 0, 1)));
            pixels[i + 2] = (byte)MathF.Round(pixels[i + 2] * (1 - a + a * Math.Clamp(color.B, 0, 1)));
            pixels[i + 3] = 255;
        }
        copy.Apply();
        data.oValue = copy;
    }
}
