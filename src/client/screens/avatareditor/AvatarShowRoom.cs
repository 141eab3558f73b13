using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>
/// The root of a show-room scene: renders the signed-in user's avatar into a texture and reports it, with the
/// object that turns the avatar by touch, once the avatar stands there.
/// </summary>
[Unfinished("The show room comes with the avatar editor; declared is the event the profile window follows.")]
public sealed class AvatarShowRoom : Component
{
    public const string RootName = "AvatarShowRoom";

    public event Action<RenderTexture, Node>? OnShowRoomReady;

    internal void RaiseReady(RenderTexture texture, Node rotate) => OnShowRoomReady?.Invoke(texture, rotate);
}
