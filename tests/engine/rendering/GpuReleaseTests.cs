/*
 * Checks that GPU buffers and vertex arrays are deleted once the line or mesh that used them is
 * destroyed. Each test first draws a scene holding just a camera and takes a census of live
 * objects, then draws something, destroys it, steps the loop and expects the same census. The
 * count is asked of the driver, so it needs the window and its GL context to exist.
 */
using System.Numerics;
using Silk.NET.OpenGL;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

public sealed class GpuReleaseTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private NativeWindow? m_Window;

    public void Dispose()
    {
        m_Loop.Dispose();
        m_Window?.Dispose();
    }

    // Live buffers and vertex arrays, asked of the driver name by name.
    private static (int Buffers, int VertexArrays) Census(GL gl)
    {
        static int Alive(Func<uint, bool> isAlive)
        {
            var count = 0;
            // Zero is reserved in OpenGL, so the scan starts at 1; a name of 4096 or more would go
            // uncounted. A name generated but not yet bound is no object yet and does not count
            // either.
            for (uint name = 1; name < 4096; name++)
                count += isAlive(name) ? 1 : 0;
            return count;
        }
        return (Alive(gl.IsBuffer), Alive(gl.IsVertexArray));
    }

    [DisplayFact]
    public void A_line_that_is_gone_leaves_no_buffers_behind()
    {
        m_Window = NativeWindow.Create("release", 320, 180);
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0f, 1f, -4f) };
        camera.AddComponent<Camera>();
        m_Loop.Step(0.016f);
        var gl = GraphicsDevice.Current!.Gl;
        var before = Census(gl);

        // A walker's trail, drawn, then gone with its walker: twice, as on two visits.
        for (var visit = 0; visit < 2; visit++)
        {
            var walker = new Node("Walker");
            var line = new Node("Trail", walker).AddComponent<LineRenderer>();
            line.SetPositions([new Vector3(-1f, 0f, 0f), Vector3.Zero, new Vector3(1f, 0.5f, 0f)]);
            m_Loop.Step(0.016f);
            Assert.True(line.IsVisible);
            EngineObject.Destroy(walker);
            m_Loop.Step(0.016f);
            m_Loop.Step(0.016f);
            // Compared after each visit with the one baseline, so neither a single leak nor one
            // that grows by the visit passes.
            Assert.Equal(before, Census(gl));
        }
    }

    [DisplayFact]
    public void What_is_let_go_while_no_frame_is_drawn_is_deleted_all_the_same()
    {
        m_Window = NativeWindow.Create("release", 320, 180);
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0f, 1f, -4f) };
        camera.AddComponent<Camera>();
        m_Loop.Step(0.016f);
        var gl = GraphicsDevice.Current!.Gl;
        var before = Census(gl);
        var mesh = Primitives.Box(Vector3.One);
        var box = new Node("Box");
        box.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Tivra.Engine.Rendering.Shader.Unlit);
        m_Loop.Step(0.016f);
        Assert.True(renderer.IsVisible);
        // Hidden, the box leaves its mesh alive but undrawn; the two steps let that change be
        // drawn before the frame count is noted.
        renderer.Enabled = false;
        m_Loop.Step(0.016f);
        m_Loop.Step(0.016f);

        // Nothing drawn changes when a mesh no renderer shows goes, so no frame is drawn for it.
        var drawn = m_Window.Device.FramesDrawn;
        EngineObject.DestroyImmediate(mesh);
        m_Loop.Step(0.016f);
        // Without this the census below would prove less: a drawn frame could have done the
        // deleting.
        Assert.Equal(drawn, m_Window.Device.FramesDrawn);
        Assert.Equal(before, Census(gl));
    }
}
