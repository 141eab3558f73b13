/*
 * Checks how UserVoiceStateManager keeps voice states in step with a room's shared values. Tests
 * publish room messages or write a user's value into m_Room, and the manager answers by writing
 * the own user's value and raising events. The constructor's handlers turn those events into lines
 * of m_Events, which are mostly compared as whole lists, so order, repeats and unexpected events
 * count too. The own user is "ana"; the others and the ownership flag reach the manager through
 * delegates.
 */
using Tivra.Client.Media;
using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Media.Voice;

public sealed class UserVoiceStateManagerTests : IDisposable
{
    private const string Default = """{"IsBroadcasting":false,"ChatZoneId":"DefaultAudioGroup"}""";

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly SharedValuesDouble m_Room = new();
    private readonly Messenger m_Messenger = new();
    private readonly BroadcastVoiceService m_Megaphone = new(new VoiceServiceDouble());
    private readonly List<string> m_Events = [];
    private readonly List<string> m_Warnings = [];
    private readonly List<string> m_Others = ["ben", "cai"];
    private readonly UserVoiceStateManager m_States;
    private bool m_Owner;

    public UserVoiceStateManagerTests()
    {
        // Log.Written is shared by the whole process, so Dispose must remove this handler or it
        // would go on recording after the test.
        Log.Written += Record;
        // The lambdas are read when the manager calls them, so a test can still set m_Owner after
        // construction.
        m_States = new UserVoiceStateManager(m_Room, m_Megaphone, m_Messenger, "ana", () => m_Others, () => m_Owner);
        m_States.OnHostVoiceStateChanged += s => m_Events.Add($"me {s.ToJson()}");
        m_States.OnUserVoiceStateChanged += (id, s) => m_Events.Add($"{id} {s?.ToJson() ?? "gone"}");
        m_States.OnUserVoiceIsAwayChanged += (id, away) => m_Events.Add($"{id} away {away}");
        m_States.OnOtherUserIsSpeakingChanged += (id, on) => m_Events.Add($"{id} speaking {on}");
    }

    public void Dispose()
    {
        Log.Written -= Record;
        m_States.Dispose();
        m_Loop.Dispose();
    }

    private void Record(LogLevel level, string category, string message, Exception? exception)
    {
        if (level >= LogLevel.Warning && category == nameof(UserVoiceStateManager))
            m_Warnings.Add(message);
    }

    /// <summary>
    /// Joins the room and drops the events of joining. The warnings of that step stay in
    /// m_Warnings, which is why later checks look at the last one.
    /// </summary>
    private void Ready()
    {
        m_Messenger.Publish(new JoinRoomOnlineAndReadyMsg());
        m_Events.Clear();
    }

    [Fact]
    public void A_ready_room_shares_the_own_state_and_follows_the_others_announced_with_defaults_until_they_write()
    {
        // No one has a stored value yet, so ben and cai are read as the default, with a warning,
        // and count as present because ana is in the same group.
        m_Messenger.Publish(new JoinRoomOnlineAndReadyMsg());
        Assert.Equal(Default, m_Room.Values["ana"]);
        Assert.Equal([$"me {Default}", $"ben {Default}", "ben away False", $"cai {Default}", "cai away False"],
            m_Events);
        Assert.Contains("DeserializeVoiceState(): Property is UNDEFINDED, return default value.", m_Warnings);
        m_Events.Clear();

        // A second follow of one user keeps the first.
        m_Messenger.Publish(new OtherPlayerJoinRoomMsg { XrId = "ben" });
        m_Messenger.Publish(new OtherPlayerJoinRoomMsg { XrId = "ana" });
        Assert.Empty(m_Events);
        // The missing IsBroadcasting reads as false, and a zone other than ana's makes ben away.
        m_Room.SetProperty("ben", """{"ChatZoneId":"zone"}""");
        Assert.Equal(["""ben {"IsBroadcasting":false,"ChatZoneId":"zone"}""", "ben away True"], m_Events);
        Assert.False(m_States.IsUserInCurrentAudioGroup("ben"));
        Assert.True(m_States.IsUserInCurrentAudioGroup("cai"));
        // Dan is not followed, so he is in no group, not even the default one.
        Assert.False(m_States.IsUserInCurrentAudioGroup("dan"));

        m_Events.Clear();
        // Repeats the known states, own first, without the away events.
        m_States.ForceTriggerCurrentUserVoiceState();
        Assert.Equal([$"me {Default}", """ben {"IsBroadcasting":false,"ChatZoneId":"zone"}""", $"cai {Default}"],
            m_Events);
    }

    /// <summary>
    /// The number 7 is not a string and takes the same path as an empty one, while the text "null"
    /// parses but yields no object and so has its own warning.
    /// </summary>
    [Theory]
    [InlineData("{nope", "DeserializeVoiceState(): Change failed, return default value.")]
    [InlineData("", "DeserializeVoiceState(): Property is null or empty, return default value.")]
    [InlineData(7, "DeserializeVoiceState(): Property is null or empty, return default value.")]
    [InlineData("null", "DeserializeVoiceState(): Result is null, return default value.")]
    [InlineData("""{"IsBroadcasting":"maybe"}""", "DeserializeVoiceState(): Change failed, return default value.")]
    public void A_malformed_state_reads_as_the_default_with_its_warning(object value, string warning)
    {
        Ready();
        // A valid state in another zone comes first, so the fall back to the default is visible as
        // ben ceasing to be away.
        m_Room.SetProperty("ben", """{"IsBroadcasting":true,"ChatZoneId":"zone"}""");
        m_Events.Clear();
        m_Room.SetProperty("ben", value);
        Assert.Equal([$"ben {Default}", "ben away False"], m_Events);
        Assert.StartsWith(warning, m_Warnings[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Entering_a_zone_makes_those_outside_away_and_the_megaphone_writes_the_zone_without_away_events()
    {
        Ready();
        m_Room.SetProperty("ben", """{"IsBroadcasting":false,"ChatZoneId":"zone"}""");
        m_Events.Clear();
        // Away is relative to the own group: ben, already in the zone, comes back, and cai, still
        // in the default group, becomes away.
        m_Messenger.Publish(new EnterChatZoneMsg { audioGroup = new AudioGroup { id = "zone" } });
        var inZone = """{"IsBroadcasting":false,"ChatZoneId":"zone"}""";
        Assert.Equal([$"me {inZone}", "ben away False", "cai away True"], m_Events);
        Assert.Equal(inZone, m_Room.Values["ana"]);

        m_Events.Clear();
        m_Megaphone.EnableVoiceBroadcasting();
        Assert.Equal("""{"IsBroadcasting":true,"ChatZoneId":"zone"}""", m_Room.Values["ana"]);
        Assert.Equal(["""me {"IsBroadcasting":true,"ChatZoneId":"zone"}"""], m_Events);

        m_Events.Clear();
        // Leaving the zone resets only the group; the broadcasting flag stays on.
        m_Messenger.Publish(new ExitChatZoneMsg());
        Assert.Equal(["""me {"IsBroadcasting":true,"ChatZoneId":"DefaultAudioGroup"}""", "ben away True",
            "cai away False"], m_Events);

        m_Events.Clear();
        m_States.SetOtherUserIsSpeaking("ben", true);
        // The own id and an empty id are ignored, so only ben's event is recorded.
        m_States.SetOtherUserIsSpeaking("ana", true);
        m_States.SetOtherUserIsSpeaking("", true);
        Assert.Equal(["ben speaking True"], m_Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_leaver_returns_to_the_default_group_and_only_the_owner_clears_his_state(bool owner)
    {
        m_Owner = owner;
        Ready();
        m_Room.SetProperty("ben", """{"IsBroadcasting":true,"ChatZoneId":"zone"}""");
        m_Events.Clear();
        m_Messenger.Publish(new OtherPlayerLeaveRoomMsg { XrId = "ben" });
        Assert.Equal(owner ? null : """{"IsBroadcasting":true,"ChatZoneId":"zone"}""", m_Room.Values["ben"]);
        // Only the last two events are compared, leaving open what the owner's clearing raises
        // before them. Away is False because the default group is also ana's.
        Assert.Equal(["ben gone", "ben away False"], m_Events[^2..]);
        // He is no longer followed, so the answer is false although his last away event said
        // otherwise.
        Assert.False(m_States.IsUserInCurrentAudioGroup("ben"));

        // Leaving the room reports everyone left as away once and lets go of their values.
        m_Events.Clear();
        m_Messenger.Publish(new LeaveRoomMsg());
        Assert.Equal(["cai away True"], m_Events);
        // A write after leaving must raise nothing, which shows that the manager has stopped
        // listening to cai's value.
        m_Room.SetProperty("cai", Default);
        Assert.Equal(["cai away True"], m_Events);
        Assert.Equal(Default, m_Room.Values["ana"]);
    }
}
