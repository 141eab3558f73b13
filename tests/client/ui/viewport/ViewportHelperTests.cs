/*
 * Checks helpers that fit a picture into a space, tile and mirror a material, stretch rects, read
 * orientations and copy textures, and the component that scales a mesh to fit. The tests call the
 * helpers directly and compare the returned or written numbers. UiFixture supplies the root node,
 * the frame steps and the log; the failure cases read the log because the helpers answer with a
 * fallback value instead of throwing.
 */
using System.Numerics;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Viewport;

public sealed class ViewportHelperTests : UiFixture
{
    public ViewportHelperTests()
        : base("helpers")
    {
    }

    /// <summary>
    /// Both sides are scaled by the smaller of the two ratios: for 1920x1080 in 1000x1000 that is
    /// 1000/1920, so the height becomes 562.5. A small picture is enlarged too. With a zero width
    /// in the picture the space itself comes back, with a zero width in the space 1x1.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1000, 1000, 1000, 562.5f, false)]
    [InlineData(1080, 1920, 1000, 1000, 562.5f, 1000, false)]
    [InlineData(400, 300, 800, 600, 800, 600, false)]
    [InlineData(0, 300, 800, 600, 800, 600, true)]
    [InlineData(400, 300, 0, 500, 1, 1, true)]
    public void Fitting_inside_keeps_the_shape(float cx, float cy, float tx, float ty, float ex, float ey, bool warns)
    {
        var fitted = ViewportUtility.ViewportTransform(new(cx, cy), new(tx, ty));
        Assert.Equal(ex, fitted.X, 0.01f);
        Assert.Equal(ey, fitted.Y, 0.01f);
        Assert.Equal(warns, Logged(LogLevel.Warning, "ViewportTransform fail"));
    }

    /// <summary>
    /// The filled axis keeps tiling 1 and the other gets the ratio of the shapes, here 16/9 =
    /// 1.7778, with offset (1 - 1.7778) / 2 = -0.3889 to centre it. Mirroring negates the tiling
    /// and adds its size to the offset: -0.3889 + 1.7778 = 1.3889.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1000, 1000, false, false, 1, 1.7778f, 0, -0.3889f)]
    [InlineData(1920, 1080, 1000, 1000, false, true, 1, -1.7778f, 0, 1.3889f)]
    [InlineData(1080, 1920, 1000, 1000, true, false, -1.7778f, 1, 1.3889f, 0)]
    [InlineData(500, 500, 200, 200, false, false, 1, 1, 0, 0)]
    public void Tiling_letterboxes_and_mirrors(float ix, float iy, float tx, float ty, bool flipX, bool flipY, float sx,
        float sy, float ox, float oy)
    {
        Assert.True(MaterialHelper.GetAspectRatio(new(ix, iy), new(tx, ty), flipX, flipY, out var tiling,
            out var offset));
        Assert.Equal(new[] { sx, sy, ox, oy }, new[] { tiling.X, tiling.Y, offset.X, offset.Y },
            (a, b) => MathF.Abs(a - b) < 0.001f);
    }

    [Fact]
    public void A_negative_screen_size_leaves_the_texture_unfitted()
    {
        Assert.False(MaterialHelper.GetAspectRatio(new(100, 100), new(-1, 50), false, false, out var tiling,
            out var offset));
        // Even on failure the out values are neutral, so using them leaves the texture unscaled.
        Assert.Equal((Vector2.One, Vector2.Zero), (tiling, offset));
        Assert.True(Logged(LogLevel.Warning, "GetUVAspectRatioTexture fail : Screen size (X,Y) is zero"));
    }

    [Fact]
    public void Zoom_flip_and_reset_act_on_the_main_texture()
    {
        var material = new Material("Unlit");
        // The 2:1 picture on a square needs tiling (1, 2); a zoom of 2 halves that to (0.5, 1),
        // and (1 - tiling) / 2 gives the offset (0.25, 0).
        MaterialHelper.SetAspectRatioUVByScale(material, new(1000, 500), new(500, 500), 2);
        Assert.Equal(new Vector2(0.5f, 1), material.MainTextureScale);
        Assert.Equal(new Vector2(0.25f, 0), material.MainTextureOffset);

        material.MainTexture = new Texture2D(4, 4);
        MaterialHelper.ResetTextureTilingOffset(material);
        MaterialHelper.Flip(material, true, false);
        // The same flip again must change nothing: the flags name the wanted state and do not
        // toggle it. Offset 1 with tiling -1 keeps the coordinates between 0 and 1.
        MaterialHelper.Flip(material, true, false);
        Assert.Equal(new Vector2(-1, 1), material.MainTextureScale);
        Assert.Equal(new Vector2(1, 0), material.MainTextureOffset);
        MaterialHelper.Flip(material, false, false);
        Assert.Equal(Vector2.One, material.MainTextureScale);
        Assert.Equal(Vector2.Zero, material.MainTextureOffset);
    }

    [Theory]
    [InlineData(0, 1, 1f, 0.5f)]
    [InlineData(1, 0.5f, 0.5f, 0.5f)]
    [InlineData(2, 0, 0f, 0.5f)]
    public void Stretching_along_an_edge_leaves_the_paddings_inside_the_parent(int edge, float anchorY, float pivotY,
        float pivotX)
    {
        var parent = Rect(m_Root, "Parent", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(300, 200));
        var child = Rect(parent.Node, "Child", Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(10, 10));
        parent.Node.SetActive(true);
        child.Node.SetActive(true);
        Action<RectTransform, float, float, float, float, bool> stretch = edge switch
        {
            0 => QeltRectTransformUtility.StretchHorizontalTop,
            1 => QeltRectTransformUtility.StretchHorizontalCenter,
            _ => QeltRectTransformUtility.StretchHorizontalBottom,
        };
        // Left 10, position -4, right 30 and height 48: the width follows from the parent, 300 -
        // 10 - 30 = 260, and the right padding shows as a negative OffsetMax.X.
        stretch(child, 10, -4, 30, 48, true);
        Assert.Equal(new Vector2(0, anchorY), child.AnchorMin);
        Assert.Equal(new Vector2(pivotX, pivotY), child.Pivot);
        Assert.Equal(10f, child.OffsetMin.X, 0.01f);
        Assert.Equal(-30f, child.OffsetMax.X, 0.01f);
        Assert.Equal(new Vector2(260, 48), child.Rect.Size, new Vector2Comparer());
        Assert.Equal(-4f, child.AnchoredPosition.Y, 0.01f);

        // The order is left, top, right, bottom; the top and right paddings turn negative in
        // OffsetMax.
        QeltRectTransformUtility.StretchFull(child, 1, 2, 3, 4);
        Assert.Equal(new Vector2(1, 4), child.OffsetMin, new Vector2Comparer());
        Assert.Equal(new Vector2(-3, -2), child.OffsetMax, new Vector2Comparer());
    }

    /// <summary>
    /// 45 falls back to Normal just as 0 reads as Normal, so only the warning tells the two apart.
    /// </summary>
    [Theory]
    [InlineData(0, OrientationType.Normal, false)]
    [InlineData(90, OrientationType.Rotate90, false)]
    [InlineData(270, OrientationType.Rotate270, false)]
    [InlineData(45, OrientationType.Normal, true)]
    public void Degrees_read_as_quarter_turns(int degree, OrientationType expected, bool warns)
    {
        Assert.Equal(expected, OrientationUtils.TryParseOrientation(degree));
        Assert.Equal(warns, Logged(LogLevel.Warning, "TryParseOrientation fail"));
    }

    [Fact]
    public void Textures_report_size_alpha_and_copy_at_a_new_size()
    {
        Assert.Equal(Vector2.One, ((Texture?)null).Size());
        Assert.False(TextureFormat.RGB24.HasAlpha());
        Assert.False(TextureFormat.ETC2_RGBA8.HasAlpha());
        Assert.True(TextureFormat.ASTC_10x10.HasAlpha());
        Assert.Equal(OrientationType.Normal, OrientationUtils.Convert(GalleryImageOrientation.FlipHorizontal));
        Assert.Equal(OrientationType.Rotate180,
            OrientationUtils.Convert(GalleryImageOrientation.Unknown, OrientationType.Rotate180));

        // Bottom half red, top half blue: the copy keeps which half is up.
        var source = new Texture2D(4, 4);
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
                source.SetPixel(x, y, y < 2 ? new Color(1, 0, 0) : new Color(0, 0, 1));
        var copy = source.CopyColorAndResize(8, 16);
        Assert.Equal(new Vector2(8, 16), copy.Size());
        // The colours meet at row 8 of the copy; rows 1 and 14 are sampled because they lie well
        // away from any blending there.
        Assert.True(copy.GetPixel(4, 1).R > 0.9f);
        Assert.True(copy.GetPixel(4, 14).B > 0.9f);
    }

    [Fact]
    public void A_graphic_turns_and_mirrors_through_its_material_and_warns_without_the_values()
    {
        var image = new Node("Picture", m_Root).AddComponent<RawImage>();
        image.Rotate(OrientationType.Rotate90);
        Assert.True(Logged(LogLevel.Warning, "without _Rotation property in Picture"));
        var material = new Material("Unlit");
        material.SetFloat("_Rotation", 0);
        // _ToggleFlipY stays unset, so the flip below can write X and has to warn about Y.
        material.SetFloat("_ToggleFlipX", 0);
        material.MainTexture = new Texture2D(200, 100);
        image.Material = material;
        image.Rotate(OrientationType.Rotate270);
        Assert.Equal(-270f, material.GetFloat("_Rotation"));
        image.SetMaterialFlip(true, true);
        Assert.Equal(1f, material.GetFloat("_ToggleFlipX"));
        Assert.True(Logged(LogLevel.Warning, "without _ToggleFlipY property"));
        Assert.Equal(2f, image.GetAspectRatio(OrientationType.Normal));
        Assert.Equal(0.5f, image.GetAspectRatio(OrientationType.Rotate90));
    }

    [Fact]
    public void The_mesh_scaler_fits_at_once_or_grows_from_its_smallest_size()
    {
        var scaler = new Node("Board", m_Root).AddComponent<MeshScaler>();
        var calls = new List<string>();
        // Without growth the scale is set and both callbacks run inside the call. The factor is
        // 2/1920, which makes the height 1080 * 2/1920 = 1.125; the third argument becomes the
        // depth.
        scaler.ConstraintMeshToFit(new(1920, 1080), new(2, 2), 0.1f, false, () => calls.Add("update"),
            () => calls.Add("done"));
        Assert.Equal(["update", "done"], calls);
        Assert.Equal(new Vector3(2, 1.125f, 0.1f), scaler.Node.LocalScale);

        // Growth starts at 0.1 on every axis, and a null update callback is allowed. The list
        // still holds the earlier calls, hence the check of its last entry.
        scaler.ConstraintMeshToFit(new(1, 1), new(3, 3), 1, true, null, () => calls.Add("grown"));
        Assert.Equal(new Vector3(0.1f), scaler.Node.LocalScale);
        Steps(12);
        Assert.Equal(new Vector3(3, 3, 1), scaler.Node.LocalScale);
        Assert.Equal("grown", calls[^1]);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;

        /// <summary>
        /// Vectors that compare equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
