using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

/// <summary>
/// What a flat opaque surface hides from a camera: only boxes wholly behind it and wholly inside its outline, a
/// pixel in, from either side; never its own box, nor anything when it is behind the eye or seen edge-on.
/// </summary>
public sealed class OccludersTests
{
    // A 2 m by 1.5 m picture 4 m ahead of an eye at the origin looking along +z, a 90-degree lens, 1280 x 720.
    private static readonly Bounds s_Picture = new(Vector3.Zero, new Vector3(1f, 1f, 0f));
    private static readonly Matrix4x4 s_PictureAt4 =
        Matrix4x4.CreateScale(2f, 1.5f, 1f) * Matrix4x4.CreateTranslation(0f, 0f, 4f);

    private static Occluders Camera(Vector3? eye = null, Vector3? forward = null)
    {
        var from = eye ?? Vector3.Zero;
        var along = forward ?? Vector3.UnitZ;
        var view = Matrix4x4.CreateLookAtLeftHanded(from, from + along, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(MathF.PI / 2f, 1280f / 720f, 0.1f, 100f);
        var occluders = new Occluders();
        occluders.Begin(view * projection, from, 1280f, 720f);
        return occluders;
    }

    private static Bounds Box(float x, float y, float z, float size) => new(new(x, y, z), new(size, size, size));

    [Theory]
    // Behind it and inside its outline, as a farther picture of a stack.
    [InlineData(0f, 0f, 5f, 1f, true)]
    [InlineData(0f, 0f, 30f, 1f, true)]
    // Behind it but reaching past its outline on the screen, or past its edge by less than a box.
    [InlineData(0f, 0f, 5f, 3f, false)]
    [InlineData(1.2f, 0f, 5f, 0.2f, false)]
    // In front of it, or crossing its plane.
    [InlineData(0f, 0f, 3f, 0.5f, false)]
    [InlineData(0f, 0f, 4f, 0.5f, false)]
    // Beside it, and behind the eye.
    [InlineData(3f, 0f, 6f, 0.5f, false)]
    [InlineData(0f, 0f, -5f, 0.5f, false)]
    public void A_box_is_hidden_only_wholly_behind_and_inside(float x, float y, float z, float size, bool hidden)
    {
        var occluders = Camera();
        Assert.True(occluders.TryAdd("picture", s_PictureAt4, s_Picture));

        Assert.Equal(hidden, occluders.Hides(Box(x, y, z, size)));
        Assert.False(occluders.Hides(Box(0f, 0f, 5f, 1f), owner: "picture"));
    }

    // Turned 45 degrees, the surface spans 1.4 m of depth: what stands 0.3 m behind its plane is nearer the eye
    // than its far edge, and hidden all the same; as near in front of it, or crossing it, it is not.
    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(-0.3f, false)]
    [InlineData(0.05f, false)]
    public void A_slanted_surface_hides_what_lies_past_its_plane(float behind, bool hidden)
    {
        var occluders = Camera();
        var turned = Matrix4x4.CreateScale(2f, 1.5f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 4f) *
                     Matrix4x4.CreateTranslation(0f, 0f, 4f);
        Assert.True(occluders.TryAdd("picture", turned, s_Picture));
        var normal = Vector3.TransformNormal(Vector3.UnitZ, Matrix4x4.CreateRotationY(MathF.PI / 4f));
        var centre = new Vector3(0f, 0f, 4f) + normal * behind;

        Assert.Equal(hidden, occluders.Hides(Box(centre.X, centre.Y, centre.Z, 0.2f)));
    }

    // A frame 1.9 m by 1.4 m and 2 cm deep, 0.2 m behind a picture turned by 0.3 rad and turned with it: its own
    // box lies past the picture's plane; the world box around it, 0.58 m deep, reaches in front of it.
    [Fact]
    public void A_turned_box_is_judged_by_its_own_box_not_the_world_box_around_it()
    {
        var occluders = Camera();
        var turn = Matrix4x4.CreateRotationY(0.3f);
        Assert.True(occluders.TryAdd("picture",
            Matrix4x4.CreateScale(2f, 1.5f, 1f) * turn * Matrix4x4.CreateTranslation(0f, 0f, 4f), s_Picture));
        var frame = new Bounds(Vector3.Zero, new Vector3(1.9f, 1.4f, 0.02f));
        var behind = turn * Matrix4x4.CreateTranslation(
            new Vector3(0f, 0f, 4f) + Vector3.TransformNormal(Vector3.UnitZ, turn) * 0.2f);

        Assert.True(occluders.Hides(frame, behind));
        Assert.False(occluders.Hides(frame.Transform(behind)));
        Assert.False(occluders.Hides(frame, behind, owner: "picture"));
    }

    [Fact]
    public void The_back_of_a_surface_hides_as_its_front_does()
    {
        var occluders = Camera(new Vector3(0f, 0f, 8f), -Vector3.UnitZ);
        Assert.True(occluders.TryAdd("picture", s_PictureAt4, s_Picture));
        Assert.True(occluders.Hides(Box(0f, 0f, 2f, 1f)));
        Assert.False(occluders.Hides(Box(0f, 0f, 6f, 0.5f)));
    }

    [Fact]
    public void A_surface_behind_the_eye_edge_on_or_not_flat_is_no_occluder()
    {
        var occluders = Camera();
        Assert.False(occluders.TryAdd("behind", Matrix4x4.CreateTranslation(0f, 0f, -4f), s_Picture));
        var edgeOn = Matrix4x4.CreateScale(2f, 1.5f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) *
                     Matrix4x4.CreateTranslation(0f, 0f, 4f);
        Assert.False(occluders.TryAdd("edge-on", edgeOn, s_Picture));
        Assert.False(occluders.TryAdd("box", s_PictureAt4, new Bounds(Vector3.Zero, Vector3.One)));
        // Straddling the eye's plane: part of it is behind the eye.
        Assert.False(occluders.TryAdd("straddling", Matrix4x4.CreateScale(20f, 1f, 1f) *
            Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(2f, 0f, 0f), s_Picture));
        Assert.Equal(0, occluders.Count);
        Assert.False(occluders.Hides(Box(0f, 0f, 5f, 1f)));
    }

    [Fact]
    public void A_full_list_keeps_the_largest_on_the_screen()
    {
        var occluders = Camera();
        for (var i = 0; i < Occluders.Capacity; i++)
            Assert.True(occluders.TryAdd(i, Matrix4x4.CreateScale(0.2f) * Matrix4x4.CreateTranslation(-3f, 0f, 8f),
                s_Picture));
        Assert.False(occluders.TryAdd("tiny", Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateTranslation(-3f, 0f, 8f),
            s_Picture));
        Assert.True(occluders.TryAdd("picture", s_PictureAt4, s_Picture));
        Assert.Equal(Occluders.Capacity, occluders.Count);
        Assert.True(occluders.Hides(Box(0f, 0f, 5f, 1f)));
    }
}
