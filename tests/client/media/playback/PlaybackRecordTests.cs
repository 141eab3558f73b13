/*
 * Pins the JSON of PlaybackCommand and of the synchronizer's State, and the text forms used in
 * logs. Writing tests compare whole strings, so member names, their order, the enum numbers and
 * the lack of spaces are all part of the format. Reading tests cover times beyond the signed
 * range, absent members and input that must give null.
 */
using Tivra.Client.Media.Playback;
using State = Tivra.Client.Media.Playback.CommandBasedMediaPlaybackSynchronizer.State;

namespace Tivra.Client.Tests.Media.Playback;

public sealed class PlaybackRecordTests
{
    [Fact]
    public void Commands_and_states_are_compact_json_in_field_order_with_enums_as_integers()
    {
        var command = new PlaybackCommand
        {
            Timestamp = 17,
            Type = CommandType.Seek,
            SourceHash = "a-b-c",
            Data = "15000"
        };
        // Enums travel as numbers, so renumbering CommandType or MediaState would change what
        // stored and sent text means.
        Assert.Equal("""{"Timestamp":17,"Type":2,"SourceHash":"a-b-c","Data":"15000"}""", command.ToJson());
        // Members left unset are still written, strings as "" rather than null.
        Assert.Equal("""{"Timestamp":0,"Type":3,"SourceHash":"","Data":""}""",
            new PlaybackCommand { Type = CommandType.Stop }.ToJson());

        var state = new State
        {
            SourceHash = "h",
            MediaProgressState = new ProgressState
            {
                MediaState = MediaState.Pause,
                AnchoredTimestamp = 5,
                AnchoredProgress = -3,
            },
        };
        Assert.Equal(
            """{"SourceHash":"h","MediaProgressState":{"MediaState":2,"AnchoredTimestamp":5,"AnchoredProgress":-3}}""",
            state.ToJson());
    }

    /// <summary>
    /// 9,223,372,036,854,775,808 is one more than a signed 64-bit integer can hold, and a double
    /// could not keep every digit of ulong.MaxValue. Reading through either type would fail or
    /// round.
    /// </summary>
    [Theory]
    [InlineData(ulong.MaxValue)]
    [InlineData(9_223_372_036_854_775_808UL)]
    [InlineData(3_900_000_000_500UL)]
    public void Shared_clock_times_survive_the_round_trip_exactly(ulong timestamp)
    {
        var command = PlaybackCommand.FromJson(new PlaybackCommand { Timestamp = timestamp }.ToJson())!;
        Assert.Equal(timestamp, command.Timestamp);

        var json = new State
        {
            SourceHash = "h",
            MediaProgressState = new() { AnchoredTimestamp = timestamp }
        }.ToJson();
        Assert.Equal(timestamp, State.FromJson(json)!.MediaProgressState!.AnchoredTimestamp);
    }

    [Fact]
    public void Missing_members_keep_their_defaults()
    {
        // Absent strings come back as "" rather than null, while an absent progress state stays
        // null and has to be checked by the reader.
        var command = PlaybackCommand.FromJson("""{"Type":1}""")!;
        Assert.Equal((0UL, CommandType.Pause, "", ""),
            (command.Timestamp, command.Type, command.SourceHash, command.Data));

        var state = State.FromJson("""{"SourceHash":"h"}""")!;
        Assert.Equal("h", state.SourceHash);
        Assert.Null(state.MediaProgressState);
    }

    /// <summary>
    /// The last two are well-formed JSON and still refused: one has an empty source hash, the other
    /// a negative time that an unsigned field cannot hold.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"SourceHash":""}""")]
    [InlineData("""{"SourceHash":"h","MediaProgressState":{"AnchoredTimestamp":-1}}""")]
    public void Unreadable_or_empty_states_give_nothing(string? json) => Assert.Null(State.FromJson(json));

    [Fact]
    public void Text_forms_read_as_the_logs_expect()
    {
        var command = new PlaybackCommand { Timestamp = 9, Type = CommandType.Play, SourceHash = "h", Data = "0" };
        Assert.Equal("Play 9 h 0", command.ToString());
        Assert.Equal("MediaState: Idle, AnchoredTimestamp: 0, AnchoredProgress: 0", new ProgressState().ToString());
    }
}
