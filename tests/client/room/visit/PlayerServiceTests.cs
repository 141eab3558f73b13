/*
 * Tests PlayerService through its return values, its log lines and its OnRoomPlayersChange events.
 * The constructor attaches recorders for the last two, and the tests compare m_Log and m_Changes
 * with what they expect. Player builds the avatars by hand, and a test enters MainThreadScope
 * before it touches the engine. Time moves only when m_Loop.Step is called, so a test decides when
 * a frame passes.
 */
using Tivra.Client.Avatar.Player;
using Tivra.Client.Media;
using Tivra.Client.Room.Visit;
using Tivra.Client.Space.Model;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Room.Visit;

/// <summary>The room's player registry: one entry per user, replaced avatars, lookups of destroyed players.</summary>
public sealed class PlayerServiceTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly List<(LogLevel Level, string Message)> m_Log = [];
    private readonly List<(bool Joined, string Id)> m_Changes = [];
    /// <summary>
    /// Kept in a field because Log.Written is static: Dispose must remove the very delegate that
    /// was added, or it would go on recording during later tests.
    /// </summary>
    private readonly Action<LogLevel, string, string, Exception?> m_Listener;
    private readonly PlayerService m_Players;

    public PlayerServiceTests()
    {
        // This scope ends with the constructor, so each test enters its own.
        using var main = MainThreadScope.Enter(m_Loop);
        m_Listener = (level, _, message, _) => m_Log.Add((level, message));
        Log.Written += m_Listener;
        m_Players = new PlayerService(new ServiceContainer());
        m_Players.OnRoomPlayersChange += (joined, id) => m_Changes.Add((joined, id));
    }

    public void Dispose()
    {
        m_Players.Dispose();
        Log.Written -= m_Listener;
        m_Loop.Dispose();
    }

    private static (Node Node, PlayerInfo Info) Player(string socialId)
    {
        var node = new Node(socialId);
        node.SetActive(false);
        // The same PlayerInfo instance goes to the controller and back to the caller, which lets a
        // test compare infos by identity.
        var info = new PlayerInfo { XRSocialId = socialId, NickName = socialId };
        node.AddComponent<PlayerController>().Info = info;
        return (node, info);
    }

    [Fact]
    public void A_second_avatar_of_a_user_replaces_the_first_and_removing_the_old_one_keeps_the_new()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var (first, info) = Player("ana");
        // A different node with the same XRSocialId. Its own info is dropped and both adds pass
        // the first one, so the id alone links the two avatars.
        var (second, _) = Player("ana");

        m_Players.AddPlayer(first, info);
        m_Players.AddPlayer(second, info);
        // A frame passes before the first avatar is checked, which leaves room for a destruction
        // that waits for the end of the frame.
        m_Loop.Step(0.02f);

        Assert.False(first.IsAlive());
        Assert.Equal(1, m_Players.PlayerCount);
        Assert.True(m_Players.TryGetPlayer("ana", out var found));
        Assert.Same(second.GetComponent<PlayerController>(), found);

        // The entry for "ana" now holds the second avatar, so removing the first must leave it
        // alone. The service compares the avatar as well as the id.
        m_Players.RemovePlayer(first, info);
        Assert.True(m_Players.HasPlayer("ana"));
        Assert.Contains(m_Log, e => e.Level == LogLevel.Info && e.Message.StartsWith(
            "RemovePlayer: Replace avatar instance ", StringComparison.Ordinal) && e.Message.EndsWith(
            " for XRSocialId=ana", StringComparison.Ordinal));

        m_Players.RemovePlayer(second, info);
        Assert.False(m_Players.HasPlayer("ana"));
        // No entry is left under the id, so this third removal only earns a warning.
        m_Players.RemovePlayer(second, info);
        Assert.Contains(m_Log, e => e.Level == LogLevel.Warning && e.Message ==
            "RemovePlayer: Invalid to remove player who never added before. XRSocialId=ana");
        // Five calls give five events, two adds and three removals. The false event also comes
        // when the entry was kept and when there was none, so a listener must not read it as proof
        // that the user is gone; HasPlayer tells that.
        Assert.Equal([(true, "ana"), (true, "ana"), (false, "ana"), (false, "ana"), (false, "ana")], m_Changes);
    }

    [Fact]
    public void Lookups_tell_a_destroyed_player_from_a_live_one_and_refuse_empty_ids()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var (ana, anaInfo) = Player("ana");
        var (ben, benInfo) = Player("ben");
        m_Players.AddPlayer(ana, anaInfo);
        m_Players.AddPlayer(ben, benInfo);
        var stale = ben.GetComponent<PlayerController>();
        // Destroys the node without telling the service, so the entry for "ben" stays behind with
        // a dead controller.
        EngineObject.DestroyImmediate(ben);

        Assert.False(m_Players.TryGetPlayer("ben", out var handed));
        // The lookup fails yet still hands out the dead controller, so callers must go by the
        // returned bool and not by a null check. HasPlayer and PlayerCount look at the entry alone
        // and still include him.
        Assert.Same(stale, handed);
        Assert.False(m_Players.TryGetPlayerInfo("ben", out _));
        Assert.True(m_Players.HasPlayer("ben"));
        Assert.Equal(2, m_Players.PlayerCount);

        Assert.True(m_Players.TryGetPlayerInfo("ana", out var info));
        Assert.Same(anaInfo, info);
        // Zero is the answer for a registered player whose role was not set, while null means
        // there is no such player.
        Assert.Equal(0, m_Players.GetRoleId("ana"));
        Assert.Null(m_Players.GetRoleId("cid"));
        Assert.False(m_Players.TryGetPlayer("", out _));
        Assert.False(m_Players.HasPlayer(""));
        // Ids are matched with regard to case.
        Assert.False(m_Players.TryGetPlayer("Ana", out _));

        // Media sees the same players through its own view of the service.
        IRoomPlayers media = m_Players;
        Assert.False(media.TryGetPlayer("ben", out var seen));
        Assert.Same(stale, seen);
        Assert.True(media.TryGetPlayer("ana", out seen));
        Assert.Same(ana.GetComponent<PlayerController>(), seen);
        Assert.Null(seen!.AvatarNode);
        // The list keeps the destroyed player too, so a reader of Players has to check for life
        // itself.
        Assert.Equal([anaInfo, benInfo], media.Players.Select(p => p.Info));
    }

    [Fact]
    public async Task A_host_player_that_cannot_be_made_gives_none_with_a_warning_and_nothing_is_registered()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var creating = m_Players.CreateHostPlayer(new PlayerInfo { XRSocialId = "ana" });
        // At most 200 rounds, which is 10 simulated seconds and at least about one real second;
        // the sleep gives work on other threads time to finish.
        for (var i = 0; i < 200 && !creating.IsCompleted; i++)
        {
            m_Loop.Step(0.05f);
            Thread.Sleep(5);
        }

        // Failure arrives as a null result, not as an exception. The task is already complete
        // here, so the await below goes on at once on the same thread, inside the main-thread
        // scope.
        Assert.True(creating.IsCompletedSuccessfully);
        Assert.Null(await creating);
        Assert.Null(m_Players.HostPlayer);
        Assert.Contains(m_Log, e => e.Message == "CreatePlayer: XRSocialId=ana, isHost=True");
        Assert.Contains(m_Log, e => e.Level == LogLevel.Warning
            && e.Message == "CreatePlayer: Failed to add XRObject.");
        Assert.Equal(0, m_Players.PlayerCount);
    }
}
