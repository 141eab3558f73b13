using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

// Texture and mesh services of the assembler that the combining and the editor use.
public partial class SkinManager
{
    /// <summary>Scales a texture's pixels to a new size on the CPU; false when it could not.</summary>
    public static bool ResizeTexture(Texture2D texture, int width, int height, bool mipmap, FilterMode filter)
    {
        if (width <= 0 || height <= 0)
            return false;
        Color[] source;
        try
        {
            source = texture.GetPixels();
        }
        catch (InvalidOperationException e)
        {
            ALog.Warning(e.Message);
            ALog.Error("Read/Write is not enabled on texture " + texture.Name);
            return false;
        }
        int sw = texture.Width, sh = texture.Height;
        var scaled = new Color[width * height];
        for (var y = 0; y < height; y++)
        {
            var v = Math.Clamp((y + 0.5f) * sh / height - 0.5f, 0f, sh - 1);
            var y0 = (int)v;
            var y1 = Math.Min(y0 + 1, sh - 1);
            var fy = v - y0;
            for (var x = 0; x < width; x++)
            {
                var u = Math.Clamp((x + 0.5f) * sw / width - 0.5f, 0f, sw - 1);
                var x0 = (int)u;
                var x1 = Math.Min(x0 + 1, sw - 1);
                var fx = u - x0;
                var top = Lerp(source[y0 * sw + x0], source[y0 * sw + x1], fx);
                var bottom = Lerp(source[y1 * sw + x0], source[y1 * sw + x1], fx);
                scaled[y * width + x] = Lerp(top, bottom, fy);
            }
        }
        texture.Resize(width, height);
        texture.SetPixels(scaled);
        texture.FilterMode = filter;
        texture.Apply(mipmap);
        return true;
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// A copy of the single mesh under the skin anchor, with the triangles and materials of every submesh from 2
    /// up that is not hair; the combined body and the middle level are built from it.
    /// </summary>
    internal (SkinnedMeshRenderer?, List<int[]>, List<Material>, error?) PrepareBodyMesh()
    {
        var triangles = new List<int[]>();
        var materials = new List<Material>();
        if (_avatarAtlas?.Atlas is null || _avatarSingleMesh is not { SharedMesh: { } mesh } single)
            return (null, triangles, materials, new StrErr("prepareBodyMesh input is null"));
        var shared = single.SharedMaterials;
        if (mesh.SubMeshCount != shared.Length)
            return (null, triangles, materials, new StrErr("prepareBodyMesh input materials exception, count not match"));
        if (_skinAnchor is null || !_skinAnchor.IsAlive())
            InitSkinAncor();
        var copyNode = Node.Instantiate(single.Node, _skinAnchor);
        var renderer = copyNode.GetComponent<SkinnedMeshRenderer>()!;
        var copy = mesh.Clone();
        renderer.SharedMesh = copy;
        CollectCreatedObject(copy);
        copyNode.Name = renderer.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        copyNode.SetActive(true);
        for (var i = 2; i < mesh.SubMeshCount; i++)
        {
            if (_avatarAtlas.parameters.hairIndices.Contains(i))
                continue;
            triangles.Add(mesh.GetTriangles(i));
            materials.Add(shared[i]);
        }
        return (renderer, triangles, materials, null);
    }
}
