using System.Numerics;
using Tivra.Client.Objects.Portals;
using Tivra.Client.Space;
using Tivra.Content.Objects;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Objects.Portals;

/// <summary>Which targets a portal can use, the portal's record, and its private text's two faces.</summary>
public sealed class PortalObjectTests
{
    [Theory]
    [InlineData(true, "bo", "ana", true)] // open to all
    [InlineData(false, "ana", "ana", true)] // the viewer's own closed space
    [InlineData(false, "bo", "ana", false)] // someone else's closed space
    [InlineData(false, "bo", null, false)]
    public void An_open_space_or_the_users_own_is_a_usable_target(bool open, string owner, string? me, bool usable) =>
        Assert.Equal(usable, PortalObject.IsUsable(new SpaceInfo { Id = "s", OpenAccess = open, Owner = owner }, me));

    [Fact]
    public void A_deleted_target_is_no_usable_target() => Assert.False(PortalObject.IsUsable(null, "ana"));

    // A world canvas is seen from both sides and drawn over what stands before it: with both faces of the private
    // text on, each read through the other mirrored. Only the face that reads toward the camera shows, on a portal
    // turned any way.
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void Only_the_private_texts_face_toward_the_camera_shows(float yaw)
    {
        using var loop = EngineLoop.Create(manualClock: true);
        var root = Templates.Instantiate<Node>(PortalTemplates.Name);
        root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        var facing = Vector3.Transform(Vector3.UnitZ, root.Rotation);
        eye.Position = root.Position + facing * 3f + Vector3.UnitY * 2f;
        root.GetComponent<PortalObject>()!.ShowPrivateText();
        var back = root.Children.Single(c => c.Name == "Back!!!");
        var front = root.Children.Single(c =>
            c != back && c.Name != "Body" && c.GetComponentInChildren<Text>(includeInactive: true) is not null);
        loop.Step(1f / 30f);
        Assert.Equal((true, false), (front.ActiveSelf, back.ActiveSelf));
        // The face that shows stands on the camera's side, so it reads toward it.
        Assert.True(Vector3.Dot(front.Position - back.Position, facing) > 0.019f);

        eye.Position = root.Position - facing * 3f + Vector3.UnitY * 2f;
        loop.Step(1f / 30f);
        Assert.Equal((false, true), (front.ActiveSelf, back.ActiveSelf));
    }

    [Fact]
    public void The_record_names_the_target_and_the_placer_only()
    {
        var record = new PortalObjectInfo("ana", new SpaceInfo { Id = "space-2", Name = "Second" });
        Assert.Equal("{\"Id\":\"space-2\",\"OwnerID\":\"ana\"}", record.Serialize());
        using var read = new PortalObjectInfo(record.Serialize(), "uid", null);
        Assert.Equal(("space-2", "ana", "uid"), (read.Id, read.OwnerID, read.CollaborativeId));
        read.Deserialize("{broken");
        Assert.Equal("space-2", read.Id);
    }
}
