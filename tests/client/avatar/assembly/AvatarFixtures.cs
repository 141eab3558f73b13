using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Baking;

/// <summary>Small avatar-like trees built in code: two bones, skinned parts with blend shapes and textures.</summary>
internal static class AvatarFixtures
{
    public static Texture2D Solid(string name, Color color, int size = 16)
    {
        var texture = new Texture2D(size, size, mipChain: false) { Name = name };
        var pixels = new Color[size * size];
        Array.Fill(pixels, color);
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    public static Material Textured(string name, Texture2D texture)
    {
        var material = new Material(Shader.Standard) { Name = name };
        material.SetTexture("_MainTex", texture);
        material.SetColor("_Color", new Color(0.9f, 0.8f, 0.7f));
        return material;
    }

    /// <summary>A box skinned half to each bone, with every uv set filled and two blend shapes.</summary>
    public static Mesh SkinnedBox(string name, float height, int subMeshes = 1)
    {
        var mesh = Primitives.Box(new Vector3(0.3f, height, 0.3f));
        mesh.Name = name;
        var positions = mesh.Vertices;
        mesh.BoneWeights = positions.Select(p => p.Y > 0 ? new BoneWeight(1, 0.75f, 0, 0.25f) : BoneWeight.Single(0))
            .ToArray();
        mesh.BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -height * 0.5f, 0)];
        for (var channel = 0; channel < Mesh.UvChannelCount; channel++)
            mesh.SetUVs(channel, positions.Select(p => new Vector2(p.X + channel, p.Z - channel)).ToArray());
        mesh.Tangents = positions.Select(_ => new Vector4(1, 0, 0, 1)).ToArray();
        mesh.AddBlendShape("mor_wide", positions.Select(p => new Vector3(p.X, 0, 0)).ToArray());
        mesh.AddBlendShape("au_open", positions.Select(p => p.Y > 0 ? Vector3.UnitY * 0.1f : Vector3.Zero).ToArray(),
            positions.Select(_ => Vector3.UnitZ * 0.01f).ToArray());
        if (subMeshes == 2)
        {
            var triangles = mesh.Triangles;
            var half = triangles.Length / 6 * 3;
            mesh.SubMeshCount = 2;
            mesh.SetTriangles(triangles[..half], 0);
            mesh.SetTriangles(triangles[half..], 1);
        }
        return mesh;
    }

    /// <summary>
    /// An avatar: "Bip001" with a child bone, a head with two submeshes, a coat sharing the head's skin texture,
    /// a second coat renderer sharing the coat's mesh and material, an inactive part, a static prop and a level
    /// group listing the head in two levels.
    /// </summary>
    public static Node Avatar(string name = "avatar")
    {
        var root = new Node(name);
        var hips = new Node("Bip001", root) { LocalPosition = new Vector3(0, 1, 0) };
        var spine = new Node("Bip001 Spine", hips) { LocalPosition = new Vector3(0, 0.4f, 0) };
        var skin = Solid("hum_m01_body_000_bs_001", new Color(0.9f, 0.7f, 0.6f));
        var eye = Solid("hum_f01_eye_000_bs_001", new Color(0.2f, 0.3f, 0.8f));
        var coatTexture = Solid("hum_m01_coat_001", new Color(0.1f, 0.5f, 0.2f));
        SkinnedMeshRenderer Part(string partName, Mesh mesh, params Material[] materials)
        {
            var node = new Node(partName, root);
            var renderer = node.AddComponent<SkinnedMeshRenderer>();
            renderer.SharedMesh = mesh;
            renderer.Bones = [hips, spine];
            renderer.RootBone = hips;
            renderer.SharedMaterials = materials;
            return renderer;
        }
        var head = Part("hum_m01_head_000", SkinnedBox("hum_m01_head_000", 0.3f, 2),
            Textured("hum_m01_head_000_mat", skin), Textured("hum_f01_eye_000_bs_001", eye));
        head.SetBlendShapeWeight(0, 30f);
        head.SetBlendShapeWeight(1, 70f);
        head.Extras.ProbeAnchor = spine;
        var coatMaterial = Textured("hum_m01_coat_001_mat", coatTexture);
        var coatMesh = SkinnedBox("hum_m01_coat_001", 0.6f);
        var coat = Part("hum_m01_coat_001", coatMesh, coatMaterial);
        var sleeve = Part("hum_m01_coat_sleeve", coatMesh, coatMaterial);
        sleeve.Node.Layer = 9;
        var hidden = Part("hum_m01_pants_001", SkinnedBox("hum_m01_pants_001", 0.5f), coatMaterial);
        hidden.Node.SetActive(false);
        var prop = new Node("prop", root) { LocalPosition = new Vector3(0.5f, 1, 0), Tag = "Prop" };
        prop.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(Vector3.One * 0.1f);
        prop.AddComponent<MeshRenderer>().SharedMaterial = Textured("prop_mat", skin);
        var lod = new Node("LODInstance", root);
        var group = lod.AddComponent<LodGroup>();
        group.Size = 1.8f;
        group.SetLevels(new LodLevel(0.6f, [head, coat]), new LodLevel(0.3f, [head, sleeve], 0.05f),
            new LodLevel(0.1f, [sleeve]), new LodLevel(0.02f, [sleeve]));
        return root;
    }

    /// <summary>The triangles a renderer draws: its skinned mesh's, none for any other renderer.</summary>
    public static int Triangles(Renderer renderer) =>
        renderer is SkinnedMeshRenderer { SharedMesh: { } mesh } ? mesh.TriangleCount : 0;

    /// <summary>
    /// The share of pixels of two same-sized pictures whose red, green and blue differ by more than
    /// <paramref name="tolerance"/> in all (bytes, summed).
    /// </summary>
    public static float Difference(Texture2D a, Texture2D b, int tolerance)
    {
        var pa = a.GetPixels32();
        var pb = b.GetPixels32();
        var differ = 0;
        for (var i = 0; i < pa.Length; i++)
        {
            if (Math.Abs(pa[i].R - pb[i].R) + Math.Abs(pa[i].G - pb[i].G) + Math.Abs(pa[i].B - pb[i].B) > tolerance)
                differ++;
        }
        return differ / (float)pa.Length;
    }
}
