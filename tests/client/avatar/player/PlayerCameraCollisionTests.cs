/*
 * Builds the room's camera rig and a player whose avatar has a capsule collider, then moves the
 * camera into the avatar and out again. The detector's trigger collider belongs to the camera's
 * node or one below it and so travels with it. Visibility is read only after Step, since the
 * overlap is noticed while the loop runs.
 */
using System.Numerics;
using Tivra.Client.Activities;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Media;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.AvatarPlayer;

/// <summary>The room camera's collision volume hides an avatar while the camera is inside it.</summary>
public sealed class PlayerCameraCollisionTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// The default of three frames at 1/30 s passes 0.1 s of loop time after each move.
    /// </summary>
    private void Step(int frames = 3)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(1f / 30f);
    }

    [Fact]
    public void The_room_camera_moving_into_an_avatar_hides_it_and_shows_it_again_on_leaving()
    {
        var root = new Node("Room");
        RoomScenes.CameraRig(root);
        var camera = root.GetComponentInChildren<Camera>()!.Node;
        var detector = camera.GetComponentInChildren<CameraCollisionDetector>()!;
        Assert.True(detector.Node.GetComponent<Collider>()!.IsTrigger);

        var player = new Node("player").AddComponent<PlayerController>();
        var avatar = new Node("avatar", player.Node) { Position = new Vector3(0f, 0f, 10f) };
        avatar.AddComponent<CapsuleCollider>();
        // The handler sits beside the avatar's collider, while the visibility it changes belongs
        // to the controller on the parent node, so the two are linked by hand.
        avatar.AddComponent<PlayerCameraCollisionHandler>().Controller = player;
        Step();
        Assert.True(player.IsVisible);

        camera.Position = new Vector3(0f, 0f, 10f);
        Step();
        Assert.False(player.IsVisible);

        camera.Position = Vector3.Zero;
        Step();
        Assert.True(player.IsVisible);
    }
}
