/*
 * Checks the two helpers behind the avatar preview: one gives a camera a temporary render texture,
 * the other remembers a root's rotation. Both do their work when the loop starts their components,
 * so each test steps the loop once before looking. The manual clock means frames pass only when a
 * test asks for them.
 */
using System.Numerics;
using Tivra.Client.Screens.AvatarEditor;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Screens.AvatarEditor;

public sealed class PreviewTextureTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void A_camera_gets_a_pooled_texture_of_its_size_and_gives_it_back_and_no_camera_gets_none()
    {
        var lonely = new Node("NoCamera").AddComponent<UICameraTextureCreator>();
        var eye = new Node("Preview");
        var camera = eye.AddComponent<Camera>();
        var creator = eye.AddComponent<UICameraTextureCreator>();
        creator.size = (300, 600);
        m_Loop.Step(0.02f);

        Assert.Null(lonely.RenderTexture);
        var texture = creator.RenderTexture;
        Assert.Same(camera.TargetTexture, texture);
        Assert.Equal((300, 600), (texture!.Width, texture.Height));

        EngineObject.Destroy(eye);
        // The destroyed node releases its texture during this frame; asking the pool earlier could
        // miss it.
        m_Loop.Step(0.02f);
        // The pool hands a texture back only to one asking for its samples.
        var sampled = RenderTexture.GetTemporary(300, 600, samples: 4);
        Assert.NotSame(texture, sampled);
        Assert.Equal(4, sampled.Samples);
        // Getting the very same instance back proves that the texture was returned to the pool.
        Assert.Same(texture, RenderTexture.GetTemporary(300, 600));
    }

    [Fact]
    public void Reverting_puts_back_the_rotation_the_root_had_when_it_started()
    {
        var root = new Node("AvatarRoot") { LocalEulerAngles = new Vector3(0f, 30f, 0f) };
        root.AddComponent<AvatarRevertRotate>().m_AvatarRoot = root;
        // The start rotation of 30 degrees is captured in this step, so it must come before the
        // turn to 105.
        m_Loop.Step(0.02f);
        root.Rotate(new Vector3(0f, 75f, 0f));
        root.GetComponent<AvatarRevertRotate>()!.RevertRotation();
        Assert.Equal(30f, root.LocalEulerAngles.Y, 2);
    }
}
