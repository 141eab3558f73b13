/*
 * Runs voice engines against a relay started by VoiceFixture and follows camera pictures from
 * publisher to viewer. A test joins people to one room, subscribes a viewer, starts a publisher's
 * simulated camera, and then compares two things: the state callbacks gathered in lists and the
 * latest picture the viewer's engine holds. Setup calls return 0 when accepted, while their
 * effects arrive later, so each check first waits through world.Until.
 */
using Tivra.Platform.AppServices;
using Tivra.Platform.Voice;
using Tivra.Protocol.Voice;

namespace Tivra.Platform.Tests.Voice;

/// <summary>
/// Video between engines through the real relay: only subscribers get pictures, in the stream they asked for,
/// newest first; a publisher that stops or leaves is reported stopped; a refused camera starts no capture.
/// </summary>
[Collection(nameof(CameraCollection))]
public sealed class VideoRelayTests : IDisposable
{
    private const string Room = "hall-a~1";

    /// <summary>
    /// The opener and the permission must be in place before an engine starts capturing. Both are
    /// static, so Dispose puts them back after each test.
    /// </summary>
    public VideoRelayTests()
    {
        Cameras.Opener = rear => new SimulatedCamera(rear);
        DevicePermissions.Grant(DevicePermissions.Camera);
    }

    public void Dispose()
    {
        Cameras.Opener = null;
        DevicePermissions.Reset();
    }

    [Fact]
    public async Task Only_subscribers_receive_a_publishers_pictures_until_it_stops_or_leaves()
    {
        await using var world = await VoiceFixture.StartAsync();
        var (ana, anaChannel) = await Joined(world, "ana");
        var (ben, benChannel) = await Joined(world, "ben");
        var (cy, _) = await Joined(world, "cy");
        // Two account lines mean that Ana has learned of both Ben and Cy.
        await world.Until(() => ana.Lines.Count(l => l.StartsWith("account", StringComparison.Ordinal)) == 2,
            "everyone to know everyone");
        var states = new List<string>();
        benChannel.RemoteVideoStateChanged += (_, uid, state, _, _) => states.Add($"{uid} {state}");
        var published = new List<int>();
        anaChannel.VideoPublishStateChanged += (_, _, now, _) => published.Add(now);

        // This is Ben's subscription. Cy makes no such call, which is what the later null picture
        // for Cy rests on.
        Assert.Equal(0, benChannel.MuteAllRemoteVideoStreams(false));
        Assert.Equal(0, ana.Engine.EnableVideo());
        ana.Engine.SetVideoEncoderConfiguration(new VideoEncoderSettings(720, 720, 30, 0, 0, 0, 0, 0, 0));
        Assert.Equal(0, ana.Engine.EnableLocalVideo(true));
        Assert.Equal(0, anaChannel.MuteLocalVideoStream(false));

        // The state callbacks come through the channel's event queue, after the picture is kept.
        await world.Until(() => Picture(ben, ana.Uid) is { Sequence: > 3 } && states.Count >= 2, "ben to see ana");
        // State texts are the publisher's uid and a number: 1 then 2 as pictures begin, and 0 when
        // they stop.
        Assert.Equal([$"{ana.Uid} 1", $"{ana.Uid} 2"], states);
        Assert.Equal([3], published);
        var first = Picture(ben, ana.Uid)!;
        // A single kept picture would satisfy the wait above; a sequence more than five further on
        // shows a running stream.
        await world.Until(() => Picture(ben, ana.Uid)!.Sequence > first.Sequence + 5, "the pictures to move on");
        Assert.Equal(720, Edge(Picture(ben, ana.Uid)!));
        // Ana sees her own camera as uid 0; cy never asked for video.
        Assert.NotNull(ana.Engine.GetVideoPicture(Room, 0));
        Assert.Null(Picture(cy, ana.Uid));

        // The change takes effect some pictures later, so the test polls the size of the latest
        // one instead of checking at once.
        Assert.Equal(0, ben.Engine.SetRemoteVideoStreamType(ana.Uid, VoiceWire.LowStream));
        await world.Until(() => Edge(Picture(ben, ana.Uid)!) == VoiceWire.LowVideoEdge, "the low stream");

        anaChannel.MuteLocalVideoStream(true);
        await world.Until(() => states.Count == 3, "ben to hear ana stopped");
        Assert.Equal($"{ana.Uid} 0", states[^1]);
        // Stopping also discards the last picture, so a viewer is not left with a frozen one.
        Assert.Null(Picture(ben, ana.Uid));
        Assert.Equal([3, 1], published);

        anaChannel.MuteLocalVideoStream(false);
        await world.Until(() => Picture(ben, ana.Uid) != null, "ana to publish again");
        anaChannel.Leave();
        // Three states were there before; publishing again adds 1 and 2, and leaving adds 0, which
        // makes six.
        await world.Until(() => states.Count == 6, "ben to hear ana went");
        Assert.Equal([$"{ana.Uid} 1", $"{ana.Uid} 2", $"{ana.Uid} 0"], states[3..]);
        Assert.Null(Picture(ben, ana.Uid));
    }

    [Fact]
    public async Task A_publisher_that_becomes_audience_is_reported_stopped()
    {
        await using var world = await VoiceFixture.StartAsync();
        var (ana, anaChannel) = await Joined(world, "ana");
        var (ben, benChannel) = await Joined(world, "ben");
        var states = new List<string>();
        benChannel.RemoteVideoStateChanged += (_, uid, state, _, _) => states.Add($"{uid} {state}");
        var published = new List<int>();
        anaChannel.VideoPublishStateChanged += (_, _, now, _) => published.Add(now);
        benChannel.MuteAllRemoteVideoStreams(false);
        ana.Engine.EnableVideo();
        ana.Engine.SetVideoEncoderConfiguration(new VideoEncoderSettings(360, 360, 30, 0, 0, 0, 0, 0, 0));
        ana.Engine.EnableLocalVideo(true);
        anaChannel.MuteLocalVideoStream(false);
        // The picture is kept before its callbacks are raised, so waiting for the picture alone
        // could leave the state list short.
        await world.Until(() => Picture(ben, ana.Uid) != null && states.Count >= 2, "ben to see ana");

        // No mute call is made: the change of role alone has to end the publishing, with the same
        // callbacks as a mute.
        Assert.Equal(0, anaChannel.SetClientRole(2));
        await world.Until(() => states.Count == 3, "ben to hear ana stopped");

        Assert.Equal($"{ana.Uid} 0", states[^1]);
        Assert.Null(Picture(ben, ana.Uid));
        Assert.Equal([3, 1], published);
    }

    [Fact]
    public async Task A_refused_camera_fails_its_start_and_opens_nothing()
    {
        // Overrides the grant made in the constructor, before the engine asks for the camera.
        DevicePermissions.Grant(DevicePermissions.Camera, false);
        await using var world = await VoiceFixture.StartAsync();
        var ana = await world.Person("ana", Room);
        var states = new List<(int, int)>();
        ana.Engine.LocalVideoStateChanged += (state, error) => states.Add((state, error));
        ana.Engine.EnableVideo();

        // The call itself still answers 0; the refusal is reported through LocalVideoStateChanged.
        Assert.Equal(0, ana.Engine.EnableLocalVideo(true));
        await world.Until(() => states.Count == 1, "the local video state");

        Assert.Equal((LocalVideoError.StateFailed, LocalVideoError.DeviceNoPermission), states[0]);
        Assert.False(ana.Engine.IsCameraCapturing);
        Assert.Null(ana.Engine.GetVideoPicture(Room, 0));
    }

    /// <summary>
    /// Returns once the person's log shows state 3, so callers may use the uid and the channel
    /// straight away.
    /// </summary>
    private static async Task<(VoicePerson, IVoiceChannel)> Joined(VoiceFixture world, string name)
    {
        var person = await world.Person(name, Room);
        var channel = person.Channel(Room);
        Assert.Equal(0, person.Join(channel));
        await world.Until(() => person.Lines.Contains("state 3"), name + " to join");
        return (person, channel);
    }

    private static VideoPicture? Picture(VoicePerson viewer, uint uid) => viewer.Engine.GetVideoPicture(Room, uid);

    /// <summary>
    /// Reads the size from the decoded JPEG, not from what the engine claims. The width is enough
    /// because the configured pictures are square.
    /// </summary>
    private static int Edge(VideoPicture picture)
    {
        using var bitmap = SkiaSharp.SKBitmap.Decode(picture.Jpeg);
        return bitmap.Width;
    }
}

/// <summary>The tests that replace the camera and its permission, which are the process's, run one at a time.</summary>
[CollectionDefinition(nameof(CameraCollection), DisableParallelization = true)]
public sealed class CameraCollection;
