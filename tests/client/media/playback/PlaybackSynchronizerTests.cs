/*
 * Exercises CommandBasedMediaPlaybackSynchronizer with several users in one room double, who share
 * one hand-set clock but have their own fake player and channel. A local action is stamped with
 * the shared time, run here, sent to the room as an event and stored as a property; a remote
 * command runs only if it is for the chosen media and not older than the last one executed. Tests
 * look at the player's Calls, what the channel sent or wrote, and the room's Values. The race
 * tests hold one user's writes and answer them by hand.
 */
using Tivra.Client.Media.Playback;
using Tivra.Engine;
using State = Tivra.Client.Media.Playback.CommandBasedMediaPlaybackSynchronizer.State;

namespace Tivra.Client.Tests.Media.Playback;

public sealed class PlaybackSynchronizerTests : IDisposable
{
    private const ulong T = 3_900_000_000_000;
    private const string Hash = "uid-owner-https://videos.tivra.test/v/clip90.mp4";

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RoomChannelDouble.Room m_Room = new();
    private readonly ManualTime m_Time = new(T);
    private readonly List<IDisposable> m_Made = [];

    public void Dispose()
    {
        // Synchronizers go before the loop that runs their ticks. Some tests have already disposed
        // theirs, so this relies on a second Dispose being harmless.
        foreach (var made in m_Made)
            made.Dispose();
        m_Loop.Dispose();
    }

    /// <summary>
    /// Adds a user to the same room and clock. Users given the same name share one stored state; a
    /// different name such as "other" still exchanges events with them but keeps its state under
    /// another key. A null hash leaves the media unchosen.
    /// </summary>
    private (CommandBasedMediaPlaybackSynchronizer Sync, FakeMediaPlayer Player, RoomChannelDouble Channel) Join(
        string? hash = Hash, string name = "ana_1_playback")
    {
        var player = new FakeMediaPlayer();
        var channel = m_Room.Join();
        var sync = new CommandBasedMediaPlaybackSynchronizer(player, new PlaybackCommandChannel(name, channel), m_Time,
            2500, 250);
        m_Made.Add(sync);
        if (hash is not null)
            sync.SetSourceHash(hash);
        return (sync, player, channel);
    }

    /// <summary>
    /// Builds the JSON a remote user would send, with a free choice of time so that tests can
    /// imitate clocks that run ahead or behind.
    /// </summary>
    private static string Remote(CommandType type, string data, ulong at, string hash = Hash) =>
        new PlaybackCommand { Timestamp = at, Type = type, SourceHash = hash, Data = data }.ToJson();

    [Fact]
    public void A_local_seek_runs_here_goes_to_the_room_and_is_stored_for_later_joiners()
    {
        var (sync, player, channel) = Join();
        sync.Seek(15_000);

        Assert.Contains("seek 15000", player.Calls);
        var sent = PlaybackCommand.FromJson((string)channel.Sent.Single()!)!;
        Assert.Equal((CommandType.Seek, "15000", T, Hash), (sent.Type, sent.Data, sent.Timestamp, sent.SourceHash));
        var stored = State.FromJson((string)m_Room.Values["ana_1_playback"])!;
        Assert.Equal((Hash, 15_000L), (stored.SourceHash, stored.MediaProgressState!.AnchoredProgress));
    }

    [Fact]
    public void Play_while_idle_sends_zero_and_pause_sends_the_progress_reached()
    {
        var (sync, _, channel) = Join();
        sync.Play();
        m_Time.CurrentTime = T + 4321;
        sync.Pause();
        // The play starts from idle, at 0; the pause comes 4,321 ms later and carries 0 + 4,321.
        Assert.Equal(["0", "4321"], channel.Sent.Select(s => PlaybackCommand.FromJson((string)s!)!.Data));
    }

    /// <summary>
    /// The last executed command is stamped T + 100. A seek at T + 99 is skipped, while T + 100 and
    /// T + 101 run, so a tie goes to the newcomer.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void Commands_older_than_the_last_executed_are_skipped(int offset, bool executed)
    {
        var (sync, player, _) = Join();
        var (_, _, other) = Join(name: "other");
        other.SendEvent(Remote(CommandType.Play, "1000", T + 100));
        player.Calls.Clear();
        other.SendEvent(Remote(CommandType.Seek, "7000", (ulong)((long)T + 100 + offset)));
        Assert.Equal(executed, player.Calls.Contains("seek 7000"));
        Assert.Equal(executed ? CommandType.Seek : CommandType.Play, sync.LatestExecutedCommand!.Type);
    }

    [Fact]
    public void A_local_command_behind_a_remote_one_from_a_clock_ahead_is_neither_run_sent_nor_stored()
    {
        var (sync, player, channel) = Join();
        var (_, _, other) = Join(name: "other");
        other.SendEvent(Remote(CommandType.Play, "0", T + 5000));
        var stored = m_Room.Values.GetValueOrDefault("ana_1_playback");
        // This seek is stamped T, older than the play at T + 5000 already executed, so it is
        // refused before it touches the player, the room's events or the stored state.
        sync.Seek(3000);
        Assert.Empty(channel.Sent);
        Assert.DoesNotContain("seek 3000", player.Calls);
        Assert.Equal(stored, m_Room.Values.GetValueOrDefault("ana_1_playback"));
    }

    [Fact]
    public void Commands_for_another_media_wait_until_that_media_is_chosen_and_run_without_a_broadcast()
    {
        var (sync, player, channel) = Join();
        var (_, _, other) = Join(name: "other");
        other.SendEvent(Remote(CommandType.Seek, "1000", T + 10, "next"));
        other.SendEvent(Remote(CommandType.Seek, "2000", T + 10, "next"));
        other.SendEvent(Remote(CommandType.Seek, "3000", T + 9, "next"));
        // Its later time does not push out what waits for "next", so waiting commands are kept by
        // source hash.
        other.SendEvent(Remote(CommandType.Seek, "4000", T + 50, "third"));
        other.SendEvent(Remote(CommandType.Seek, "5000", T + 50, ""));
        Assert.DoesNotContain(player.Calls, c => c.StartsWith("seek", StringComparison.Ordinal));

        // Ties go to the later arrival; an older one does not replace.
        sync.SetSourceHash("next");
        Assert.Equal(["seek 2000"], player.Calls);
        Assert.Empty(channel.Sent);

        // The cache was emptied, the third media's command with it.
        sync.SetSourceHash("third");
        Assert.Equal(["seek 2000"], player.Calls);
    }

    [Fact]
    public void A_late_joiner_takes_in_the_stored_state_once_its_media_is_chosen()
    {
        var (ana, _, _) = Join();
        ana.Play();
        m_Time.CurrentTime = T + 20_000;

        // Ben uses Ana's channel name, so her stored state is there from the start, but it is not
        // applied while he has no media chosen.
        var (ben, benPlayer, _) = Join(hash: null, name: "ana_1_playback");
        Assert.Equal(MediaState.Idle, ben.MediaProgress!.MediaState);
        // A hash that does not match leaves the stored state unused but not lost: choosing the
        // right media afterwards still takes it in.
        ben.SetSourceHash("another");
        Assert.Equal(0, ben.MediaProgress!.Progress);
        ben.SetSourceHash(Hash);
        // Ana played from 0 at T and the clock now stands at T + 20,000, which gives 20,000. Only
        // the progress takes this in; the player receives no call.
        Assert.Equal((MediaState.Playing, 20_000L), (ben.MediaProgress!.MediaState, ben.MediaProgress.Progress));
        Assert.Empty(benPlayer.Calls);
    }

    [Fact]
    public void Setting_the_source_hash_resets_the_progress_even_with_nothing_cached()
    {
        var (sync, _, _) = Join();
        sync.Play();
        sync.SetSourceHash("other media");
        Assert.Equal((MediaState.Idle, 0UL, 0L), (sync.MediaProgress!.MediaState,
            sync.MediaProgress.GetState().AnchoredTimestamp, sync.MediaProgress.GetState().AnchoredProgress));
    }

    [Fact]
    public void A_remote_seek_that_is_no_number_moves_nothing_and_is_logged_twice()
    {
        var (sync, player, _) = Join();
        var (_, _, other) = Join(name: "other");
        var errors = new List<string>();
        void Record(LogLevel level, string category, string message, Exception? e)
        {
            if (level == LogLevel.Error && message.EndsWith(": Invalid progress 12ab", StringComparison.Ordinal))
                errors.Add(category);
        }
        // The log event is static, so the handler is removed in the finally block, and the filter
        // on "12ab" keeps out messages from elsewhere.
        Log.Written += Record;
        try
        {
            other.SendEvent(Remote(CommandType.Seek, "12ab", T));
        }
        finally
        {
            Log.Written -= Record;
        }
        // The order matters: the progress logs the bad number first, then the synchronizer.
        Assert.Equal([DefaultCommandBasedMediaProgress.TAG, CommandBasedMediaPlaybackSynchronizer.TAG], errors);
        Assert.Empty(player.Calls);
        // The seek moved nothing yet counts as executed, so commands older than it will be
        // skipped.
        Assert.Equal(CommandType.Seek, sync.LatestExecutedCommand!.Type);
    }

    [Fact]
    public void Disposing_releases_the_channel_once()
    {
        var (sync, player, channel) = Join();
        sync.Dispose();
        sync.Dispose();
        Assert.Null(channel.OnEvent);
        Assert.Null(channel.OnPropertyChange);
        sync.Play();
        Assert.Empty(channel.Sent);
        Assert.Empty(player.Calls);
    }

    [Fact]
    public void A_stop_keeps_its_anchor_time_yet_its_echo_writes_nothing_more()
    {
        var (sync, _, channel) = Join();
        sync.Play();
        m_Time.CurrentTime = T + 5000;
        sync.Stop();
        // The echo's anchor is older than the stop, and says what this device holds: it is no refused write.
        Assert.Equal(2, channel.Writes);
        Assert.Equal(MediaState.Idle, sync.MediaProgress!.MediaState);
        Assert.Equal(MediaState.Idle, State.FromJson((string)m_Room.Values["ana_1_playback"])!
            .MediaProgressState!.MediaState);
    }

    // What happens meanwhile while Ana's play is on its way to the room, and how its write is answered.
    public static TheoryData<string, string[], MediaState> WhileWriting => new()
    {
        // Ben's older write took the room first: the play goes over the value that refused it.
        { "older stored, refused", ["play", "play"], MediaState.Playing },
        // The refusal comes ahead of the value that caused it: the play is written again once that value comes.
        { "refused, older stored", ["play", "play"], MediaState.Playing },
        // Ben paused after her: his action is the last, and it stays in the room.
        { "ben pauses, refused", ["play"], MediaState.Pause },
        // Her own pause waits for the play's answer, then goes over it.
        { "ana pauses, stored", ["play", "pause"], MediaState.Pause },
        // Cleared by the owner: nothing brings the state back.
        { "cleared, refused", ["play"], MediaState.Idle },
    };

    [Theory]
    [MemberData(nameof(WhileWriting))]
    public void A_refused_write_is_written_again_while_its_action_is_the_last(string meanwhile, string[] written,
        MediaState stored)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var (ana, _, anaChannel) = Join();
        var (ben, _, benChannel) = Join();
        // Only Ana's writes are held, each until Answer settles it; Ben's reach the room at once
        // and can overtake hers.
        anaChannel.HoldWrites = true;
        m_Time.CurrentTime = T + 1000;
        ana.Play();
        // Anchored at T, before Ana's play at T + 1000, and paused, so that it can be told from
        // her play in the results.
        var older = new State
        {
            SourceHash = Hash,
            MediaProgressState = new ProgressState { MediaState = MediaState.Pause, AnchoredTimestamp = T },
        }.ToJson();
        foreach (var step in meanwhile.Split(", "))
        {
            // Moving the clock on makes a pause in any step newer than the play.
            m_Time.CurrentTime += 10;
            switch (step)
            {
                case "older stored":
                    benChannel.SetProperty("ana_1_playback", older);
                    // An echo older than her play does not stop her.
                    Assert.Equal(MediaState.Playing, ana.MediaProgress!.MediaState);
                    break;
                case "ben pauses":
                    ben.Pause();
                    break;
                case "ana pauses":
                    ana.Pause();
                    break;
                case "cleared":
                    benChannel.SetProperty("ana_1_playback", null);
                    break;
                case "refused":
                    // Here -1 refuses the held write, and 0, used below, stores it.
                    anaChannel.Answer(-1);
                    break;
                case "stored":
                    anaChannel.Answer(0);
                    break;
            }
        }
        // Whatever is still on its way is stored.
        while (anaChannel.Holding > 0)
            anaChannel.Answer(0);

        // Two plays in a row mean the refused write was tried again; a single play means it was
        // given up because a later action or a clearing took its place.
        Assert.Equal(written, anaChannel.Written.Select(w =>
            State.FromJson((string)w!)!.MediaProgressState!.MediaState == MediaState.Playing ? "play" : "pause"));
        // A key missing from the room counts as Idle, which is how the cleared case ends.
        Assert.Equal(stored, m_Room.Values.TryGetValue("ana_1_playback", out var raw)
            ? State.FromJson((string)raw)!.MediaProgressState!.MediaState : MediaState.Idle);
        if (stored != MediaState.Idle)
            Assert.Equal((stored, stored), (ana.MediaProgress!.MediaState, ben.MediaProgress!.MediaState));
    }

    [Fact]
    public void Two_users_who_pause_at_one_moment_hold_the_same_position()
    {
        var (ana, anaPlayer, _) = Join();
        var (_, benPlayer, _) = Join();
        ana.Play();
        m_Time.CurrentTime = T + 30_000;
        ana.Pause();
        // The fake players do not advance by themselves, so 30,000 can only come from the
        // progress. Ana's pause works it out once and her command carries it, which moves both
        // players to the same position.
        Assert.Equal("seek 30000", anaPlayer.Calls.Last(c => c.StartsWith("seek", StringComparison.Ordinal)));
        Assert.Equal("seek 30000", benPlayer.Calls.Last(c => c.StartsWith("seek", StringComparison.Ordinal)));
    }
}
