using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Motion;

/// <summary>
/// A preview stage's component: moves its avatar to the point of the terrain the user clicks. Nothing in the program
/// gives it an avatar; without one it does nothing.
/// </summary>
public sealed class MoveToClickPoint : Component
{
    public int layerMask;
    public float maxDistance = 200f;
    public Camera? hitCamera;

    [NonSerialized] public AvatarProxy? avatarProxy;

    protected override void Start()
    {
        hitCamera ??= Camera.Main;
        var terrain = Layers.NameToLayer("Terrain");
        layerMask = terrain < 0 ? 0 : 1 << terrain;
    }

    protected override void Update()
    {
        if (avatarProxy is null || hitCamera is null || !Input.GetMouseButtonDown(0))
            return;
        ClickAt(Input.MousePosition);
    }

    /// <summary>
    /// Casts through the screen point against the terrain; on a hit the avatar stands there, facing it.
    /// </summary>
    internal void ClickAt(Vector2 screenPoint)
    {
        if (avatarProxy is null || hitCamera is null)
            return;
        var ray = hitCamera.ScreenPointToRay(screenPoint);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit, MathF.Max(0f, maxDistance), layerMask))
            return;
        var toward = hit.Point - avatarProxy.RootTransform.Position;
        var facing = toward.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(toward);
        _ = avatarProxy.TeleportToStand(hit.Point, facing);
    }
}
