/*
 * Walks a host and a stranger through a chat zone under simulated physics and checks the messages,
 * the hint and the audio group that result. The constructor registers the voice and dialog doubles
 * before the zone exists, since the zone creates its group as soon as it is added. The zone learns
 * who the host is from AddHostPlayerMsg on the test's messenger, and its enter and exit messages
 * gather in m_Messages in the order they come. The single test is one continuous story, so each
 * index into that list depends on the steps before it.
 */
using System.Numerics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Client.Messages;
using Tivra.Client.Room.Zones;
using Tivra.Client.Services.Dialogs;
using Tivra.Client.Tests.Media.Voice;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Foundation;
using Tivra.Foundation.UI;

namespace Tivra.Client.Tests.Room;

public sealed class ChatZoneTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Voice m_Voice = new();
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly Messenger m_Messenger = new();
    private readonly List<object> m_Messages = [];

    public ChatZoneTests()
    {
        var services = Context.Application.Container;
        services.Unregister<IRealTimeChatService>();
        services.Register<IRealTimeChatService>(m_Voice);
        services.Unregister<IXRDialogService>();
        services.Register<IXRDialogService>(m_Dialogs);
        // The zone reads its hint flag where tutorials keep theirs: the signed-in person's store, else the global one.
        TutorialDialog.GetUserPreferences().Remove(ChatZone.ChatZoneHintPrefKey);
        Preferences.GetGlobalPreferences().Remove(ChatZone.ChatZoneHintPrefKey);
        m_Messenger.Subscribe<EnterChatZoneMsg>(m_Messages.Add);
        m_Messenger.Subscribe<ExitChatZoneMsg>(m_Messages.Add);
    }

    public void Dispose()
    {
        // The hint flag lives in preferences, outside this test's objects, and the test sets it to
        // 1. Left there, it would keep the hint from later tests.
        TutorialDialog.GetUserPreferences().Remove(ChatZone.ChatZoneHintPrefKey);
        Preferences.GetGlobalPreferences().Remove(ChatZone.ChatZoneHintPrefKey);
        m_Loop.Dispose();
    }

    private sealed class Voice : VoiceServiceDouble
    {
        /// <summary>
        /// Holds the IDs of groups that exist now: creating adds one and deleting removes one, so
        /// an empty list at the end means the zone deleted its own.
        /// </summary>
        public List<string> Groups { get; } = [];

        public override AudioGroup CreateAudioGroup(string groupId, bool isSpatial, float range)
        {
            Groups.Add(groupId);
            return new AudioGroup { id = groupId, isSpatial = isSpatial, range = range };
        }

        public override void DeleteAudioGroup(string groupId) => Groups.Remove(groupId);
    }

    /// <summary>
    /// Starts at x = -3, level with the zone's centre. Without gravity the velocity stays constant,
    /// so the times of entry and exit can be worked out from the distance.
    /// </summary>
    private static Node Walker(string name, Vector3 velocity)
    {
        var node = new Node(name) { Position = new Vector3(-3, 1, 0) };
        node.AddComponent<SphereCollider>().Radius = 0.25f;
        var body = node.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = velocity;
        return node;
    }

    // Only the zone's own hint: work left over from another test may show a tutorial of its own meanwhile.
    private List<object?[]> ZoneHints() =>
        [.. m_Dialogs.Shown.Where(shown => shown.Name == nameof(IXRDialogService.ShowTutorialDialog))
            .Select(shown => shown.Args).Where(args => Equals(args[3], ChatZone.ChatZoneHintPrefKey))];

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.02f)
            m_Loop.Step(0.02f);
    }

    [Fact]
    public void The_host_walking_in_and_out_publishes_each_stay_once_with_its_time_and_the_group_lives_with_the_zone()
    {
        var area = new Node("Zone") { Position = new Vector3(0, 1, 0) };
        area.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        // The ID is set before the ChatZone is added, because the audio group takes its name from
        // it at that moment.
        area.AddComponent<UniqueId>().uniqueId = "stage-left";
        area.AddComponent<BoundingBoxDrawer>();
        var zone = area.AddComponent<ChatZone>();
        zone.Messenger = m_Messenger;
        // The test does not make the collider a trigger itself; adding the zone has to do it.
        Assert.True(area.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(["stage-left"], m_Voice.Groups);

        var host = Walker("Host", new Vector3(3, 0, 0));
        var stranger = Walker("Stranger", new Vector3(3, 0, 0));
        // Moved aside so the two spheres of radius 0.25 do not overlap. The stranger crosses the
        // zone alongside the host, yet only the host's stay may be published.
        stranger.Position = new Vector3(-3, 1, 0.5f);
        m_Messenger.Publish(new AddHostPlayerMsg(host, null));

        // The box spans x from -1 to 1, so a sphere of radius 0.25 touches it between -1.25 and
        // 1.25. At speed 3 from -3 that is from about 0.58 s to 1.42 s, and after 1 s the host is
        // at the centre.
        Run(1f); // both inside
        Assert.IsType<EnterChatZoneMsg>(Assert.Single(m_Messages));
        Assert.Equal("stage-left", ((EnterChatZoneMsg)m_Messages[0]).audioGroup!.id);
        Assert.Single(ZoneHints());

        Run(1.5f); // out on the far side after about 0.83 s inside
        var first = Assert.IsType<ExitChatZoneMsg>(m_Messages[1]);
        Assert.InRange(first.EngagementTimeMillisecond, 700, 1000);

        // Back in after ticking the hint away, then the zone goes while the host stands in it.
        TutorialDialog.GetUserPreferences().SetInt(ChatZone.ChatZoneHintPrefKey, 1);
        host.GetComponent<Rigidbody>()!.Velocity = new Vector3(-3, 0, 0);
        // Just outside the far edge, the host is 0.25 from contact, so at speed 3 it enters after
        // about 0.08 s.
        host.Position = new Vector3(1.5f, 1, 0);
        Run(0.3f);
        Assert.IsType<EnterChatZoneMsg>(m_Messages[2]);
        Run(0.2f);
        // The host is still inside, so no physical exit takes place; destroying the zone must
        // itself publish the exit. The stay lasted about 0.42 s of the 0.5 s run, within the range
        // below.
        EngineObject.DestroyImmediate(area);
        var second = Assert.IsType<ExitChatZoneMsg>(Assert.Single(m_Messages.Skip(3)));
        Assert.InRange(second.EngagementTimeMillisecond, 100, 450);
        // Still the one hint from the first entry: with the flag at 1, the second entry shows
        // none.
        Assert.Single(ZoneHints());
        Assert.Empty(m_Voice.Groups);
    }
}
