/*
 * Measures what the engine adds to a frame of skinned drawing, by timing its frames against
 * hand-written GL draws of the same nodes, meshes and camera. BuildScene makes the figures,
 * Animate bends their bones before each frame, and Time runs one frame to the end of the GPU's
 * work. BareLoop copies the meshes into buffers of its own but reads bone and camera matrices from
 * the live nodes. In Run both sides draw in one GL context, so the engine's cached GL state must
 * be invalidated after bare calls. BareRun keeps the bare side usable alone, and removes its nodes
 * when disposed.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Shader = Tivra.Engine.Rendering.Shader;

namespace Tivra.Bench.Rendering;

/// <summary>
/// 50 skinned meshes of 5,000 triangles at 1280x720: median frame time through the engine (nodes, renderers,
/// camera, light) over the same draws made with bare GL calls (same shader, same buffer layout) in the same run.
/// </summary>
public sealed class SkinnedDrawBenchmark : IBenchmark
{
    private const int Figures = 50;
    private const int Frames = 60;
    private const int WarmUp = 10;
    /// <summary>
    /// Sets the chain length, the size of BareLoop's palette and the divisor of the bend in
    /// Animate, so the three change together.
    /// </summary>
    private const int Bones = 4;

    public bool NeedsDisplay => true;

    /// <summary>
    /// An iterator: the work starts when the caller first asks for a value, and the loop and window
    /// are released when the enumeration ends or is disposed.
    /// </summary>
    public IEnumerable<(string Name, double Value)> Run()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        using var window = NativeWindow.Create("bench", 1280, 720);
        window.VSync = false;
        var gl = window.Device.Gl;
        var (meshes, bones, camera) = BuildScene();

        // Declared last and so disposed first, while the window whose GL context owns its buffers
        // still exists.
        using var bare = new BareLoop(gl, meshes, bones, camera);
        // Frames alternate between the two, so a busy machine slows both alike.
        var engineTimes = new List<double>();
        var bareTimes = new List<double>();
        var triangles = 0;
        // 70 pairs are run and the first 10 dropped, which leaves 60 times on each side.
        for (var i = 0; i < WarmUp + Frames; i++)
        {
            var engineFrame = Time(() =>
            {
                // Posing is inside the timed work on both sides, so its cost weighs on each alike.
                Animate(bones, Tivra.Engine.Time.FrameCount);
                loop.Step(0.016f);
            }, gl, window);
            // Read straight after the engine's frame and overwritten on each pass, so the figure
            // reported is that of the last one.
            triangles = window.Device.Statistics.Triangles;
            var bareFrame = Time(() =>
            {
                Animate(bones, Tivra.Engine.Time.FrameCount);
                bare.Draw();
                // The bare calls changed GL state without the engine knowing. Without this the
                // next engine step could trust its cache and skip a bind it needs. The call is
                // timed as part of the bare frame.
                GraphicsDevice.Current!.InvalidateState();
            }, gl, window);
            if (i < WarmUp)
                continue;
            engineTimes.Add(engineFrame);
            bareTimes.Add(bareFrame);
        }
        var engine = Median(engineTimes);
        var direct = Median(bareTimes);

        yield return ("engine_frame_ms", engine);
        yield return ("bare_gl_frame_ms", direct);
        // Above 1 the engine is the slower: 3 ms against 2 ms gives 1.5.
        yield return ("engine_frame_ratio", engine / direct);
        yield return ("engine_triangles", triangles);
    }

    /// <summary>
    /// The bare GL loop alone in a window of its own, for figures that compare other frames with it: its nodes
    /// live in the running engine loop, which need not draw them.
    /// </summary>
    internal sealed class BareRun : IDisposable
    {
        private readonly NativeWindow m_Window;
        private readonly List<Node[]> m_Bones;
        private readonly List<Mesh> m_Meshes;
        private readonly Camera m_Camera;
        private readonly BareLoop m_Loop;
        /// <summary>
        /// Runs on across calls to Frames, so the animation continues where the last call stopped;
        /// after the constructor's warm-up it stands at 10.
        /// </summary>
        private int m_Frame;

        /// <summary>
        /// The bare loop of <paramref name="figures"/> tubes, each of about <paramref name="triangles"/> triangles
        /// (5,000 each by default, 50 rings of 50 segments).
        /// </summary>
        public BareRun(int figures = Figures, int triangles = 5000)
        {
            m_Window = NativeWindow.Create("bench", 1280, 720);
            m_Window.VSync = false;
            (m_Meshes, m_Bones, m_Camera) = BuildScene(figures, triangles);
            m_Loop = new BareLoop(m_Window.Device.Gl, m_Meshes, m_Bones, m_Camera);
            // The warm-up times are thrown away. This comes last because it draws with the loop
            // made just above.
            Frames(WarmUp);
        }

        /// <summary>The triangles one frame draws.</summary>
        public long Triangles => m_Meshes.Sum(mesh => (long)mesh.Triangles.Length / 3);

        /// <summary>Times that many frames at 1280x720, each to the end of the GPU's work.</summary>
        public List<double> Frames(int count)
        {
            var times = new List<double>(count);
            for (var i = 0; i < count; i++)
            {
                var frame = m_Frame++;
                times.Add(Time(() =>
                {
                    Animate(m_Bones, frame);
                    m_Loop.Draw();
                }, m_Window.Device.Gl, m_Window));
            }
            return times;
        }

        /// <summary>
        /// GL objects go first and the window last, since deleting them needs its context.
        /// BuildScene does not return the light, so it is looked up by name and component among the
        /// roots of the loaded scenes.
        /// </summary>
        public void Dispose()
        {
            m_Loop.Dispose();
            var sun = SceneManager.Loaded.SelectMany(scene => scene.Roots)
                .Where(root => root.Name == "Sun" && root.GetComponent<Light>() != null);
            // The parent of a chain's first bone is the figure's root, which carries the renderer.
            // ToList finishes the walk over the scenes' roots before the first Destroy can change
            // them.
            foreach (var root in m_Bones.Select(chain => chain[0].Parent!).Append(m_Camera.Node).Concat(sun).ToList())
                EngineObject.Destroy(root);
            m_Window.Dispose();
        }
    }

    private static double Time(Action frame, GL gl, NativeWindow window)
    {
        var start = Stopwatch.GetTimestamp();
        frame();
        // Waits for the GPU, so the time covers the drawing itself and not just the queuing of
        // commands. Present and the event poll come after the clock is read and are not counted.
        gl.Finish();
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        window.Present();
        window.PollEvents();
        return elapsed;
    }

    /// <summary>
    /// Sweeps the bend over 120 frames and then jumps back: frame 0 gives -30 degrees, frame 60
    /// gives 0, frame 119 gives 29.5. Each bone but the first turns by a quarter of that, and the
    /// turns add up along the chain, so at frame 0 the last bone stands at 3 x -7.5 = -22.5
    /// degrees.
    /// </summary>
    private static void Animate(List<Node[]> bones, int frame)
    {
        var angle = (float)(frame % 120) / 120f * 60f - 30f;
        foreach (var chain in bones)
        {
            for (var b = 1; b < chain.Length; b++)
                chain[b].LocalEulerAngles = new Vector3(0f, 0f, angle / Bones);
        }
    }

    /// <summary>
    /// Takes the upper of the two middle values when the count is even: 1, 2, 3, 4 gives 3, and 60
    /// times give the 31st smallest. An empty sequence throws.
    /// </summary>
    internal static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Rings and segments share one number, the rounded root of half the triangles: 5000 gives 50,
    /// and 50 x 50 quads of two triangles make 5000 again. Tiny requests are held at 3. Lists of
    /// meshes and bones run in the same order, which BareLoop relies on to pair them.
    /// </summary>
    private static (List<Mesh> Meshes, List<Node[]> Bones, Camera Camera) BuildScene(int figures = Figures,
        int triangles = 5000)
    {
        // As many rings as segments, two triangles a quad.
        var rings = Math.Max(3, (int)MathF.Round(MathF.Sqrt(triangles / 2f)));
        var meshes = new List<Mesh>();
        var bones = new List<Node[]>();
        var material = new Material(Shader.Standard) { Color = Color.FromHex("#E0803A") };
        for (var i = 0; i < figures; i++)
        {
            // Rows of ten, centred on x = 0: figure 0 stands at x -5.4, figure 9 at 5.4, and
            // figure 23 at x -1.8, z 3. The whole-number division i / 10 picks the row.
            var root = new Node($"Figure{i}") { LocalPosition = new Vector3(i % 10 * 1.2f - 5.4f, 0f, i / 10 * 1.5f) };
            var chain = new Node[Bones];
            for (var b = 0; b < Bones; b++)
            {
                // Each bone hangs from the one before, 0.4 above it, so a turn low in the chain
                // carries those above.
                chain[b] = new Node($"Bone{b}", b == 0 ? root : chain[b - 1]);
                chain[b].LocalPosition = b == 0 ? Vector3.Zero : new Vector3(0f, 1.6f / Bones, 0f);
            }
            // A mesh per figure, though the shapes are alike, so the bare side also switches
            // vertex arrays between draws.
            var mesh = Primitives.SkinnedTube(0.3f, 1.6f, rings, rings, Bones);
            var renderer = root.AddComponent<SkinnedMeshRenderer>();
            renderer.SharedMesh = mesh;
            // The order must match the mesh's bone indices and bind poses, as BareLoop pairs them
            // by position.
            renderer.Bones = chain;
            renderer.SharedMaterial = material;
            meshes.Add(mesh);
            bones.Add(chain);
        }
        // BareLoop has no shadow pass, so shadows here would give the engine work the other side
        // lacks. BareRun.Dispose finds this node by its name.
        var sun = new Node("Sun") { LocalEulerAngles = new Vector3(50f, -30f, 0f) };
        sun.AddComponent<Light>().Shadows = LightShadows.None;
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0f, 3f, -8f) };
        eye.LookAt(new Vector3(0f, 0.8f, 3f));
        var camera = eye.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        return (meshes, bones, camera);
    }

    /// <summary>
    /// The same draws with GL calls only: one program, one vertex array per mesh, a palette per figure.
    /// </summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly GL m_Gl;
        /// <summary>
        /// Bones, vertex arrays, palettes, counts and bind poses are parallel: index i is the same
        /// figure in each.
        /// </summary>
        private readonly List<Node[]> m_Bones;
        private readonly Camera m_Camera;
        private readonly uint m_Program;
        private readonly uint m_FrameUbo;
        private readonly uint[] m_Vaos;
        private readonly uint[] m_Palettes;
        private readonly int[] m_Counts;
        private readonly Matrix4x4[][] m_BindPoses;
        /// <summary>
        /// Holds the vertex and index buffers made by NewBuffer; the palette and frame buffers are
        /// kept and deleted apart.
        /// </summary>
        private readonly List<uint> m_Buffers = [];
        /// <summary>
        /// Scratch space refilled for each figure; a chain longer than Bones would overrun it and
        /// throw.
        /// </summary>
        private readonly Matrix4x4[] m_Palette = new Matrix4x4[Bones];
        private readonly int m_Color;
        private readonly uint m_White;

        public BareLoop(GL gl, List<Mesh> meshes, List<Node[]> bones, Camera camera)
        {
            m_Gl = gl;
            m_Bones = bones;
            m_Camera = camera;
            m_Program = Link(gl);
            // Binding points 0 and 1 must agree with the BindBufferBase calls in Draw.
            gl.UniformBlockBinding(m_Program, gl.GetUniformBlockIndex(m_Program, "Frame"), 0);
            gl.UniformBlockBinding(m_Program, gl.GetUniformBlockIndex(m_Program, "Bones"), 1);
            // Uniform calls act on the program in use, so this precedes them.
            gl.UseProgram(m_Program);
            m_Color = gl.GetUniformLocation(m_Program, "_Color");
            // The same material values the engine sends: a white texture, no tiling, the shadow map on its own unit.
            gl.Uniform4(gl.GetUniformLocation(m_Program, "_MainTex_ST"), 1f, 1f, 0f, 0f);
            gl.Uniform1(gl.GetUniformLocation(m_Program, "_Smoothness"), 0.2f);
            gl.Uniform1(gl.GetUniformLocation(m_Program, "u_ShadowMap"), 7);
            m_White = gl.GenTexture();
            gl.ActiveTexture(TextureUnit.Texture0);
            gl.BindTexture(TextureTarget.Texture2D, m_White);
            gl.TexImage2D<byte>(TextureTarget.Texture2D, 0, InternalFormat.Srgb8Alpha8, 1, 1, 0, PixelFormat.Rgba,
                PixelType.UnsignedByte, [255, 255, 255, 255]);
            // The default filter expects mipmaps; with this single level the texture would be
            // incomplete and not sample as white.
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)GLEnum.Linear);
            m_FrameUbo = gl.GenBuffer();
            gl.BindBuffer(BufferTargetARB.UniformBuffer, m_FrameUbo);
            // 400 bytes are the 25 vectors of 16 bytes that Draw uploads.
            gl.BufferData(BufferTargetARB.UniformBuffer, 400, ReadOnlySpan<byte>.Empty, BufferUsageARB.DynamicDraw);
            m_Vaos = new uint[meshes.Count];
            m_Palettes = new uint[meshes.Count];
            m_Counts = new int[meshes.Count];
            m_BindPoses = new Matrix4x4[meshes.Count][];
            for (var i = 0; i < meshes.Count; i++)
            {
                var mesh = meshes[i];
                m_BindPoses[i] = mesh.BindPoses;
                m_Vaos[i] = gl.GenVertexArray();
                gl.BindVertexArray(m_Vaos[i]);
                Stream(0, 3, VertexAttribPointerType.Float, MemoryMarshal.AsBytes(mesh.Vertices.AsSpan()));
                Stream(1, 3, VertexAttribPointerType.Float, MemoryMarshal.AsBytes(mesh.Normals.AsSpan()));
                var weights = mesh.BoneWeights;
                // Four bytes per vertex, in vertex order. The cast holds indices up to 255; the
                // chains here need 0 to 3.
                var indices = weights.SelectMany(w => new[] { (byte)w.BoneIndex0, (byte)w.BoneIndex1,
                    (byte)w.BoneIndex2, (byte)w.BoneIndex3 }).ToArray();
                var values = weights.Select(w => new Vector4(w.Weight0, w.Weight1, w.Weight2, w.Weight3)).ToArray();
                NewBuffer(BufferTargetARB.ArrayBuffer, indices);
                // The integer form hands the shader whole numbers, where VertexAttribPointer would
                // convert them to floats. The null is offset 0 in the buffer NewBuffer has just
                // bound.
                unsafe { gl.VertexAttribIPointer(6, 4, VertexAttribIType.UnsignedByte, 4, null); }
                gl.EnableVertexAttribArray(6);
                Stream(7, 4, VertexAttribPointerType.Float, MemoryMarshal.AsBytes(values.AsSpan()));
                var triangles = mesh.Triangles.Select(t => (uint)t).ToArray();
                // The vertex array records its index buffer, so this must run while the figure's
                // own array is bound.
                NewBuffer(BufferTargetARB.ElementArrayBuffer, MemoryMarshal.AsBytes(triangles.AsSpan()));
                m_Counts[i] = triangles.Length;
                m_Palettes[i] = gl.GenBuffer();
                gl.BindBuffer(BufferTargetARB.UniformBuffer, m_Palettes[i]);
                // Room for 128 matrices of 64 bytes; Draw fills the first 4, or 256 bytes.
                gl.BufferData(BufferTargetARB.UniformBuffer, 128 * 64, ReadOnlySpan<byte>.Empty,
                    BufferUsageARB.DynamicDraw);
            }
            gl.BindVertexArray(0);
        }

        /// <summary>
        /// Sets the state it depends on each time, since an engine frame may have run in between
        /// and left its own.
        /// </summary>
        public unsafe void Draw()
        {
            var gl = m_Gl;
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
            gl.Viewport(0, 0, 1280, 720);
            gl.Disable(EnableCap.ScissorTest);
            gl.Disable(EnableCap.Blend);
            gl.Enable(EnableCap.DepthTest);
            gl.DepthMask(true);
            gl.Enable(EnableCap.CullFace);
            gl.FrontFace(FrontFaceDirection.CW);
            gl.ClearColor(0.19f, 0.3f, 0.47f, 1f);
            gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit |
                ClearBufferMask.StencilBufferBit);
            gl.UseProgram(m_Program);
            gl.ActiveTexture(TextureUnit.Texture0);
            gl.BindTexture(TextureTarget.Texture2D, m_White);
            gl.Uniform4(m_Color, 0.75f, 0.22f, 0.04f, 1f);

            Span<Vector4> frame = stackalloc Vector4[25];
            var view = m_Camera.WorldToCameraMatrix;
            var projection = m_Camera.ProjectionMatrix;
            // A view over the same memory: writing the four matrices fills vectors 0 to 15, and
            // the camera and light values follow from 16.
            var matrices = MemoryMarshal.Cast<Vector4, Matrix4x4>(frame[..16]);
            matrices[0] = view;
            matrices[1] = projection;
            // System.Numerics multiplies row vectors, so the transform applied first stands on the
            // left.
            matrices[2] = view * projection;
            matrices[3] = Matrix4x4.Identity;
            frame[16] = new Vector4(m_Camera.Node.Position, 1f);
            frame[17] = new Vector4(Vector3.Normalize(new Vector3(0.3f, 0.8f, -0.5f)), 0f);
            frame[18] = new Vector4(1f, 0.9f, 0.75f, 1f);
            frame[19] = frame[20] = frame[21] = new Vector4(0.2f, 0.2f, 0.2f, 1f);
            gl.BindBuffer(BufferTargetARB.UniformBuffer, m_FrameUbo);
            gl.BufferSubData(BufferTargetARB.UniformBuffer, 0, (ReadOnlySpan<byte>)MemoryMarshal.AsBytes(frame));
            gl.BindBufferBase(BufferTargetARB.UniformBuffer, 0, m_FrameUbo);

            for (var i = 0; i < m_Vaos.Length; i++)
            {
                var chain = m_Bones[i];
                // The bind pose takes a vertex from mesh space to the bone's, then LocalToWorld
                // takes it to the world. The figure's place comes in through the bone's parents,
                // so no separate model matrix is sent.
                for (var b = 0; b < chain.Length; b++)
                    m_Palette[b] = m_BindPoses[i][b] * chain[b].LocalToWorld;
                gl.BindBuffer(BufferTargetARB.UniformBuffer, m_Palettes[i]);
                gl.BufferSubData(BufferTargetARB.UniformBuffer, 0,
                    (ReadOnlySpan<byte>)MemoryMarshal.AsBytes(m_Palette.AsSpan()));
                gl.BindBufferBase(BufferTargetARB.UniformBuffer, 1, m_Palettes[i]);
                gl.BindVertexArray(m_Vaos[i]);
                // The count is of indices, three to a triangle, and null means from the start of
                // the array's index buffer.
                gl.DrawElements(PrimitiveType.Triangles, (uint)m_Counts[i], DrawElementsType.UnsignedInt, null);
            }
            gl.BindVertexArray(0);
        }

        /// <summary>
        /// Needs the target vertex array bound. The buffer is bound first because
        /// VertexAttribPointer records whichever one is current; stride 0 means tightly packed.
        /// </summary>
        private unsafe void Stream(uint slot, int size, VertexAttribPointerType type, ReadOnlySpan<byte> data)
        {
            NewBuffer(BufferTargetARB.ArrayBuffer, data);
            m_Gl.VertexAttribPointer(slot, size, type, false, 0, null);
            m_Gl.EnableVertexAttribArray(slot);
        }

        /// <summary>
        /// Leaves the new buffer bound to the target, which callers rely on, and lists it for
        /// Dispose.
        /// </summary>
        private uint NewBuffer(BufferTargetARB target, ReadOnlySpan<byte> data)
        {
            var buffer = m_Gl.GenBuffer();
            m_Gl.BindBuffer(target, buffer);
            m_Gl.BufferData(target, data, BufferUsageARB.StaticDraw);
            m_Buffers.Add(buffer);
            return buffer;
        }

        private static uint Link(GL gl)
        {
            // GLSL wants #version first, so the define goes just after it. The match is exact,
            // newline included; if it finds nothing the source stays as it was, without SKINNED.
            var vertex = Shader.LoadSource("standard.vert").Replace("#version 330 core\n",
                "#version 330 core\n#define SKINNED\n");
            var fragment = Shader.LoadSource("standard.frag");
            var program = gl.CreateProgram();
            foreach (var (type, source) in new[] { (ShaderType.VertexShader, vertex),
                (ShaderType.FragmentShader, fragment) })
            {
                var shader = gl.CreateShader(type);
                gl.ShaderSource(shader, source);
                gl.CompileShader(shader);
                gl.AttachShader(program, shader);
            }
            gl.LinkProgram(program);
            return program;
        }

        /// <summary>
        /// Must run while the window's GL context still exists.
        /// </summary>
        public void Dispose()
        {
            foreach (var buffer in m_Buffers)
                m_Gl.DeleteBuffer(buffer);
            foreach (var vao in m_Vaos)
                m_Gl.DeleteVertexArray(vao);
            foreach (var palette in m_Palettes)
                m_Gl.DeleteBuffer(palette);
            m_Gl.DeleteBuffer(m_FrameUbo);
            m_Gl.DeleteProgram(m_Program);
            m_Gl.DeleteTexture(m_White);
            // The engine caches GL state; after bare calls it sets everything afresh.
            GraphicsDevice.Current?.InvalidateState();
        }
    }
}
