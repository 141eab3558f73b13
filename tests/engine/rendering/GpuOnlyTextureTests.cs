using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

/// <summary>
/// A texture marked GPU-only lets its CPU copy go once drawn, draws the same afterwards, and reads back, copies and
/// takes changes as a texture that kept its copy.
/// </summary>
public sealed class GpuOnlyTextureTests : WindowedSceneTest
{
    private const int Size = 64;

    // An odd width, so rows are not four-byte aligned, and every byte value in each channel somewhere.
    private static Texture2D Pattern(bool linear)
    {
        var texture = new Texture2D(37, 21, mipChain: true, linear) { Name = linear ? "mask" : "atlas" };
        var pixels = texture.GetRawTextureData();
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = (byte)(i * 7 + i / 4);
        texture.Apply();
        return texture;
    }

    private readonly Material[] m_Materials = new Material[2];

    private Texture2D[] Scene(bool linear)
    {
        Window = NativeWindow.Create("gpu only", Size, Size);
        var textures = new Texture2D[2];
        for (var i = 0; i < textures.Length; i++)
        {
            textures[i] = Pattern(linear);
            var quad = new Node("Quad " + i) { LocalPosition = new Vector3(i - 0.5f, 0f, 0f) };
            quad.AddComponent<MeshFilter>().SharedMesh = Primitives.Picture();
            quad.AddComponent<MeshRenderer>().SharedMaterial = m_Materials[i] =
                new Material(Shader.Unlit) { MainTexture = textures[i], Cull = CullMode.Off };
        }
        var camera = new Node("Camera") { LocalPosition = new Vector3(0f, 0f, 1.2f) };
        camera.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
        return textures;
    }

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_gpu_only_texture_lets_its_copy_go_and_reads_back_what_it_was_given(bool linear)
    {
        var textures = Scene(linear);
        var given = textures[1].GetPixels32();
        textures[1].MakeNoLongerReadable();
        var first = DrawPicture();
        Assert.True(textures[0].HoldsCpuCopy);
        Assert.False(textures[1].HoldsCpuCopy);

        // The next frame draws the same without the copy, and what is read back is what was given, byte for byte.
        Assert.Equal(first, DrawPicture());
        // A whole copy reads the pixels back without keeping them; a read of the texture's own keeps them.
        Assert.Equal(given, textures[1].Duplicate().GetPixels32());
        Assert.False(textures[1].HoldsCpuCopy);
        Assert.Equal(given, textures[1].GetPixels32());

        // A change made after the copy went shows on the next draw, and the copy goes again with its upload.
        for (var y = 0; y < textures[1].Height; y++)
        {
            for (var x = 0; x < textures[1].Width; x++)
                textures[1].SetPixel(x, y, Color.Red);
        }
        textures[1].Apply();
        var changed = DrawPicture();
        Assert.False(textures[1].HoldsCpuCopy);
        Assert.NotEqual(first, changed);
        var red = new Color32(255, 0, 0, 255);
        Assert.Equal(Enumerable.Repeat(red, given.Length), textures[1].GetPixels32());
    }

    [DisplayFact]
    public void A_texture_marked_gpu_only_after_its_upload_lets_its_copy_go_at_once()
    {
        var textures = Scene(linear: false);
        var first = DrawPicture();
        textures[0].MakeNoLongerReadable();
        Assert.False(textures[0].HoldsCpuCopy);
        Assert.Equal(first, DrawPicture());
    }

    [DisplayFact]
    public void Gpu_only_textures_of_the_same_pixels_draw_from_one_texture_until_one_changes()
    {
        var textures = Scene(linear: false);
        var given = textures[0].GetPixels32();
        var first = DrawPicture();
        var materials = m_Materials;

        // Two more of the same pixels, marked before their upload, take the places of the first two: the second
        // takes the first's texture. The first two, uploaded already, then take it too.
        var late = new[] { Pattern(linear: false), Pattern(linear: false) };
        late[0].MakeNoLongerReadable(shareIdentical: true);
        late[1].MakeNoLongerReadable(shareIdentical: true);
        materials[0].MainTexture = late[0];
        materials[1].MainTexture = late[1];
        Assert.Equal(first, DrawPicture());
        Assert.All(late, t => Assert.True(t.DrawsSharedPixels));
        textures[0].MakeNoLongerReadable(shareIdentical: true);
        textures[1].MakeNoLongerReadable(shareIdentical: true);
        Assert.All(textures, t => Assert.True(t.DrawsSharedPixels));
        // Of the same pixels in another format, or marked without sharing, each keeps its own.
        var linear = Pattern(linear: true);
        linear.MakeNoLongerReadable(shareIdentical: true);
        var own = Pattern(linear: false);
        own.MakeNoLongerReadable();
        materials[0].MainTexture = linear;
        materials[1].MainTexture = own;
        DrawPicture();
        Assert.False(linear.DrawsSharedPixels);
        Assert.False(own.DrawsSharedPixels);

        // The first holder gone (its deletions done with a frame that draws), the others draw on: the texture
        // goes with the last.
        EngineObject.DestroyImmediate(late[0]);
        materials[0].MainTexture = own;
        DrawPicture();
        materials[0].MainTexture = late[1];
        materials[1].MainTexture = textures[1];
        Assert.Equal(first, DrawPicture());
        Assert.All(new[] { late[1], textures[0], textures[1] }, t => Assert.True(t.DrawsSharedPixels));
        // Read without keeping, so the second texture leaves below with its pixels on the GPU alone.
        Assert.Equal(given, textures[1].Duplicate().GetPixels32());

        // A change of pixels or of sampling gives a texture its own again; the others keep what they drew.
        for (var y = 0; y < late[1].Height; y++)
        {
            for (var x = 0; x < late[1].Width; x++)
                late[1].SetPixel(x, y, Color.Red);
        }
        late[1].Apply();
        textures[1].FilterMode = FilterMode.Point;
        DrawPicture();
        Assert.False(late[1].DrawsSharedPixels);
        Assert.False(textures[1].DrawsSharedPixels);
        // The last holder left draws on from the texture the others left.
        Assert.False(textures[0].DrawsSharedPixels);
        Assert.Equal(Enumerable.Repeat(new Color32(255, 0, 0, 255), given.Length), late[1].GetPixels32());
        Assert.Equal(given, textures[1].GetPixels32());
        Assert.Equal(given, textures[0].GetPixels32());
        materials[0].MainTexture = textures[0];
        materials[1].MainTexture = late[1];
        Assert.NotEqual(first, DrawPicture());
        materials[1].MainTexture = textures[1];
        textures[1].FilterMode = FilterMode.Bilinear;
        Assert.Equal(first, DrawPicture());
    }
}
