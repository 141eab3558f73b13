using System.Numerics;
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;

namespace Tivra.Engine.Rendering;

/// <summary>
/// Draws every camera: the sun's shadow map once, then per camera the opaque queue front to back (handed to the
/// driver in parts as it goes), the sky where no floor covers the view, blob shadows and the transparent queue back
/// to front. Lists are kept between frames so drawing allocates nothing.
/// </summary>
internal sealed class RenderPipeline : IDisposable
{
    /// <summary>Things that would look narrower than this many pixels are left out, their shadows too.</summary>
    internal const float SmallestPixels = 1.5f;

    private readonly GraphicsDevice m_Device;
    private readonly GlState m_State;
    private readonly GL m_Gl;
    private readonly List<DrawItem> m_Opaque = [];
    private readonly List<DrawItem> m_Transparent = [];
    private readonly HashSet<ShadowCopy> m_ShadowCopies = [];
    // The sun's map's casters this frame, each with whether it stood still since the last frame.
    private readonly List<(Renderer Renderer, bool Stood)> m_Casters = [];
    // The texels the moving casters drew in the map, to be taken back from the still casters' map next frame.
    private readonly List<(int X0, int Y0, int X1, int Y1)> m_MovingAreas = [];
    private readonly List<Camera> m_Cameras = [];
    // The tops of the floors this camera draws, which the sky is left out under.
    private readonly List<Bounds> m_Floors = [];
    private readonly Occluders m_Occluders = new();
    private readonly Texture2D m_White;
    private readonly Mesh m_Quad;
    private readonly Material m_BlobMaterial;
    private readonly Material m_DepthMaterial;
    private uint m_FrameBuffer;
    private uint m_EmptyVao;
    private uint m_ShadowFramebuffer;
    private uint m_ShadowTexture;
    private uint m_StillFramebuffer;
    private uint m_StillTexture;
    private bool m_StillMapReady;
    private int m_StillMapNumber;
    private int m_LastStillNumber;
    private int m_ShadowSize;
    // Whether the sun's maps hold 24-bit depths (as they did) rather than 16-bit ones.
    private Matrix4x4 m_ShadowMatrix;
    private bool m_ShadowsReady;
    private Material? m_LastMaterial;
    private int m_LastMaterialVersion;
    // The camera the levels of detail were last chosen for in this frame, so the main camera chooses them once.
    private Camera? m_LevelsCamera;
    // The display the pass draws: the window (0) or another display's window, over the same frame's shadows.
    private int m_Display;

    public RenderPipeline(GraphicsDevice device)
    {
        m_Device = device;
        m_State = device.State;
        m_Gl = device.Gl;
        m_White = new Texture2D(1, 1, mipChain: false) { Name = "White" };
        m_White.SetPixel(0, 0, Color.White);
        m_Quad = Primitives.Quad();
        m_BlobMaterial = new Material(Shader.BlobShadow)
        {
            Blend = BlendMode.Multiply,
            DepthWrite = false,
            Cull = CullMode.Off,
        };
        m_DepthMaterial = new Material(Shader.Depth);
        RestoreDefaults();
    }

    public FrameStatistics Statistics { get; } = new();

    /// <summary>Sets the state the renderer assumes, after anything else drew with GL.</summary>
    public void RestoreDefaults()
    {
        var gl = m_Gl;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl.Disable(EnableCap.ScissorTest);
        gl.Disable(EnableCap.StencilTest);
        gl.Disable(EnableCap.FramebufferSrgb);
        gl.Disable(EnableCap.PolygonOffsetFill);
        gl.ColorMask(true, true, true, true);
        // Meshes wind clockwise seen from the front, as left-handed spaces do.
        gl.FrontFace(FrontFaceDirection.CW);
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        // Skia samples through sampler objects and leaves them bound: one left on a unit overrides the filter of
        // every texture bound there after it (a mipmapped one would be read from its first level alone).
        for (var unit = 0u; unit <= ShaderProgram.ShadowUnit; unit++)
            gl.BindSampler(unit, 0);
        // Values of the streams a mesh lacks.
        gl.VertexAttrib4(Mesh.NormalSlot, 0f, 1f, 0f, 0f);
        gl.VertexAttrib4(Mesh.TangentSlot, 1f, 0f, 0f, 1f);
        gl.VertexAttrib4(Mesh.Uv0Slot, 0f, 0f, 0f, 0f);
        gl.VertexAttrib4(Mesh.Uv1Slot, 0f, 0f, 0f, 0f);
        gl.VertexAttrib4(Mesh.ColorSlot, 1f, 1f, 1f, 1f);
        gl.VertexAttribI4(Mesh.BoneIndexSlot, 0u, 0u, 0u, 0u);
        gl.VertexAttrib4(Mesh.BoneWeightSlot, 1f, 0f, 0f, 0f);
        m_LastMaterial = null;
    }

    /// <summary>
    /// Draws the frame of one display into the default framebuffer: the window's (0), with every camera that draws
    /// into a texture, or another display's window after it, with the cameras aimed at it and the window pass's
    /// shadows. A display without a window of its own is not drawn.
    /// </summary>
    public void Render(int display = 0)
    {
        m_Display = display;
        if (display == 0)
            Statistics.Reset();
        var gl = m_Gl;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        var (width, height) = display == 0
            ? (m_Device.FramebufferWidth, m_Device.FramebufferHeight)
            : Displays.PixelSize(display);
        gl.Viewport(0, 0, (uint)width, (uint)height);
        gl.Disable(EnableCap.ScissorTest);
        m_State.SetDepth(DepthTest.LessEqual, true);
        gl.ClearDepth(1.0);
        gl.ClearStencil(0);

        m_Cameras.Clear();
        foreach (var camera in Camera.EnabledCameras)
        {
            if (camera.TargetTexture.IsAlive() ? display == 0 : camera.TargetDisplay == display)
                m_Cameras.Add(camera);
        }
        m_Cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        // The backdrop shows only where no camera paints. A camera over the whole window that clears paints every
        // sample of it itself, and clears depth and stencil: clearing the window first would write each of its
        // samples once more (a screen's colour, depth and stencil at four samples a pixel, on a software driver).
        if (!CoveredByACamera(width, height))
        {
            var backdrop = m_Device.Backdrop;
            gl.ClearColor(backdrop.R, backdrop.G, backdrop.B, 1f);
            gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit |
                ClearBufferMask.StencilBufferBit);
            if (display == 0)
                Statistics.WindowCleared = true;
        }
        if (display == 0)
        {
            foreach (var renderer in Renderer.Active)
                renderer.IsVisible = false;

            m_ShadowsReady = false;
            m_LevelsCamera = null;
            if (Light.Sun is { Shadows: not LightShadows.None } sun && Camera.Main is { } main)
            {
                // The shadows are those of the levels of detail this frame shows, not of those the last camera
                // chose.
                EvaluateLevels(main);
                RenderShadowMap(sun, main);
                Statistics.Probe?.PassEnded(RenderPass.ShadowMap);
            }
        }

        for (var i = 0; i < m_Cameras.Count; i++)
        {
            var camera = m_Cameras[i];
            // A camera that a later one paints over completely would only cost the frame.
            if (IsCoveredLater(i))
                continue;
            try
            {
                RenderCamera(camera);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Rendering", $"Camera '{camera.Name}' failed to draw");
                m_State.Invalidate();
            }
        }
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl.Disable(EnableCap.ScissorTest);
        m_State.ForgetVertexArray();
        m_Display = 0;
    }

    // True when one of the cameras this pass draws into the window clears and paints all of it.
    private bool CoveredByACamera(int width, int height)
    {
        var area = m_Display == 0 ? m_Device.DrawArea : new Rect(0, 0, width, height);
        if (area != new Rect(0, 0, width, height))
            return false;
        foreach (var camera in m_Cameras)
        {
            if (!camera.TargetTexture.IsAlive() && camera.Rect == new Rect(0, 0, 1, 1) &&
                camera.ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor &&
                camera.PixelRect == area)
                return true;
        }
        return false;
    }

    // True when a camera drawn after this one clears the whole screen, so nothing this one draws would show.
    private bool IsCoveredLater(int index)
    {
        if (m_Cameras[index].TargetTexture.IsAlive())
            return false;
        for (var i = index + 1; i < m_Cameras.Count; i++)
        {
            var later = m_Cameras[i];
            if (!later.TargetTexture.IsAlive() && later.Rect == new Rect(0, 0, 1, 1) &&
                later.ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor)
                return true;
        }
        return false;
    }

    /// <summary>Draws one camera now, into its target texture or the screen, outside the frame's pass.</summary>
    public void RenderSingle(Camera camera)
    {
        m_LevelsCamera = null;
        try
        {
            RenderCamera(camera);
        }
        finally
        {
            m_Gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
            m_Gl.Disable(EnableCap.ScissorTest);
            m_State.Invalidate();
        }
    }

    private void RenderCamera(Camera camera)
    {
        camera.RaiseDrawing();
        try
        {
            DrawCamera(camera);
        }
        finally
        {
            camera.RaiseDrawn();
        }
    }

    private void DrawCamera(Camera camera)
    {
        var gl = m_Gl;
        Statistics.Cameras++;
        var pixels = camera.PixelRect;
        if (pixels.Width <= 0 || pixels.Height <= 0)
            return;
        if (camera.TargetTexture.IsAlive())
        {
            camera.TargetTexture!.BindForDrawing(gl);
            m_State.Invalidate();
        }
        else
        {
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
            // Only the window's screen sits inside a draw area (an orientation lock's bands round it).
            var area = m_Display == 0 ? m_Device.DrawArea : default;
            pixels = pixels with { X = pixels.X + area.X, Y = pixels.Y + area.Y };
        }
        gl.Viewport((int)pixels.X, (int)pixels.Y, (uint)pixels.Width, (uint)pixels.Height);
        gl.Scissor((int)pixels.X, (int)pixels.Y, (uint)pixels.Width, (uint)pixels.Height);
        gl.Enable(EnableCap.ScissorTest);
        m_State.SetDepth(DepthTest.LessEqual, true);
        var clear = ClearBufferMask.None;
        if (camera.ClearFlags == CameraClearFlags.SolidColor)
        {
            var c = camera.BackgroundColor;
            gl.ClearColor(c.R, c.G, c.B, c.A);
            clear |= ClearBufferMask.ColorBufferBit;
        }
        if (camera.ClearFlags != CameraClearFlags.Nothing)
            clear |= ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit;
        if (clear != ClearBufferMask.None)
            gl.Clear(clear);

        var view = camera.WorldToCameraMatrix;
        var projection = camera.ProjectionMatrix;
        var viewProjection = view * projection;
        UploadFrame(camera, view, projection, viewProjection);

        EvaluateLevels(camera);
        Collect(camera, viewProjection);
        var opaque = CollectionsMarshal.AsSpan(m_Opaque);
        opaque.Sort(static (a, b) =>
            a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Distance.CompareTo(b.Distance));
        var transparent = CollectionsMarshal.AsSpan(m_Transparent);
        transparent.Sort(static (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
            : a.Distance != b.Distance ? b.Distance.CompareTo(a.Distance)
            : a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder));

        BindShadowMap();
        var probe = Statistics.Probe;
        var handover = RenderSettings.OpaqueTrianglesPerHandover;
        var sinceHandover = 0;
        for (var i = 0; i < opaque.Length; i++)
        {
            if (IsDrawnOver(opaque, i))
            {
                Statistics.DrawnOver++;
                continue;
            }
            ref readonly var item = ref opaque[i];
            Draw(item, RenderPass.Opaque);
            // What is drawn so far goes to the driver's rasterisers, which draw it while this thread sets up the
            // rest; the order of the draws, and so the picture, is the same.
            sinceHandover += item.Mesh.SubMeshCounts[item.SubMesh] / 3;
            if (handover > 0 && sinceHandover >= handover)
            {
                gl.Flush();
                sinceHandover = 0;
                Statistics.Handovers++;
            }
        }
        probe?.PassEnded(RenderPass.Opaque);
        if (camera.ClearFlags == CameraClearFlags.Skybox)
            DrawSky(viewProjection, pixels);
        probe?.PassEnded(RenderPass.Sky);
        DrawBlobShadows();
        probe?.PassEnded(RenderPass.BlobShadows);
        foreach (ref readonly var item in transparent)
            Draw(item, RenderPass.Transparent);
        probe?.PassEnded(RenderPass.Transparent);
        m_Opaque.Clear();
        m_Transparent.Clear();
        gl.Disable(EnableCap.ScissorTest);
        if (camera.TargetTexture.IsAlive())
            camera.TargetTexture!.ResolveSamples(gl);
    }

    private void EvaluateLevels(Camera camera)
    {
        if (ReferenceEquals(m_LevelsCamera, camera))
            return;
        m_LevelsCamera = camera;
        foreach (var group in LodGroup.Active)
            group.Evaluate(camera);
    }

    /// <summary>
    /// Pixels of the camera's viewport that one metre spans at one metre's distance (at any distance when
    /// orthographic), to tell how large a box looks.
    /// </summary>
    private static float PixelsPerMetre(Camera camera)
    {
        var height = camera.PixelRect.Height;
        return camera.Orthographic
            ? height / (2f * MathF.Max(camera.OrthographicSize, 1e-4f))
            : height / (2f * MathF.Tan(camera.FieldOfView * 0.5f * Maths.Deg2Rad));
    }

    /// <summary>
    /// True when the box would cover less than <see cref="SmallestPixels"/> across: a finger nail across a room,
    /// say. Drawing it costs a call and its vertices and shows nothing a person can see, nor does its shadow.
    /// </summary>
    private static bool LooksTooSmall(in Bounds bounds, Camera camera, Vector3 eye, float pixelsPerMetre)
    {
        var across = bounds.Extents.Length() * 2f * pixelsPerMetre;
        if (camera.Orthographic)
            return across < SmallestPixels;
        var distance = Vector3.Distance(eye, bounds.Center) - bounds.Extents.Length();
        return distance > 0f && across < SmallestPixels * distance;
    }

    private void Collect(Camera camera, in Matrix4x4 viewProjection)
    {
        var frustum = new Frustum(viewProjection);
        var eye = camera.Node.Position;
        var pixelsPerMetre = PixelsPerMetre(camera);
        var gl = m_State;
        m_Floors.Clear();
        CollectOccluders(camera, viewProjection, frustum);
        foreach (var renderer in Renderer.Active)
        {
            if ((camera.CullingMask & (1 << renderer.Node.Layer)) == 0 || !renderer.LodVisible ||
                renderer.ShadowCasting == ShadowCasting.ShadowsOnly || renderer.IsBatched)
                continue;
            var bounds = renderer.Bounds;
            if (!frustum.Intersects(bounds) || LooksTooSmall(bounds, camera, eye, pixelsPerMetre))
            {
                Statistics.Culled++;
                continue;
            }
            if (renderer.TryGetOwnBounds(out var own, out var model) ? m_Occluders.Hides(own, model, renderer)
                : m_Occluders.Hides(bounds, renderer))
            {
                Statistics.Occluded++;
                continue;
            }
            if (!renderer.Prepare(gl, camera) || renderer.DrawMesh is not { } mesh)
                continue;
            var materials = renderer.MaterialSpan;
            if (materials.Length == 0)
                continue;
            renderer.IsVisible = true;
            if (renderer is MeshBatch batch)
                batch.MarkPartsVisible();
            var distance = Vector3.DistanceSquared(eye, bounds.Center);
            var skinned = renderer.IsSkinned;
            // A far level of detail is lit per vertex where its shader has that form and blends its corners' two
            // heaviest bones.
            var far = renderer.LodFar;
            // Materials beyond the submeshes draw the last submesh again: an overlay, such as an icon on a picture.
            var subMeshes = mesh.SubMeshCounts.Length;
            var passes = Math.Max(subMeshes, materials.Length);
            // A floor hides the sky under it while all of it is drawn opaque, seen from above.
            var floor = renderer.IsFloor && eye.Y > bounds.Max.Y;
            for (var s = 0; s < passes; s++)
            {
                var material = materials[Math.Min(s, materials.Length - 1)];
                var sub = Math.Min(s, subMeshes - 1);
                if (sub < 0 || !material.IsAlive() || mesh.SubMeshCounts[sub] == 0)
                {
                    floor &= material.IsAlive();
                    continue;
                }
                var key = material.KeywordKey(skinned, far && material.Shader.HasVertexLitForm, mesh.DrawsColors,
                    far, frontOnly: true);
                var program = material.Shader.GetProgram(m_Gl, key);
                floor &= program is not null && WritesDepth(material) && !program.MayDiscard &&
                    material.DepthTest is DepthTest.Less or DepthTest.LessEqual;
                if (program is null)
                    continue;
                var item = new DrawItem(renderer, mesh, sub, material, program, material.RenderQueue, distance);
                (material.IsTransparent ? m_Transparent : m_Opaque).Add(item);
            }
            if (floor)
                m_Floors.Add(bounds);
        }
    }

    // The opaque flat surfaces this camera draws, such as whole pictures, that hide what stands behind them.
    private void CollectOccluders(Camera camera, in Matrix4x4 viewProjection, in Frustum frustum)
    {
        var pixels = camera.PixelRect;
        m_Occluders.Begin(viewProjection, camera.Node.Position, pixels.Width, pixels.Height);
        foreach (var renderer in Renderer.Active)
        {
            if (!renderer.IsOccluder || (camera.CullingMask & (1 << renderer.Node.Layer)) == 0 ||
                !renderer.LodVisible || renderer.ShadowCasting == ShadowCasting.ShadowsOnly || renderer.IsBatched ||
                renderer.ForceRenderingOff || renderer.DrawMesh is not { } mesh ||
                !HidesBehind(renderer.MaterialSpan) || !frustum.Intersects(renderer.Bounds))
                continue;
            m_Occluders.TryAdd(renderer, renderer.ModelMatrix, mesh.Bounds);
        }
    }

    private static bool HidesBehind(ReadOnlySpan<Material> materials)
    {
        if (materials.Length == 0)
            return false;
        foreach (var material in materials)
        {
            if (!material.IsAlive() || material.IsTransparent || material.Blend != BlendMode.Opaque ||
                !material.DepthWrite || material.Cull != CullMode.Off ||
                material.DepthTest is not (DepthTest.Less or DepthTest.LessEqual))
                return false;
        }
        return true;
    }

    /// <summary>
    /// True when the draws right after this one are copies of the same surface, by the same program, and one of
    /// them paints over every sample this one would leave: copies of one object stacked at one pose (batches of
    /// pictures shared at the same spot, say) then cost one draw, and the frame shows what it showed, the last copy.
    /// Nothing else may draw between them, or what it blends or hides could differ.
    /// </summary>
    private static bool IsDrawnOver(ReadOnlySpan<DrawItem> sorted, int index)
    {
        ref readonly var item = ref sorted[index];
        if (!WritesDepth(item.Material) || item.Renderer.IsSkinned ||
            item.Material.DepthTest is not (DepthTest.Less or DepthTest.LessEqual))
            return false;
        for (var j = index + 1; j < sorted.Length; j++)
        {
            ref readonly var later = ref sorted[j];
            if (later.Queue != item.Queue || later.Distance != item.Distance || !SameSurface(item, later))
                return false;
            if (PaintsOver(later))
                return true;
        }
        return false;
    }

    private static bool SameSurface(in DrawItem a, in DrawItem b) =>
        a.Program == b.Program && a.SubMesh == b.SubMesh && a.Material.Cull == b.Material.Cull &&
        !b.Renderer.IsSkinned && a.Renderer.ModelMatrix == b.Renderer.ModelMatrix &&
        (ReferenceEquals(a.Mesh, b.Mesh) || SameShape(a.Mesh, b.Mesh));

    private static bool SameShape(Mesh a, Mesh b) => a.VertexCount == b.VertexCount &&
        a.SubMeshCounts.SequenceEqual(b.SubMeshCounts) && a.ShapeKey == b.ShapeKey;

    // Writes colour unblended and depth at every sample of its triangles that a copy drawn before it passed.
    private static bool PaintsOver(in DrawItem item) => WritesDepth(item.Material) && !item.Program.MayDiscard &&
        item.Material.DepthTest is DepthTest.LessEqual or DepthTest.Always;

    private static bool WritesDepth(Material material) =>
        !material.IsTransparent && material.Blend == BlendMode.Opaque && material.DepthWrite;

    private unsafe void Draw(in DrawItem item, RenderPass pass)
    {
        var gl = m_Gl;
        var program = item.Program;
        var material = item.Material;
        m_State.UseProgram(program.Id);
        BindMaterial(program, material);
        m_State.SetBlend(material.Blend);
        m_State.SetCull(material.Cull);
        m_State.SetDepth(material.DepthTest, material.DepthWrite);
        var renderer = item.Renderer;
        if (program.Model >= 0)
        {
            var model = renderer.ModelMatrix;
            gl.UniformMatrix4(program.Model, 1, false, (float*)&model);
            if (program.NormalMatrix >= 0)
            {
                // The inverse transpose keeps normals square to surfaces under uneven scale.
                var normal = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
                gl.UniformMatrix4(program.NormalMatrix, 1, false, (float*)&normal);
            }
        }
        if (program.ReceiveShadows >= 0)
            gl.Uniform1(program.ReceiveShadows,
                !renderer.ReceiveShadows || !m_ShadowsReady ? 0f : renderer.LodFar ? 0.75f : 1f);
        renderer.BindGeometry(m_State);
        var count = item.Mesh.SubMeshCounts[item.SubMesh];
        var offset = item.Mesh.SubMeshOffsets[item.SubMesh];
        var probe = Statistics.Probe;
        probe?.BeginDraw(pass, renderer, count / 3);
        gl.DrawElements(PrimitiveType.Triangles, (uint)count, DrawElementsType.UnsignedInt, (void*)(offset * 4));
        probe?.EndDraw();
        Statistics.DrawCalls++;
        Statistics.Triangles += count / 3;
    }

    /// <summary>Sends the material's values when this program last drew another one, and binds its textures.</summary>
    private void BindMaterial(ShaderProgram program, Material material)
    {
        var gl = m_Gl;
        var uniformsStale = program.BoundMaterial != material || program.BoundMaterialVersion != material.Version ||
            program.BoundGlobalsVersion != ShaderGlobals.Version;
        var texturesStale = uniformsStale || m_LastMaterial != material || m_LastMaterialVersion != material.Version;
        if (!texturesStale)
            return;
        foreach (var uniform in program.MaterialUniforms)
        {
            switch (uniform.Kind)
            {
                case UniformKind.Texture:
                    var texture = material.TextureOrNull(uniform.Name) ?? ShaderGlobals.GetTexture(uniform.Name) ??
                        m_White;
                    m_State.PrepareUpload(uniform.Unit);
                    texture.Prepare(gl);
                    if (uniform.DecodeLocation >= 0 && uniformsStale)
                        gl.Uniform1(uniform.DecodeLocation, texture.NeedsShaderDecode ? 1f : 0f);
                    break;
                case UniformKind.Vector when uniformsStale:
                    var vector = material.TryGetValue(uniform, out var v) ? v
                        : uniform.Name.EndsWith("_ST",
                        StringComparison.Ordinal) ? new Vector4(1, 1, 0, 0) : Vector4.Zero;
                    gl.Uniform4(uniform.Location, vector.X, vector.Y, vector.Z, vector.W);
                    break;
                case UniformKind.Float when uniformsStale:
                    gl.Uniform1(uniform.Location, material.TryGetFloat(uniform.Name, out var f) ? f
                        : ShaderGlobals.GetFloat(uniform.Name));
                    break;
            }
        }
        program.BoundMaterial = material;
        program.BoundMaterialVersion = material.Version;
        program.BoundGlobalsVersion = ShaderGlobals.Version;
        m_LastMaterial = material;
        m_LastMaterialVersion = material.Version;
    }

    private unsafe void DrawSky(in Matrix4x4 viewProjection, Rect pixels)
    {
        var material = RenderSettings.Skybox;
        var program = material.Shader.GetProgram(m_Gl, material.KeywordKey(false));
        if (program is null)
            return;
        // Only where no floor covers the view can the sky show, and only there is its triangle shaded.
        var (width, height) = ((int)pixels.Width, (int)pixels.Height);
        var (x0, y0, x1, y1) = m_Floors.Count == 0
            ? (0, 0, width, height)
            : SkyArea.Visible(CollectionsMarshal.AsSpan(m_Floors), viewProjection, width, height);
        if (x1 <= x0 || y1 <= y0)
            return;
        Statistics.SkyPixels += (long)(x1 - x0) * (y1 - y0);
        m_Gl.Scissor((int)pixels.X + x0, (int)pixels.Y + y0, (uint)(x1 - x0), (uint)(y1 - y0));
        m_State.UseProgram(program.Id);
        BindMaterial(program, material);
        if (program.InverseViewProj >= 0)
        {
            var inverse = Matrix4x4.Invert(viewProjection, out var m) ? m : Matrix4x4.Identity;
            m_Gl.UniformMatrix4(program.InverseViewProj, 1, false, (float*)&inverse);
        }
        m_State.SetBlend(BlendMode.Opaque);
        m_State.SetCull(CullMode.Off);
        // Drawn after opaque things, so only the pixels they left uncovered run the sky shader.
        m_State.SetDepth(DepthTest.LessEqual, false);
        if (m_EmptyVao == 0)
            m_EmptyVao = m_Gl.GenVertexArray();
        m_State.BindVertexArray(m_EmptyVao);
        Statistics.Probe?.BeginDraw(RenderPass.Sky, null, 1);
        m_Gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        Statistics.Probe?.EndDraw();
        Statistics.DrawCalls++;
        m_Gl.Scissor((int)pixels.X, (int)pixels.Y, (uint)pixels.Width, (uint)pixels.Height);
    }

    private unsafe void DrawBlobShadows()
    {
        if (BlobShadow.Active.Count == 0)
            return;
        var material = m_BlobMaterial;
        var program = material.Shader.GetProgram(m_Gl, string.Empty);
        if (program is null || !m_Quad.PrepareGpu(m_State))
            return;
        m_State.UseProgram(program.Id);
        m_State.SetBlend(BlendMode.Multiply);
        m_State.SetCull(CullMode.Off);
        m_State.SetDepth(DepthTest.LessEqual, false);
        m_State.BindVertexArray(m_Quad.VertexArray);
        var strength = m_Gl.GetUniformLocation(program.Id, "_Strength");
        foreach (var blob in BlobShadow.Active)
        {
            var position = blob.Node.Position + new Vector3(0f, blob.Lift, 0f);
            var model = Matrix4x4.CreateScale(blob.Radius * 2f, 1f, blob.Radius * 2f) *
                Matrix4x4.CreateTranslation(position);
            m_Gl.UniformMatrix4(program.Model, 1, false, (float*)&model);
            m_Gl.Uniform1(strength, Math.Clamp(blob.Strength, 0f, 1f));
            Statistics.Probe?.BeginDraw(RenderPass.BlobShadows, null, 2);
            m_Gl.DrawElements(PrimitiveType.Triangles, 6, DrawElementsType.UnsignedInt, null);
            Statistics.Probe?.EndDraw();
            Statistics.DrawCalls++;
        }
        m_LastMaterial = null;
    }

    private void UploadFrame(Camera camera, in Matrix4x4 view, in Matrix4x4 projection, in Matrix4x4 viewProjection)
    {
        var sun = Light.Sun;
        var frame = new FrameUniforms
        {
            View = view,
            Projection = projection,
            ViewProjection = viewProjection,
            ShadowMatrix = m_ShadowMatrix,
            CameraPosition = new Vector4(camera.Node.Position, 1f),
            AmbientSky = Linear(RenderSettings.AmbientSkyColor, RenderSettings.AmbientIntensity),
            AmbientEquator = Linear(RenderSettings.AmbientEquatorColor, RenderSettings.AmbientIntensity),
            AmbientGround = Linear(RenderSettings.AmbientGroundColor, RenderSettings.AmbientIntensity),
            FogColor = Linear(RenderSettings.FogColor, 1f),
            FogParams = new Vector4(
                !RenderSettings.Fog ? 0 : RenderSettings.FogMode switch
                {
                    FogMode.Linear => 1,
                    FogMode.Exponential => 2,
                    _ => 3,
                },
                RenderSettings.FogDensity, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance),
        };
        if (sun is not null)
        {
            frame.SunDirection = new Vector4(-sun.Node.Forward, m_ShadowsReady ? 1f : 0f);
            frame.SunColor = Linear(sun.Color, sun.Intensity);
            var texel = 1f / Math.Max(m_ShadowSize, 1);
            var worldTexel = RenderSettings.ShadowDistance * texel;
            frame.ShadowParams = new Vector4(
                sun.Shadows == LightShadows.None ? 0f : Math.Clamp(sun.ShadowStrength, 0f, 1f),
                sun.Shadows == LightShadows.Soft ? texel * 1.5f : texel * 0.01f,
                sun.ShadowBias, worldTexel * sun.ShadowNormalBias);
        }
        var gl = m_Gl;
        if (m_FrameBuffer == 0)
        {
            m_FrameBuffer = gl.GenBuffer();
            gl.BindBuffer(BufferTargetARB.UniformBuffer, m_FrameBuffer);
            gl.BufferData(BufferTargetARB.UniformBuffer, (nuint)Marshal.SizeOf<FrameUniforms>(),
                ReadOnlySpan<byte>.Empty, BufferUsageARB.DynamicDraw);
        }
        gl.BindBuffer(BufferTargetARB.UniformBuffer, m_FrameBuffer);
        gl.BufferSubData(BufferTargetARB.UniformBuffer, 0,
            MemoryMarshal.AsBytes(new ReadOnlySpan<FrameUniforms>(in frame)));
        gl.BindBufferBase(BufferTargetARB.UniformBuffer, ShaderProgram.FrameBinding, m_FrameBuffer);
    }

    private static Vector4 Linear(Color c, float intensity) => new(
        Material.ToLinear(c.R) * intensity, Material.ToLinear(c.G) * intensity, Material.ToLinear(c.B) * intensity,
        c.A);

    private unsafe void RenderShadowMap(Light sun, Camera main)
    {
        var gl = m_Gl;
        var size = Math.Clamp(RenderSettings.ShadowResolution, 256, Math.Max(m_Device.ShadowResolutionCap, 256));
        EnsureShadowTarget(size);

        // A sphere around the nearer part of the view, so the map's texels do not swim as the camera turns.
        var radius = RenderSettings.ShadowDistance * 0.5f;
        var center = main.Node.Position + main.Node.Forward * radius;
        var rotation = Maths.LookRotation(sun.Node.Forward,
            MathF.Abs(sun.Node.Forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var toLight = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
        var lightCenter = Vector3.Transform(center, toLight);
        var texel = radius * 2f / size;
        lightCenter.X = MathF.Floor(lightCenter.X / texel) * texel;
        lightCenter.Y = MathF.Floor(lightCenter.Y / texel) * texel;
        var depthRange = radius * 4f;
        var view = toLight * Matrix4x4.CreateTranslation(-lightCenter.X, -lightCenter.Y, -lightCenter.Z +
            depthRange * 0.5f);
        var projection = Camera.CreateOrthographic(radius, 1f, 0f, depthRange);
        var lightViewProjection = view * projection;
        var toTexture = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
        m_ShadowMatrix = lightViewProjection * toTexture;

        gl.BindFramebuffer(FramebufferTarget.Framebuffer, m_ShadowFramebuffer);
        gl.Viewport(0, 0, (uint)size, (uint)size);
        gl.Disable(EnableCap.ScissorTest);
        m_State.SetDepth(DepthTest.LessEqual, true);
        gl.ColorMask(false, false, false, false);
        gl.Enable(EnableCap.PolygonOffsetFill);
        // The constant part counts steps of the map's depth: a 16-bit map's are 256 times a 24-bit one's, so it
        // offsets by the same distance either way.
        gl.PolygonOffset(1.5f, 3f / 256f);
        m_State.SetBlend(BlendMode.Opaque);

        var frustum = new Frustum(lightViewProjection);
        var eye = main.Node.Position;
        var pixelsPerMetre = PixelsPerMetre(main);
        // The casters this frame, and a number for the map of those that stood still since the last one, drawn
        // where the map stands now.
        m_Casters.Clear();
        var still = HashCode.Combine(size, m_ShadowMatrix);
        foreach (var renderer in Renderer.Active)
        {
            if (renderer.ShadowCasting == ShadowCasting.Off || !renderer.LodCasts ||
                (main.CullingMask & (1 << renderer.Node.Layer)) == 0 || renderer.IsBatched)
                continue;
            var bounds = renderer.Bounds;
            if (!frustum.Intersects(bounds) || !HasOpaque(renderer.MaterialSpan) ||
                LooksTooSmall(bounds, main, eye, pixelsPerMetre))
                continue;
            if (!renderer.Prepare(m_State, main) || renderer.DrawMesh is not { } mesh)
                continue;
            var model = renderer.ModelMatrix;
            // A skinned caster's pose may change under a model that stands still.
            var state = renderer.DrawState;
            var stood = !renderer.IsSkinned && renderer.ShadowModelDrawn == model &&
                ReferenceEquals(renderer.ShadowMeshDrawn, mesh) && renderer.ShadowMeshVersionDrawn == mesh.Version &&
                renderer.ShadowDrawStateDrawn == state;
            renderer.ShadowModelDrawn = model;
            renderer.ShadowMeshDrawn = mesh;
            renderer.ShadowMeshVersionDrawn = mesh.Version;
            renderer.ShadowDrawStateDrawn = state;
            if (stood)
                still = HashCode.Combine(still, renderer, mesh, mesh.Version, model, DepthRuns(mesh,
                    renderer.MaterialSpan));
            m_Casters.Add((renderer, stood));
        }

        // Where the map and what stood still in it are the same as in the last frame, those casters are drawn into a
        // map of their own once and kept: each frame then takes back from it what the moving casters covered in the
        // last frame and draws them alone. The depth test keeps the nearest depth whatever the order, so the map is
        // the one drawn whole.
        var keep = !ReferenceDrawing.SunMapDrawnWhole;
        if (keep && m_StillMapReady && still == m_StillMapNumber)
        {
            RestoreMovingAreas(size);
            DrawCasters(lightViewProjection, stillOnes: false, size);
        }
        else if (keep && still == m_LastStillNumber)
        {
            EnsureStillTarget(size);
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, m_StillFramebuffer);
            gl.Clear(ClearBufferMask.DepthBufferBit);
            DrawCasters(lightViewProjection, stillOnes: true, size);
            m_StillMapReady = true;
            m_StillMapNumber = still;
            m_MovingAreas.Clear();
            m_MovingAreas.Add((0, 0, size, size));
            RestoreMovingAreas(size);
            DrawCasters(lightViewProjection, stillOnes: false, size);
        }
        else
        {
            ReleaseStillTarget();
            DrawCasters(lightViewProjection, stillOnes: null, size);
        }
        m_LastStillNumber = still;
        gl.Disable(EnableCap.PolygonOffsetFill);
        gl.ColorMask(true, true, true, true);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        m_ShadowsReady = true;
    }

    // Copies back into the sun's map, from the map of the casters that stood still, what the moving casters drew in
    // the last frame; the map's framebuffer is bound after.
    private void RestoreMovingAreas(int size)
    {
        var gl = m_Gl;
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, m_StillFramebuffer);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, m_ShadowFramebuffer);
        foreach (var (x0, y0, x1, y1) in m_MovingAreas)
        {
            gl.BlitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, ClearBufferMask.DepthBufferBit,
                BlitFramebufferFilter.Nearest);
        }
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, m_ShadowFramebuffer);
        m_MovingAreas.Clear();
    }

    // Draws the frame's casters into the framebuffer bound: those that stood still, those that did not (and notes
    // the texels each covers), or all when null, into the sun's map cleared first.
    private unsafe void DrawCasters(in Matrix4x4 lightViewProjection, bool? stillOnes, int size)
    {
        var gl = m_Gl;
        if (stillOnes is null)
        {
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, m_ShadowFramebuffer);
            gl.Clear(ClearBufferMask.DepthBufferBit);
        }
        m_ShadowCopies.Clear();
        foreach (var (renderer, stood) in m_Casters)
        {
            if (stillOnes is { } wanted && stood != wanted)
                continue;
            var mesh = renderer.DrawMesh!;
            var materials = renderer.MaterialSpan;
            var skinned = renderer.IsSkinned;
            // Depth alone: a copy of a caster already drawn at the same pose would write the same depths again.
            if (!skinned && !m_ShadowCopies.Add(new ShadowCopy(mesh.VertexCount, mesh.ShapeKey, renderer.ModelMatrix,
                    DepthRuns(mesh, materials))))
                continue;
            var program = m_DepthMaterial.Shader.GetProgram(gl, skinned ? "SKINNED" : string.Empty);
            if (program is null)
                continue;
            if (stillOnes == false)
                m_MovingAreas.Add(TexelsCovered(renderer.Bounds, lightViewProjection, size));
            m_State.UseProgram(program.Id);
            if (program.LightViewProj >= 0)
            {
                var lightMatrix = lightViewProjection;
                gl.UniformMatrix4(program.LightViewProj, 1, false, (float*)&lightMatrix);
            }
            var model = renderer.ModelMatrix;
            if (program.Model >= 0)
                gl.UniformMatrix4(program.Model, 1, false, (float*)&model);
            renderer.BindGeometry(m_State);
            Statistics.ShadowCasters++;
            // Depth alone is drawn, so neighbouring submeshes that cull alike go in one call: a body of some
            // twenty-seven parts then costs a call or two, and its vertices are shaded once, not once a part.
            var runStart = 0;
            var runCount = 0;
            var runCull = CullMode.Back;
            for (var s = 0; s < mesh.SubMeshCounts.Length; s++)
            {
                var material = materials.Length > 0 ? materials[Math.Min(s, materials.Length - 1)] : null;
                if (material is null || material.IsTransparent || mesh.SubMeshCounts[s] == 0)
                    continue;
                var cull = material.Cull == CullMode.Off ? CullMode.Off : CullMode.Back;
                var offset = mesh.SubMeshOffsets[s];
                if (runCount > 0 && (cull != runCull || offset != runStart + runCount))
                {
                    DrawDepthRun(renderer, runCull, runStart, runCount);
                    runCount = 0;
                }
                if (runCount == 0)
                {
                    runStart = offset;
                    runCull = cull;
                }
                runCount += mesh.SubMeshCounts[s];
            }
            if (runCount > 0)
                DrawDepthRun(renderer, runCull, runStart, runCount);
        }
    }

    // The texels of the sun's map a box may cover, with a margin for what skinning and rasterising reach past it.
    private static (int X0, int Y0, int X1, int Y1) TexelsCovered(in Bounds bounds, in Matrix4x4 lightViewProjection,
        int size)
    {
        const float Margin = 0.05f;
        var (x0, y0, x1, y1) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        var extents = bounds.Extents + new Vector3(Margin);
        for (var i = 0; i < 8; i++)
        {
            var corner = bounds.Center + extents * new Vector3((i & 1) * 2 - 1, (i & 2) - 1, (i & 4) / 2 - 1);
            var p = Vector4.Transform(new Vector4(corner, 1f), lightViewProjection);
            var (x, y) = ((p.X / p.W * 0.5f + 0.5f) * size, (p.Y / p.W * 0.5f + 0.5f) * size);
            (x0, y0, x1, y1) = (MathF.Min(x0, x), MathF.Min(y0, y), MathF.Max(x1, x), MathF.Max(y1, y));
        }
        static int Clamp(float texel, int size) => (int)Math.Clamp(texel, 0f, size);
        return (Clamp(MathF.Floor(x0) - 2f, size), Clamp(MathF.Floor(y0) - 2f, size),
            Clamp(MathF.Ceiling(x1) + 2f, size), Clamp(MathF.Ceiling(y1) + 2f, size));
    }

    // Which submeshes a caster's depth draw covers and how each culls, folded into a number.
    private static int DepthRuns(Mesh mesh, ReadOnlySpan<Material> materials)
    {
        var runs = new HashCode();
        for (var s = 0; s < mesh.SubMeshCounts.Length; s++)
        {
            var material = materials.Length > 0 ? materials[Math.Min(s, materials.Length - 1)] : null;
            runs.Add(material is null || material.IsTransparent ? 0 : material.Cull == CullMode.Off ? 1 : 2);
        }
        return runs.ToHashCode();
    }

    // Glass, badges and blob shadows leave no mark in the depth map, so they are not even prepared for it.
    private static bool HasOpaque(ReadOnlySpan<Material> materials)
    {
        foreach (var material in materials)
        {
            if (material.IsAlive() && !material.IsTransparent)
                return true;
        }
        return false;
    }

    private unsafe void DrawDepthRun(Renderer renderer, CullMode cull, int offset, int count)
    {
        m_State.SetCull(cull);
        Statistics.Probe?.BeginDraw(RenderPass.ShadowMap, renderer, count / 3);
        m_Gl.DrawElements(PrimitiveType.Triangles, (uint)count, DrawElementsType.UnsignedInt, (void*)(offset * 4));
        Statistics.Probe?.EndDraw();
        Statistics.DrawCalls++;
    }

    private unsafe void EnsureShadowTarget(int size)
    {
        var gl = m_Gl;
        if (m_ShadowTexture != 0 && m_ShadowSize == size)
            return;
        ReleaseStillTarget();
        if (m_ShadowTexture == 0)
        {
            m_ShadowTexture = gl.GenTexture();
            m_ShadowFramebuffer = gl.GenFramebuffer();
        }
        m_ShadowSize = size;
        m_State.PrepareUpload(ShaderProgram.ShadowUnit);
        gl.BindTexture(TextureTarget.Texture2D, m_ShadowTexture);
        AllocateShadowDepths(size);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)GLEnum.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)GLEnum.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)GLEnum.ClampToEdge);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)GLEnum.ClampToEdge);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureCompareMode,
            (int)GLEnum.CompareRefToTexture);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureCompareFunc, (int)GLEnum.Lequal);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, m_ShadowFramebuffer);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthAttachment,
            TextureTarget.Texture2D, m_ShadowTexture, 0);
        gl.DrawBuffer(DrawBufferMode.None);
        gl.ReadBuffer(ReadBufferMode.None);
        var status = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
        if (status != GLEnum.FramebufferComplete)
            Log.Error($"The shadow map cannot be drawn into: {status}.", "Rendering");
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    // The map of the casters that stood still, the sun's map's size and format, so that its texels copy as they are.
    private unsafe void EnsureStillTarget(int size)
    {
        var gl = m_Gl;
        if (m_StillTexture != 0)
            return;
        m_StillTexture = gl.GenTexture();
        m_StillFramebuffer = gl.GenFramebuffer();
        m_State.PrepareUpload(ShaderProgram.ShadowUnit);
        gl.BindTexture(TextureTarget.Texture2D, m_StillTexture);
        AllocateShadowDepths(size);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)GLEnum.Nearest);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)GLEnum.Nearest);
        gl.BindTexture(TextureTarget.Texture2D, m_ShadowTexture);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, m_StillFramebuffer);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthAttachment,
            TextureTarget.Texture2D, m_StillTexture, 0);
        gl.DrawBuffer(DrawBufferMode.None);
        gl.ReadBuffer(ReadBufferMode.None);
        var status = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
        if (status != GLEnum.FramebufferComplete)
            Log.Error($"The still casters' map cannot be drawn into: {status}.", "Rendering");
    }

    // Storage for one of the sun's maps on the texture bound. The map spans twice the shadow distance in depth; 16
    // bits step by a 65,536th of that (under a millimetre at the default 60 m) against a receivers' bias of 0.15 %
    // of it, so they draw the shadows 24 bits draw, in two bytes a texel where the driver holds 24 bits in four.
    // The still casters' map copies into the moving one, so the two always share one format.
    private unsafe void AllocateShadowDepths(int size)
    {
        m_Gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.DepthComponent16, (uint)size, (uint)size, 0,
            PixelFormat.DepthComponent, PixelType.UnsignedShort, null);
    }

    // The still casters' map goes while the sun's map moves (a camera that moves, a caster that moves alone).
    private void ReleaseStillTarget()
    {
        m_StillMapReady = false;
        if (m_StillTexture == 0)
            return;
        m_Gl.DeleteTexture(m_StillTexture);
        m_Gl.DeleteFramebuffer(m_StillFramebuffer);
        m_StillTexture = m_StillFramebuffer = 0;
    }

    private void BindShadowMap()
    {
        if (m_ShadowTexture != 0)
            m_State.BindTexture(ShaderProgram.ShadowUnit, m_ShadowTexture);
    }

    public void Dispose()
    {
        var gl = m_Gl;
        gl.DeleteBuffer(m_FrameBuffer);
        gl.DeleteVertexArray(m_EmptyVao);
        gl.DeleteTexture(m_ShadowTexture);
        gl.DeleteFramebuffer(m_ShadowFramebuffer);
        ReleaseStillTarget();
        m_FrameBuffer = m_EmptyVao = m_ShadowTexture = m_ShadowFramebuffer = 0;
    }

    private readonly record struct ShadowCopy(int Vertices, ulong Shape, Matrix4x4 Model, int Runs);

    private readonly record struct DrawItem(
        Renderer Renderer, Mesh Mesh, int SubMesh, Material Material, ShaderProgram Program, int Queue, float Distance);

    /// <summary>The "Frame" uniform block, laid out as std140 packs it: matrices, then vec4s.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct FrameUniforms
    {
        public Matrix4x4 View;
        public Matrix4x4 Projection;
        public Matrix4x4 ViewProjection;
        public Matrix4x4 ShadowMatrix;
        public Vector4 CameraPosition;
        public Vector4 SunDirection;
        public Vector4 SunColor;
        public Vector4 AmbientSky;
        public Vector4 AmbientEquator;
        public Vector4 AmbientGround;
        public Vector4 FogColor;
        public Vector4 FogParams;
        public Vector4 ShadowParams;
    }
}
