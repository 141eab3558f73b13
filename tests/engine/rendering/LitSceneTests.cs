using System.Numerics;
using SkiaSharp;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

public sealed class LitSceneTests : IDisposable
{
    private const int Width = 800;
    private const int Height = 450;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private NativeWindow? m_Window;

    public void Dispose()
    {
        m_Loop.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
        ReferenceDrawing.Reset();
        Screen.RequestedOrientation = ScreenOrientation.AutoRotation;
    }

    private sealed record Scene(Camera Camera, SkinnedMeshRenderer Figure, Node Box, Light Sun, Renderer Ground);

    // Ground, props, sun, sky, fog, and a two-bone tube whose upper bone is bent and whose base bulges.
    private static Scene BuildScene()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 0.02f;
        var ground = new Node("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(40f, 40f, 4);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.SharedMaterial = Lit("#8FA876");

        var box = new Node("Box") { LocalPosition = new Vector3(2.2f, 0.6f, 0.5f) };
        box.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(1.2f));
        box.AddComponent<MeshRenderer>().SharedMaterial = Lit("#D8D2C4");
        var ball = new Node("Ball") { LocalPosition = new Vector3(-2.4f, 0.6f, 1.5f) };
        ball.AddComponent<MeshFilter>().SharedMesh = Primitives.Sphere(0.6f);
        ball.AddComponent<MeshRenderer>().SharedMaterial = Lit("#5B7FD6");
        var shadow = new Node("BallShadow", ball) { LocalPosition = new Vector3(0f, -0.6f, 0f) };
        shadow.AddComponent<BlobShadow>().Radius = 1f;

        var sun = new Node("Sun") { LocalEulerAngles = new Vector3(50f, -40f, 0f) }.AddComponent<Light>();

        var figure = new Node("Figure");
        var lower = new Node("Lower", figure);
        var upper = new Node("Upper", lower) { LocalPosition = new Vector3(0f, 1f, 0f) };
        upper.LocalEulerAngles = new Vector3(0f, 0f, 50f);
        var mesh = Primitives.SkinnedTube(0.25f, 2f, 16, 16, 2);
        var bulge = new Vector3[mesh.VertexCount];
        var positions = mesh.Vertices;
        for (var i = 0; i < bulge.Length; i++)
        {
            if (positions[i].Y < 0.6f)
                bulge[i] = new Vector3(positions[i].X, 0f, positions[i].Z) * 1.6f;
        }
        mesh.AddBlendShape("Bulge", bulge);
        var skinned = figure.AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMesh = mesh;
        skinned.Bones = [lower, upper];
        skinned.RootBone = lower;
        skinned.SharedMaterial = Lit("#E0803A");
        skinned.SetBlendShapeWeight(mesh.GetBlendShapeIndex("Bulge"), 100f);

        var camera = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0f, 2.2f, -6f) };
        camera.LookAt(new Vector3(0f, 0.9f, 0f));
        return new Scene(camera.AddComponent<Camera>(), skinned, box, sun, groundRenderer);
    }

    private static Material Lit(string hex) => new(Shader.Standard) { Color = Color.FromHex(hex) };

    private Texture2D DrawFrame()
    {
        m_Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        m_Window!.Present();
        return picture;
    }

    private static Color At(Texture2D picture, Vector3 screen) =>
        picture.GetPixel(Math.Clamp((int)screen.X, 0, picture.Width - 1),
        Math.Clamp((int)screen.Y, 0, picture.Height - 1));

    private static bool IsOrange(Color c) => c.R > 0.45f && c.R > c.G * 1.3f && c.G > c.B;

    [DisplayFact]
    public void A_lit_scene_draws_posed_shaped_mesh_and_shadows_and_picks_the_mesh()
    {
        m_Window = NativeWindow.Create("lit scene", Width, Height);
        var scene = BuildScene();
        var picture = DrawFrame();
        File.WriteAllBytes(ArtifactPath("lit-scene.png"), picture.EncodeToPng());

        var camera = scene.Camera;
        // The lower bone's part stands where the camera projects it.
        Assert.True(IsOrange(At(picture, camera.WorldToScreenPoint(new Vector3(0f, 0.8f, -0.2f)))));
        // The bent upper bone carried the tip to the side: orange where the bent tip is, not where it would stand.
        var bentTip = scene.Figure.Bones[1]!.TransformPoint(new Vector3(0f, 0.8f, 0f));
        Assert.True(IsOrange(At(picture, camera.WorldToScreenPoint(bentTip))));
        Assert.False(IsOrange(At(picture, camera.WorldToScreenPoint(new Vector3(0f, 1.85f, 0f)))));
        // The blend shape widened the base past the tube's own radius.
        Assert.True(IsOrange(At(picture, camera.WorldToScreenPoint(new Vector3(0.5f, 0.2f, -0.3f)))));

        // The box's shadow falls away from the sun onto the ground, darker than open ground.
        var toGround = scene.Sun.Node.Forward;
        var corner = scene.Box.Position + new Vector3(0f, 0.6f, 0f);
        var shadowPoint = corner + toGround * (-corner.Y / toGround.Y) * 0.6f;
        var shaded = At(picture, camera.WorldToScreenPoint(shadowPoint));
        var open = At(picture, camera.WorldToScreenPoint(new Vector3(-1f, 0f, -2.5f)));
        Assert.True(shaded.Luminance() < open.Luminance() * 0.7f, $"shadow {shaded} vs lit ground {open}");
        // The blob under the ball darkens the ground at its centre.
        var underBall = At(picture, camera.WorldToScreenPoint(new Vector3(-2.4f, 0f, 0.85f)));
        Assert.True(underBall.Luminance() < open.Luminance(), $"blob {underBall} vs lit ground {open}");

        // The ground as a far level of detail takes the shadow from one sample of the map: the same shade.
        var ground = scene.Ground;
        var group = ground.Node.AddComponent<LodGroup>();
        group.SetLevels(new LodLevel(0.5f, []), new LodLevel(0.2f, []), new LodLevel(0f, [ground]));
        group.ForcedLevel = LodGroup.FarLevel;
        var far = DrawFrame();
        Assert.True(ground.LodFar);
        var farShaded = At(far, camera.WorldToScreenPoint(shadowPoint));
        Assert.True(MathF.Abs(farShaded.Luminance() - shaded.Luminance()) < 0.05f, $"{farShaded} against {shaded}");
        var farOpen = At(far, camera.WorldToScreenPoint(new Vector3(-1f, 0f, -2.5f)));
        Assert.True(farOpen.Luminance() > open.Luminance() - 0.05f, $"{farOpen} against {open}");

        // A ray through the figure's screen position hits the figure, not the ground behind it.
        var screen = camera.WorldToScreenPoint(new Vector3(0f, 0.8f, -0.2f));
        Assert.True(Renderer.Raycast(camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit));
        Assert.Same(scene.Figure, hit.Renderer);
        Assert.InRange(hit.Point.Y, 0.5f, 1.1f);
    }

    [DisplayFact]
    public void Far_levels_lit_per_vertex_look_as_lit_per_pixel_from_either_side()
    {
        m_Window = NativeWindow.Create("far levels", Width, Height);
        var scene = BuildScene();
        // Far off, the bent figure stands some sixty pixels tall, its triangles a few pixels each; beside it a
        // shell drawn inside out, so that its back faces show.
        scene.Figure.Node.LocalPosition = new Vector3(-1f, 0f, 10f);
        var shell = new Node("Shell") { LocalPosition = new Vector3(1.5f, 1f, 10f) };
        shell.LocalEulerAngles = new Vector3(-70f, 30f, 0f);
        shell.AddComponent<MeshFilter>().SharedMesh = Primitives.Sphere(0.6f, 32, 16);
        var shellRenderer = shell.AddComponent<MeshRenderer>();
        shellRenderer.SharedMaterial = new Material(Shader.Standard)
        {
            Color = Color.FromHex("#5B7FD6"),
            Cull = CullMode.Front,
        };
        // Each drawn at every level: at the far one lit per vertex, at the nearest per pixel.
        var groups = new List<LodGroup>();
        void AtLevel(int level) => groups.ForEach(group => group.ForcedLevel = level);
        foreach (var far in new Renderer[] { scene.Figure, shellRenderer })
        {
            var group = far.Node.AddComponent<LodGroup>();
            group.SetLevels(new LodLevel(0.5f, [far]), new LodLevel(0.2f, [far]), new LodLevel(0f, [far]));
            groups.Add(group);
        }
        AtLevel(LodGroup.FarLevel);
        var perVertex = DrawFrame();
        Assert.True(scene.Figure.LodFar && shellRenderer.LodFar);
        AtLevel(0);
        var perPixel = DrawFrame();
        Assert.False(scene.Figure.LodFar);
        File.WriteAllBytes(ArtifactPath("far-per-vertex.png"), perVertex.EncodeToPng());
        File.WriteAllBytes(ArtifactPath("far-per-pixel.png"), perPixel.EncodeToPng());

        foreach (var far in new Renderer[] { scene.Figure, shellRenderer })
        {
            var (covered, largest, off) = (0, 0, 0);
            var box = ScreenBox(scene.Camera, far.Bounds);
            for (var y = box.Y0; y <= box.Y1; y++)
            {
                for (var x = box.X0; x <= box.X1; x++)
                {
                    var (a, b) = ((Color32)perVertex.GetPixel(x, y), (Color32)perPixel.GetPixel(x, y));
                    var levels = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    covered++;
                    largest = Math.Max(largest, levels);
                    if (levels > 8)
                        off++;
                }
            }
            // Lit once a corner, the light differs a little inside each triangle: a few single pixels more than
            // a few levels off, where the surface turns from the sun. And drawn, not the same picture twice.
            Assert.True(largest > 0, $"{far.Node.Name}: the same picture both ways");
            Assert.True(off <= covered / 200, $"{far.Node.Name}: {off} of {covered} pixels off, {largest} levels");
        }
        Assert.True(IsOrange(At(perVertex, scene.Camera.WorldToScreenPoint(
            scene.Figure.Node.Position + new Vector3(0f, 0.6f, 0f)))));

        // Glossy, lit per vertex and per pixel, the highlight shows. A bead with colours at its corners, culled from
        // behind, carries them in its front's light.
        var bead = new Node("Bead") { LocalPosition = new Vector3(0.4f, 1.6f, 9f) };
        var beadMesh = Primitives.Sphere(0.4f, 24, 12);
        beadMesh.Colors = [.. beadMesh.Vertices.Select(v => new Color(0.5f + v.Y, 0.9f, 0.6f - v.Y, 1f))];
        bead.AddComponent<MeshFilter>().SharedMesh = beadMesh;
        var beadRenderer = bead.AddComponent<MeshRenderer>();
        beadRenderer.SharedMaterial = Lit("#F0E0C0");
        var beadGroup = bead.AddComponent<LodGroup>();
        beadGroup.SetLevels(new LodLevel(0.5f, [beadRenderer]), new LodLevel(0.2f, [beadRenderer]),
            new LodLevel(0f, [beadRenderer]));
        beadGroup.ForcedLevel = LodGroup.FarLevel;
        groups.Add(beadGroup);
        foreach (var far in new Renderer[] { scene.Figure, shellRenderer, beadRenderer })
            far.SharedMaterial!.SetFloat("_Smoothness", 0.8f);
        Assert.Empty(shell.GetComponent<MeshFilter>()!.SharedMesh!.Colors);
        foreach (var perCorner in new[] { true, false })
        {
            AtLevel(perCorner ? LodGroup.FarLevel : 0);
            var glossy = DrawFrame().GetPixels32();
            var matte = (perCorner ? perVertex : perPixel).GetPixels32();
            Assert.True(glossy.Where((c, i) => c != matte[i]).Count() > 100, "no highlight shows");
        }
    }

    [DisplayFact]
    public void The_lit_shaders_forms_show_each_texture_lit_with_soft_and_hard_shadow_edges()
    {
        m_Window = NativeWindow.Create("lit forms", Width, Height);
        var scene = BuildScene();
        // Beside the untextured things, one board with a texture the driver decodes and one with a render texture
        // the shader decodes, standing up facing the camera.
        var pattern = new Texture2D(2, 2, mipChain: false);
        pattern.SetPixels([Color.FromHex("#C03030"), Color.FromHex("#D06020"), Color.FromHex("#B04040"),
            Color.FromHex("#E05010")]);
        var painted = new RenderTexture(16, 16, depth: false);
        var painter = new Node("Painter").AddComponent<Camera>();
        painter.TargetTexture = painted;
        painter.ClearFlags = CameraClearFlags.SolidColor;
        painter.BackgroundColor = Color.FromHex("#3070C0");
        painter.CullingMask = 0;
        painter.Depth = -1;
        var boards = new[] { (pattern as Texture, -1.1f), (painted, 1.1f) }.Select(board =>
        {
            var node = new Node("Board") { LocalPosition = new Vector3(board.Item2, 1.6f, -2f) };
            node.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
            node.LocalScale = new Vector3(0.8f);
            node.AddComponent<MeshFilter>().SharedMesh = Primitives.Quad();
            node.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Standard)
            {
                MainTexture = board.Item1,
                Cull = CullMode.Off,
            };
            return node;
        }).ToList();

        // Soft shadow edges first; then the ground as a far level lit per pixel, whose edges are hard.
        foreach (var hardEdges in new[] { false, true })
        {
            if (hardEdges)
            {
                var group = scene.Ground.Node.AddComponent<LodGroup>();
                group.SetLevels(new LodLevel(0.5f, []), new LodLevel(0.2f, []), new LodLevel(0f, [scene.Ground]));
                group.ForcedLevel = LodGroup.FarLevel;
            }
            var now = DrawFrame();
            Assert.Equal(hardEdges, scene.Ground.LodFar);
            // Each board shows its texture's colour, lit.
            var red = At(now, scene.Camera.WorldToScreenPoint(boards[0].Position));
            var blue = At(now, scene.Camera.WorldToScreenPoint(boards[1].Position));
            Assert.True(red.R > red.B * 2f && blue.B > blue.R * 1.5f, $"boards {red} and {blue}");
        }
    }

    [DisplayFact]
    public void A_sun_map_kept_for_still_casters_draws_what_the_map_drawn_whole_draws_as_a_figure_walks()
    {
        m_Window = NativeWindow.Create("still casters", Width, Height);
        var scene = BuildScene();
        var upper = scene.Figure.Bones[1]!;
        // The bent figure walks across the box's and the ball's shadows, bending as it goes: each frame's picture
        // with the still casters' map kept, and then the same frames with the map drawn whole.
        List<(Texture2D Picture, int Casters)> Walk()
        {
            var frames = new List<(Texture2D, int)>();
            for (var step = 0; step < 6; step++)
            {
                scene.Figure.Node.LocalPosition = new Vector3(-2.5f + step * 0.9f, 0f, 1.2f);
                upper.LocalEulerAngles = new Vector3(0f, 0f, 20f + step * 12f);
                var picture = DrawFrame();
                frames.Add((picture, GraphicsDevice.Current!.Statistics.ShadowCasters));
            }
            return frames;
        }
        var kept = Walk();
        ReferenceDrawing.SunMapDrawnWhole = true;
        var whole = Walk();
        for (var step = 0; step < kept.Count; step++)
        {
            var (a, b) = (kept[step].Picture.GetPixels32(), whole[step].Picture.GetPixels32());
            var differ = a.Where((c, i) => c != b[i]).Count();
            Assert.True(differ == 0, $"step {step}: {differ} pixels differ");
        }
        // The ground, the box and the ball stand still from the second frame on, and the third draws them into
        // their own map: from the fourth on only the figure is drawn into the sun's.
        Assert.Equal([4, 4, 4, 1, 1, 1], kept.Select(frame => frame.Casters));
        Assert.All(whole, frame => Assert.Equal(4, frame.Casters));
    }

    [DisplayFact]
    public void An_opaque_pass_handed_to_the_driver_in_parts_draws_what_it_draws_handed_over_whole()
    {
        m_Window = NativeWindow.Create("handovers", Width, Height);
        var scene = BuildScene();
        var upper = scene.Figure.Bones[1]!;
        // The bent figure walks across the box's and the ball's shadows, the ball's blob and the fog; each frame is
        // drawn with the opaque pass handed over after every draw, then whole at the frame's end.
        List<(Color32[] Picture, int Handovers)> Walk(int trianglesPerHandover)
        {
            RenderSettings.OpaqueTrianglesPerHandover = trianglesPerHandover;
            var frames = new List<(Color32[], int)>();
            for (var step = 0; step < 4; step++)
            {
                scene.Figure.Node.LocalPosition = new Vector3(-2.5f + step * 1.2f, 0f, 1.2f);
                upper.LocalEulerAngles = new Vector3(0f, 0f, 20f + step * 15f);
                var picture = DrawFrame().GetPixels32();
                frames.Add((picture, GraphicsDevice.Current!.Statistics.Handovers));
            }
            return frames;
        }
        var parts = Walk(1);
        var whole = Walk(0);
        Assert.All(parts, frame => Assert.True(frame.Handovers >= 4, $"{frame.Handovers} handovers"));
        Assert.All(whole, frame => Assert.Equal(0, frame.Handovers));
        for (var step = 0; step < parts.Count; step++)
        {
            var (a, b) = (parts[step].Picture, whole[step].Picture);
            var differ = a.Where((c, i) => c != b[i]).Count();
            Assert.True(differ == 0, $"step {step}: {differ} pixels differ");
        }
    }

    private static (int X0, int Y0, int X1, int Y1) ScreenBox(Camera camera, Bounds bounds)
    {
        var (x0, y0, x1, y1) = (int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = bounds.Center + bounds.Extents * new Vector3((i & 1) * 2 - 1, (i & 2) - 1, (i & 4) / 2 - 1);
            var p = camera.WorldToScreenPoint(corner);
            (x0, y0) = (Math.Min(x0, (int)p.X), Math.Min(y0, (int)p.Y));
            (x1, y1) = (Math.Max(x1, (int)p.X + 1), Math.Max(y1, (int)p.Y + 1));
        }
        return (Math.Max(x0, 0), Math.Max(y0, 0), Math.Min(x1, Width - 1), Math.Min(y1, Height - 1));
    }

    [DisplayFact]
    public void A_body_of_many_parts_casts_its_shadow_in_one_call_and_glass_casts_none()
    {
        m_Window = NativeWindow.Create("parts", Width, Height);
        var scene = BuildScene();
        EngineObject.DestroyImmediate(scene.Figure.Node);
        // The box in three parts, as a body is in many.
        var mesh = scene.Box.GetComponent<MeshFilter>()!.SharedMesh!;
        var triangles = mesh.GetTriangles(0);
        var third = triangles.Length / 9 * 3;
        mesh.SubMeshCount = 3;
        mesh.SetTriangles(triangles[..third], 0);
        mesh.SetTriangles(triangles[third..(third * 2)], 1);
        mesh.SetTriangles(triangles[(third * 2)..], 2);
        var box = scene.Box.GetComponent<MeshRenderer>()!;
        box.SharedMaterials = [box.SharedMaterial!, Lit("#C0B8A8"), box.SharedMaterial!];
        var glass = new Node("Glass") { LocalPosition = new Vector3(0.8f, 1f, -1f) };
        glass.AddComponent<MeshFilter>().SharedMesh = Primitives.Sphere(0.3f);
        glass.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Standard)
        {
            Color = new Color(0.8f, 0.9f, 1f, 0.3f),
            Blend = BlendMode.Alpha,
        };

        var picture = DrawFrame();
        var statistics = GraphicsDevice.Current!.Statistics;

        // Ground, box and ball cast; the glass does not. Each caster is one call; the view draws the ground, the
        // box's three parts, the ball, the glass, the sky and the ball's blob.
        Assert.Equal(3, statistics.ShadowCasters);
        var viewCalls = 1 + 3 + 1 + 1 + 1 + 1;
        Assert.Equal(statistics.ShadowCasters + viewCalls, statistics.DrawCalls);
        var toGround = scene.Sun.Node.Forward;
        var corner = scene.Box.Position + new Vector3(0f, 0.6f, 0f);
        var shaded = At(picture, scene.Camera.WorldToScreenPoint(corner + toGround * (-corner.Y / toGround.Y) * 0.6f));
        var open = At(picture, scene.Camera.WorldToScreenPoint(new Vector3(-1f, 0f, -2.5f)));
        Assert.True(shaded.Luminance() < open.Luminance() * 0.7f, $"shadow {shaded} vs lit ground {open}");
    }

    [DisplayFact]
    public void The_shadow_pass_casts_the_levels_this_frame_shows_and_leaves_out_what_looks_too_small()
    {
        m_Window = NativeWindow.Create("levels", Width, Height);
        var scene = BuildScene();
        EngineObject.DestroyImmediate(scene.Figure.Node);
        // A figure of two parts near, of one part far; a bead of a few millimetres beside the box.
        var figure = new Node("Figure") { LocalPosition = new Vector3(-0.5f, 0f, 0f) };
        MeshRenderer Part(string name, Vector3 at, Vector3 size)
        {
            var node = new Node(name, figure) { LocalPosition = at };
            node.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(size);
            var renderer = node.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = Lit("#E0803A");
            return renderer;
        }
        var legs = Part("Legs", new Vector3(0f, 0.5f, 0f), new Vector3(0.4f, 1f, 0.3f));
        var chest = Part("Chest", new Vector3(0f, 1.3f, 0f), new Vector3(0.5f, 0.6f, 0.3f));
        var whole = Part("Whole", new Vector3(0f, 0.8f, 0f), new Vector3(0.5f, 1.6f, 0.3f));
        var group = figure.AddComponent<LodGroup>();
        group.SetLevels(new LodLevel(0.25f, [legs, chest]), new LodLevel(0.01f, [whole]));
        var bead = new Node("Bead") { LocalPosition = new Vector3(1.2f, 0.01f, -1.2f) };
        bead.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(0.004f));
        bead.AddComponent<MeshRenderer>().SharedMaterial = Lit("#202020");

        // Measured as two metres tall, the figure fills most of the view: its near level.
        group.Size = 2f;
        DrawFrame();
        var statistics = GraphicsDevice.Current!.Statistics;
        // Ground, box, ball and the figure's two near parts; the bead is under a pixel wide from here.
        Assert.Equal(0, group.CurrentLevel);
        Assert.Equal(5, statistics.ShadowCasters);
        var beadRenderer = bead.GetComponent<MeshRenderer>()!;
        Assert.False(beadRenderer.IsVisible);

        // Measured as a few centimetres, it looks far: the very first frame casts the one far part, not the two
        // parts the last frame showed.
        group.Size = 0.1f;
        DrawFrame();
        Assert.Equal(1, group.CurrentLevel);
        Assert.Equal(4, GraphicsDevice.Current!.Statistics.ShadowCasters);
        Assert.True(whole.IsVisible);
        Assert.False(legs.IsVisible);

        // A far level that casts no shadow is drawn and leaves the sun's map to the rest.
        group.SetLevels(new LodLevel(0.25f, [legs, chest]), new LodLevel(0.01f, [whole], CastShadows: false));
        DrawFrame();
        Assert.Equal(3, GraphicsDevice.Current!.Statistics.ShadowCasters);
        Assert.True(whole.IsVisible);
        // Near again, its parts cast as before.
        group.Size = 2f;
        DrawFrame();
        Assert.Equal(5, GraphicsDevice.Current!.Statistics.ShadowCasters);

        // A near level casting with the far level's part: the two parts are drawn, the one part alone casts,
        // undrawn; a part of both levels casts as the near level's.
        group.SetLevels(new LodLevel(0.25f, [legs, chest], ShadowLevel: 1), new LodLevel(0.01f, [whole]));
        DrawFrame();
        Assert.Equal(4, GraphicsDevice.Current!.Statistics.ShadowCasters);
        Assert.True(legs.IsVisible && chest.IsVisible);
        Assert.False(whole.IsVisible);
        group.SetLevels(new LodLevel(0.25f, [legs, chest], ShadowLevel: 1), new LodLevel(0.01f, [whole, chest]));
        DrawFrame();
        Assert.Equal(5, GraphicsDevice.Current!.Statistics.ShadowCasters);
        Assert.False(whole.IsVisible);
        // Far, the far level casts as its own.
        group.Size = 0.1f;
        DrawFrame();
        Assert.Equal(5, GraphicsDevice.Current!.Statistics.ShadowCasters);
        Assert.False(legs.IsVisible);

        // Close up, the bead is drawn.
        scene.Camera.Node.LocalPosition = bead.Position + new Vector3(0f, 0.05f, -0.1f);
        scene.Camera.Node.LookAt(bead.Position);
        DrawFrame();
        Assert.True(beadRenderer.IsVisible);
    }

    [DisplayFact]
    public void Overlays_draw_over_the_scene_and_the_next_frame_draws_the_scene_again()
    {
        m_Window = NativeWindow.Create("overlay", Width, Height);
        var scene = BuildScene();
        using var paint = new SKPaint { Color = new SKColor(0x7C, 0x4D, 0xFF) };
        using var overlay = m_Window.Device.AddOverlay(canvas => canvas.DrawRect(10, 10, 100, 60, paint));
        DrawFrame();
        var picture = DrawFrame();
        // Skia's origin is the top-left; the texture's is the bottom-left.
        var violet = picture.GetPixel(50, Height - 40);
        Assert.Equal(new Color32(0x7C, 0x4D, 0xFF), (Color32)violet);
        Assert.True(IsOrange(At(picture, scene.Camera.WorldToScreenPoint(new Vector3(0f, 0.8f, -0.2f)))));
    }

    [DisplayFact]
    public void A_portrait_lock_draws_in_a_centred_phone_shape_and_reports_it_as_the_screen()
    {
        m_Window = NativeWindow.Create("portrait", Width, Height);
        Screen.RequestedOrientation = ScreenOrientation.Portrait;
        Assert.Equal(new Rect(273, 0, 253, 450), m_Window.DrawArea);
        Assert.Equal((253, 450), (Screen.Width, Screen.Height));
        var scene = BuildScene();
        var picture = DrawFrame();
        Assert.Equal((253, 450), (picture.Width, picture.Height));
        Assert.True(IsOrange(At(picture, scene.Camera.WorldToScreenPoint(new Vector3(0f, 0.8f, -0.2f)))));
        // A mouse at the draw area's bottom-left corner is at screen (0, 0).
        var corner = m_Window.WindowToScreen(new Vector2(273f, 450f) / m_Window.PixelDensity);
        Assert.Equal(Vector2.Zero, corner);
    }

    internal static string ArtifactPath(string name)
    {
        // Tests run in the output folder; pictures go to the worktree's artifacts folder.
        var folder = AppContext.BaseDirectory;
        while (folder is not null && !File.Exists(Path.Combine(folder, "Tivra.slnx")))
            folder = Path.GetDirectoryName(folder);
        var target = Path.Combine(folder ?? ".", "artifacts", "rendering");
        Directory.CreateDirectory(target);
        return Path.Combine(target, name);
    }
}
