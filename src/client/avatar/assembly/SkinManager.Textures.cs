using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

// Texture and mesh services of the assembler that the combining and the editor use.
public partial class SkinManager
{
    /// <summary>
    /// Scales a readable texture to a new size and marks it GPU-only; false, the texture unchanged, when it is not
    /// readable or the size is not one.
    /// </summary>
    public static bool ResizeTexture(Texture2D texture, int width, int height, bool mipmap, FilterMode filter)
    {
        if (!texture.IsReadable)
            return false;
        try
        {
            texture.Rescale(width, height, mipmap, filter);
        }
        catch (ArgumentException e)
        {
            ALog.Warning(e.Message);
            ALog.Error("Read/Write is not enabled on texture " + texture.Name);
            return false;
        }
        texture.FilterMode = filter;
        texture.Apply(mipmap);
        texture.MakeNoLongerReadable();
        return true;
    }

    /// <summary>
    /// Marks the main textures of every active renderer's materials GPU-only, freeing their CPU role.
    /// </summary>
    public void SetAllTextureNonReadable(Node node)
    {
        foreach (var renderer in node.GetComponentsInChildren<Renderer>())
        {
            foreach (var material in renderer.SharedMaterials)
            {
                if (material is null || !material.HasProperty("_MainTex") || material.MainTexture is not Texture2D
                    { IsReadable: true } texture)
                    continue;
                texture.Apply(updateMipmaps: false);
                texture.MakeNoLongerReadable();
            }
        }
    }

    /// <summary>
    /// A copy of the single mesh under the skin anchor, with the triangles and materials of every submesh from 2
    /// up that is not hair (<see cref="HairSubmeshes"/>); the combined body and the middle level are built from it.
    /// </summary>
    internal (SkinnedMeshRenderer?, List<int[]>, List<Material>, error?) PrepareBodyMesh()
    {
        var triangles = new List<int[]>();
        var materials = new List<Material>();
        if (_avatarAtlas?.Atlas is null || _avatarSingleMesh is not { SharedMesh: { } mesh } single)
            return (null, triangles, materials, new StrErr("prepareBodyMesh input is null"));
        var shared = single.SharedMaterials;
        if (mesh.SubMeshCount != shared.Length)
            return (null, triangles, materials,
                new StrErr("prepareBodyMesh input materials exception, count not match"));
        if (_skinAnchor is null || !_skinAnchor.IsAlive())
            InitSkinAncor();
        var copyNode = Node.Instantiate(single.Node, _skinAnchor);
        var renderer = copyNode.GetComponent<SkinnedMeshRenderer>()!;
        var copy = mesh.Clone();
        renderer.SharedMesh = copy;
        CollectCreatedObject(copy);
        copyNode.Name = renderer.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        copyNode.SetActive(true);
        var hair = HairSubmeshes();
        for (var i = 2; i < mesh.SubMeshCount; i++)
        {
            if (hair.Contains(i))
                continue;
            triangles.Add(mesh.GetTriangles(i));
            materials.Add(shared[i]);
        }
        return (renderer, triangles, materials, null);
    }
}
