/*
 * Builds room contexts over space records and checks the answers that depend on more than one
 * value: the personal camera, face tracking rights and ownership. The Context helper fixes the
 * entry values and leaves the space and room id to the test. Because a room context reads the
 * record it was given, a test may change that record before or after building the context.
 */
using Tivra.Client.Space;

namespace Tivra.Client.Tests.Space;

/// <summary>
/// The visit's facts as the room context answers them from the launch parameters and the live space record.
/// </summary>
public sealed class RoomContextTests
{
    /// <summary>
    /// The entry values are the ones the first test compares, so a change here must be made there
    /// too.
    /// </summary>
    private static RoomContext Context(SpaceInfo space, string? roomId = null) => new(new RoomActivityParameters
    {
        targetSpaceInfo = space,
        targetRoomId = roomId,
        entryPoint = EntryPointType.ViaPortal,
        entrySpaceId = "plaza",
        entryTradeShowId = "fair",
        eventId = "talk-1",
    });

    [Fact]
    public void The_launch_parameters_and_the_space_record_fill_the_context_and_later_settings_show_through()
    {
        var space = new SpaceInfo { Id = "hall", Name = "Hall", Owner = "ana", BGM = "jazz", MaxPlayers = 12 };
        var room = Context(space, roomId: "r-7");

        Assert.Equal((EntryPointType.ViaPortal, "plaza", "fair", "talk-1"),
            (room.EntryPoint, room.EntrySpaceId, room.EntryTradeShowId, room.EventId));
        Assert.Equal(("hall", "Hall", "ana", "jazz", 12), (room.SpaceId, room.SpaceName, room.SpaceOwnerId,
            room.Bgm, room.RoomMaxPlayers));
        Assert.Equal("r-7", room.RoomId);
        // The long name is needed because the helper method Context hides the type of that name
        // inside this class.
        Assert.Same(Engine.Binding.Context.Application, room.Parent);

        // The context keeps no copies: settings the space record gets later are what it answers.
        Assert.False(room.IsEnableCollaborate);
        // Until now the record had no collaboration settings, and the context answered false for
        // that and did not throw.
        space.SetCollaborateInfo(new SpaceCollaborateInfo { IsEnableCollaborate = true });
        var roles = new SpaceRoles();
        space.SetRoles(roles);
        // The role is added after SetRoles, so it shows only if the record and the context hold
        // this same object. Note the argument order: user then role here, role then user in the
        // check below.
        roles.SetUserAsRole("ben", "dj");
        Assert.True(room.IsEnableCollaborate);
        Assert.True(room.SpaceRoles!.IsRoleContainsUser("dj", "ben"));
    }

    /// <summary>
    /// Only one row is allowed: publishing limited to named users, nobody named, and face tracking
    /// off. Changing any one of these three refuses the camera.
    /// </summary>
    [Theory]
    [InlineData(LiveBroadcastingPublishPolicy.AllowEveryone, false, false, false)]
    [InlineData(LiveBroadcastingPublishPolicy.AllowEveryone, false, true, false)]
    [InlineData(LiveBroadcastingPublishPolicy.AllowSpecificUser, true, false, false)]
    [InlineData(LiveBroadcastingPublishPolicy.AllowSpecificUser, false, false, true)]
    [InlineData(LiveBroadcastingPublishPolicy.AllowSpecificUser, false, true, false)]
    public void A_personal_camera_is_allowed_only_without_an_open_or_named_broadcast_and_without_face_tracking(
        LiveBroadcastingPublishPolicy policy, bool namedUsers, bool faceTracking, bool expected)
    {
        var space = new SpaceInfo { Id = "hall" };
        var broadcast = new SpaceLiveBroadcastingInfo { PublishPolicy = policy };
        // Without names the list stays unset, so the allowed row also covers a broadcast whose
        // user list was never given.
        if (namedUsers)
            broadcast.SetUsersAllowedToPublish(["ana"]);
        space.SetLiveBroadcasting(broadcast);
        space.SetFaceTracking(new SpaceLiveFaceTrackingInfo { EnableFaceTracking = faceTracking });

        Assert.Equal(expected, Context(space).CanUsePersonalCam);
    }

    [Fact]
    public void Face_tracking_and_ownership_are_granted_only_to_the_named_users()
    {
        var tracking = new SpaceLiveFaceTrackingInfo { EnableFaceTracking = false };
        tracking.SetUsersAllowedToHost(["ana"]);
        var space = new SpaceInfo { Id = "hall", Owner = "ana" };
        space.SetFaceTracking(tracking);
        var room = Context(space);

        // Being named is not enough while the feature is off. Once it is on, ana is allowed and
        // ben, who is not named, is still refused.
        Assert.False(room.CanUseFaceTracking("ana"));
        tracking.EnableFaceTracking = true;
        Assert.True(room.CanUseFaceTracking("ana"));
        Assert.False(room.CanUseFaceTracking("ben"));

        Assert.True(room.IsSpaceOwner("ana"));
        Assert.False(room.IsSpaceOwner("ben"));
        Assert.False(room.IsSpaceOwner(""));
        // User ids are compared with regard to case, so "ANA" is not the owner "ana".
        Assert.False(room.IsSpaceOwner("ANA"));
    }

    [Fact]
    public void A_launch_without_a_space_is_refused_at_once()
    {
        // The check sits in the constructor, so no context can exist without a space and its
        // members need not test for one.
        Assert.Throws<ArgumentException>(() => new RoomContext(new RoomActivityParameters()));
    }
}
