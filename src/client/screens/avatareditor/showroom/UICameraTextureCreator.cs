/*
 * Start rents a temporary render texture and makes it the target of the camera, either the one set
 * or the one on the same node. OnDestroy detaches the texture and gives it back.
 */
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>Gives a camera a render texture of a set size when it starts and returns it when destroyed.</summary>
public sealed class UICameraTextureCreator : Component
{
    public (int Width, int Height) size = (512, 1024);
    [LeftUnset("The camera on the same node is taken when none is set.")]
    public Camera? targetCamera;
#pragma warning disable IDE1006 // given name
    /// <summary>
    /// Holds only a texture rented in Start, so it stays null without a camera and OnDestroy then
    /// has nothing to release.
    /// </summary>
    private RenderTexture? renderTexture;
#pragma warning restore IDE1006

    /// <summary>The camera's target texture; nothing while there is no camera.</summary>
    public RenderTexture? RenderTexture => targetCamera.IsAlive() ? targetCamera!.TargetTexture : null;

    protected override void Start()
    {
        if (!targetCamera.IsAlive())
            targetCamera = Node.GetComponent<Camera>();
        if (!targetCamera.IsAlive())
            return;
        renderTexture = Engine.Rendering.RenderTexture.GetTemporary(
            new RenderTextureDescriptor(size.Width, size.Height,
                Samples: Engine.Rendering.RenderTexture.WindowSamples));
        targetCamera!.TargetTexture = renderTexture;
    }

    protected override void OnDestroy()
    {
        if (renderTexture is null)
            return;
        // Detach before releasing, so the camera does not keep drawing into a returned texture; a
        // target assigned by someone else since is left alone.
        if (targetCamera.IsAlive() && ReferenceEquals(targetCamera!.TargetTexture, renderTexture))
            targetCamera.TargetTexture = null;
        Engine.Rendering.RenderTexture.ReleaseTemporary(renderTexture);
        renderTexture = null;
    }
}
