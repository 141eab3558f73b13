using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>Gives the preview camera the render texture the editor screens show.</summary>
[Unfinished("The preview texture comes with the avatar editor screens; declared is what the activity hands on.")]
public sealed class UICameraTextureCreator : Component
{
    public Camera? targetCamera;

    public RenderTexture? RenderTexture => targetCamera.IsAlive() ? targetCamera!.TargetTexture : null;
}
