using Tivra.Client.Media.Channels;
using Tivra.Client.Media.Playback;
using Tivra.Client.Tests.Room;
using Tivra.Platform.Rooms;
using State = Tivra.Client.Media.Playback.CommandBasedMediaPlaybackSynchronizer.State;

namespace Tivra.Client.Tests.Media.Playback;

/// <summary>
/// A shared player's state written quickly, twice or more, over the real room server and its compare-and-set: the
/// last action stands in the room, on every device and for a later joiner, and the room's echo of an earlier write
/// never undoes a later one on the way.
/// </summary>
public sealed class SharedPlaybackStateTests : IDisposable
{
    private const string Key = "clip_1_playback";
    private const string Hash = "clip-ana-https://videos.tivra.test/v/clip.mp4";
    private const string Hall = "v3~hall";

    private readonly RoomWorld m_World = new();
    private readonly ManualTime m_Time = new();
    private readonly List<IDisposable> m_Owned = [];

    public void Dispose()
    {
        try
        {
            foreach (var owned in Enumerable.Reverse(m_Owned))
                owned.Dispose();
        }
        finally
        {
            m_World.Dispose();
        }
    }

    private CommandBasedMediaPlaybackSynchronizer Member(RoomClient client)
    {
        var channel = new PhotonDataChannelManager(client, RoomWorld.PropertyLayer(client));
        channel.Init();
        m_Owned.Add(channel);
        var sync = new CommandBasedMediaPlaybackSynchronizer(new FakeMediaPlayer(),
            new PlaybackCommandChannel(Key, channel), m_Time, 2500, 250);
        m_Owned.Add(sync);
        sync.SetSourceHash(Hash);
        return sync;
    }

    // Each action is "who what", a step lets the loop run a frame between actions; the clock moves 10 ms per action,
    // so the last listed is the last action.
    public static TheoryData<string, MediaState> Runs => new()
    {
        { "ana play, ana pause", MediaState.Pause },
        { "ana play, step, ana pause", MediaState.Pause },
        { "ana play, ana pause, ana play", MediaState.Playing },
        { "ana play, ben pause", MediaState.Pause },
        { "ana play, step, ben pause, ana play", MediaState.Playing },
        { "ana play, step, ben pause, step, ana play", MediaState.Playing },
        { "ana play, ben pause, step, ben play, step, ana pause", MediaState.Pause },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_last_action_stands_for_everyone_and_no_earlier_echo_undoes_it(string run, MediaState last)
    {
        m_World.Enter();
        var clients = new Dictionary<string, RoomClient>
        {
            ["ana"] = m_World.Joined("Ana", Hall),
            ["ben"] = m_World.Joined("Ben", Hall),
        };
        var members = clients.ToDictionary(c => c.Key, c => Member(c.Value));
        // The video has played and paused once, each action settled everywhere before the next.
        members["ana"].Play();
        Settled(clients.Values, members.Values, MediaState.Playing);
        m_Time.CurrentTime += 10_000;
        members["ana"].Pause();
        Settled(clients.Values, members.Values, MediaState.Pause);

        foreach (var action in run.Split(", "))
        {
            if (action == "step")
            {
                m_World.Step();
                continue;
            }
            m_Time.CurrentTime += 10;
            var (who, what) = (action.Split(' ')[0], action.Split(' ')[1]);
            if (what == "play")
                members[who].Play();
            else
                members[who].Pause();
        }

        // Once the last action has reached a device it stands there, while the room's answers and echoes arrive, until
        // every device has heard the room take it (the room's updates come in its order: no older one follows).
        var reached = new HashSet<string>();
        m_World.Until(() =>
        {
            foreach (var (name, member) in members)
            {
                if (member.LatestExecutedCommand?.Timestamp == m_Time.CurrentTime && StateOf(member) == last)
                    reached.Add(name);
                else if (StateOf(member) != last)
                    Assert.False(reached.Contains(name), name + " went back to " + StateOf(member) + " in " + run);
            }
            return reached.Count == members.Count && clients.Values.All(c => HoldsLast(c, last));
        }, $"everyone and the room to hold {last} after {run}");

        var cleo = Member(m_World.Joined("Cleo", Hall));
        Assert.Equal(last, StateOf(cleo));
    }

    private void Settled(IEnumerable<RoomClient> clients, IEnumerable<CommandBasedMediaPlaybackSynchronizer> members,
        MediaState state) =>
        m_World.Until(() => clients.All(c => HoldsLast(c, state)) && members.All(m => StateOf(m) == state),
            state + " everywhere");

    private static MediaState? StateOf(CommandBasedMediaPlaybackSynchronizer member) =>
        member.MediaProgress?.MediaState;

    // Whether the room, as this client last heard it, holds the state of the last action (anchored at its time).
    private bool HoldsLast(RoomClient client, MediaState state) =>
        client.RoomProperties.TryGetValue(Key, out var raw)
        && State.FromJson(raw as string)?.MediaProgressState is { } stored
        && stored.MediaState == state && stored.AnchoredTimestamp == m_Time.CurrentTime;
}
