/*
 * Checks how the karaoke stage's room properties are read, written and announced, online over a
 * scripted network layer and offline without one. Online builds the component over a dispatch
 * proxy whose stored values, queued answers and recorded writes the tests fill and inspect, while
 * the component's events feed m_Changes and m_Initials. Stored values must be in place before
 * Online is called, because the first read happens inside it, and answers must be queued before
 * the write that uses them up.
 */
using System.Reflection;
using Tivra.Client.Room.Karaoke;
using Tivra.Engine;
using Tivra.Sdk.Space;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Tests.Room.Karaoke;

public sealed class KaraokeRoomPropertiesTests : IDisposable
{
    private readonly EngineLoop m_Loop;
    private readonly INetworkLayer m_Layer = DispatchProxy.Create<INetworkLayer, RoomLayer>();
    private readonly List<(RoomPropertyKey Key, object? Value, bool IsSelf)> m_Changes = [];
    /// <summary>
    /// Online adds one for each initial event. The offline test adds 1 or 100, so that the total
    /// also tells which master flag came.
    /// </summary>
    private int m_Initials;

    public KaraokeRoomPropertiesTests()
    {
        // The runner keeps its own context: each write enters the loop's for as long as it steps the frames.
        var runner = SynchronizationContext.Current;
        m_Loop = EngineLoop.Create(manualClock: true);
        SynchronizationContext.SetSynchronizationContext(runner);
    }

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// The generated proxy derives from RoomLayer and implements INetworkLayer, so both types are
    /// views of one object and a test's changes here are what the component reads.
    /// </summary>
    private RoomLayer Room => (RoomLayer)(object)m_Layer;

    // A write starts on the main thread, as the stage's own callers do, and its retries go on in the frames stepped.
    private SetPropertyStatus Write(Func<Task<SetPropertyStatus>> write) =>
        m_Loop.RunTask(MainThreadScope.Start(m_Loop, write));

    /// <summary>A room's custom properties with writes answered from a script of statuses.</summary>
    public class RoomLayer : DispatchProxy
    {
        public Dictionary<string, object?> Values { get; } = [];

        public Queue<SetPropertyStatus> Answers { get; } = [];

        public List<string> Writes { get; } = [];

        /// <summary>
        /// Null until the component registers its handler. Tests invoke it directly to play a room
        /// update coming in.
        /// </summary>
        public Action<string, object?, bool>? Updates { get; private set; }

        /// <summary>
        /// Calls on the INetworkLayer proxy land here and are told apart by method name alone. A
        /// member without a case throws, so a component that starts using another one needs a case
        /// added here.
        /// </summary>
        protected override object? Invoke(MethodInfo? method, object?[]? args)
        {
            switch (method!.Name)
            {
                case nameof(INetworkLayer.GetProperties):
                    var found = Values.TryGetValue((string)args![0]!, out var value);
                    // DispatchProxy copies the argument array back to the caller, so writing this
                    // slot is what fills the out parameter. It holds null when the key is missing.
                    args[1] = value;
                    return found;
                case nameof(INetworkLayer.SetProperty):
                    Writes.Add((string)args![0]!);
                    // An empty queue means success, so a test queues only the answers that should
                    // differ.
                    var status = Answers.Count > 0 ? Answers.Dequeue() : SetPropertyStatus.Success;
                    // A refused write leaves the stored value as it was, though it still counts in
                    // Writes.
                    if (status == SetPropertyStatus.Success)
                        Values[(string)args[0]!] = args[1];
                    return Task.FromResult(status);
                case nameof(INetworkLayer.IsRoomOwner):
                    return false;
                case nameof(INetworkLayer.RegisterOnRoomPropertyUpdateEvent):
                    Updates += (Action<string, object?, bool>)args![0]!;
                    return null;
                case nameof(INetworkLayer.UnregisterOnRoomPropertyUpdateEvent):
                    Updates -= (Action<string, object?, bool>)args![0]!;
                    return null;
                default:
                    throw new NotSupportedException(method.Name);
            }
        }
    }

    /// <summary>
    /// The node stays inactive until the layer and both handlers are attached. Activating it
    /// triggers the initial read, so switching it on earlier would read without the layer or lose
    /// the first events.
    /// </summary>
    private OnlineRoomProperties Online(bool inSpace = true)
    {
        var node = new Node("Stage");
        node.SetActive(false);
        var properties = node.AddComponent<OnlineRoomProperties>();
        properties.UseLayer(m_Layer, () => inSpace);
        properties.OnPropertyChanged += (_, key, value, isSelf) => m_Changes.Add((key, value, isSelf));
        properties.OnInitialProperty += (_, _) => m_Initials++;
        node.SetActive(true);
        return properties;
    }

    [Fact]
    public void The_initial_read_reports_stored_values_once_and_later_reads_only_what_changed()
    {
        Room.Values["ktv_HOST"] = "ana";
        Room.Values["ktv_SCREEN_MODE"] = 1;
        var stage = Online();
        Assert.Equal([(RoomPropertyKey.HOST, (object?)"ana", true), (RoomPropertyKey.SCREEN_MODE, 1, true)], m_Changes);
        Assert.Equal(1, m_Initials);
        Assert.True(stage.TryGetRoomProperty<string>(RoomPropertyKey.HOST, out var host));
        Assert.Equal("ana", host);
        // Online, asking for a stored string as an int answers false instead of throwing.
        Assert.False(stage.TryGetRoomProperty<int>(RoomPropertyKey.HOST, out _));

        // With the list cleared, only the move from 1 to 2 is reported. HOST still holds "ana" and
        // stays silent, and the initial event does not come a second time.
        m_Changes.Clear();
        Room.Values["ktv_SCREEN_MODE"] = 2;
        stage.InitWithRoomProperties();
        Assert.Equal([(RoomPropertyKey.SCREEN_MODE, (object?)2, true)], m_Changes);
        Assert.Equal(1, m_Initials);
    }

    [Fact]
    public void Outside_a_space_the_initial_read_waits()
    {
        Room.Values["ktv_HOST"] = "ana";
        var stage = Online(inSpace: false);
        Assert.Empty(m_Changes);
        Assert.False(stage.IsInitialized);
    }

    /// <summary>
    /// A key needs the ktv_ prefix and a known name after it. The lower-case pitch_offset shows
    /// that the name's case is ignored, and a bare number such as 7 is refused.
    /// </summary>
    [Theory]
    [InlineData("ktv_pitch_offset", true)]
    [InlineData("ktv_PLAYLIST", true)]
    [InlineData("IsMuteBGM", false)]
    [InlineData("ktv_7", false)]
    [InlineData("", false)]
    public void Room_updates_are_taken_only_for_stage_keys(string key, bool taken)
    {
        Online();
        Room.Updates!(key, 0.5f, false);
        Assert.Equal(taken ? 1 : 0, m_Changes.Count);
    }

    /// <summary>
    /// With 2 retries there are 3 attempts. Exactly 3 refusals are queued, so a fourth attempt
    /// would find the queue empty, get Success and break the status check as well as the count.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void A_failing_write_makes_max_retry_plus_one_attempts_and_answers_the_last_status(int retries,
        int attempts)
    {
        var stage = Online();
        for (var i = 0; i < attempts; i++)
            Room.Answers.Enqueue(SetPropertyStatus.AlreadySameKeyRequest);
        var status = Write(() => stage.SetRoomPropertyAsync(RoomPropertyKey.VOCAL_ENABLE, true, retries, 0.01f));
        Assert.Equal(SetPropertyStatus.AlreadySameKeyRequest, status);
        Assert.Equal(attempts, Room.Writes.Count);
        Assert.All(Room.Writes, key => Assert.Equal("ktv_VOCAL_ENABLE", key));
    }

    [Fact]
    public void A_write_that_succeeds_on_a_retry_stores_the_value()
    {
        var stage = Online();
        // Only the first attempt fails. The single retry finds the queue empty, succeeds and
        // stores the array.
        Room.Answers.Enqueue(SetPropertyStatus.Failure);
        var status = Write(() => stage.SetRoomPropertyAsync(RoomPropertyKey.PLAYLIST, new[] { "a", "b" }, 1, 0.01f));
        Assert.Equal(SetPropertyStatus.Success, status);
        Assert.True(stage.TryGetRoomProperty<string[]>(RoomPropertyKey.PLAYLIST, out var list));
        Assert.Equal(["a", "b"], list!);
    }

    [Fact]
    public void Offline_every_write_is_its_own_at_once_and_this_client_is_the_master()
    {
        var node = new Node("Stage");
        node.SetActive(false);
        var stage = node.AddComponent<OfflineRoomProperties>();
        stage.OnPropertyChanged += (_, key, value, isSelf) => m_Changes.Add((key, value, isSelf));
        // A final total of 1 proves two things at once: the event came once, and it named this
        // client as master.
        stage.OnInitialProperty += (_, master) => m_Initials += master ? 1 : 100;
        node.SetActive(true);
        // The loop is not stepped after this call, so the result must be complete on return,
        // whatever retry arguments are passed.
        var result = stage.SetRoomProperty(RoomPropertyKey.PITCH_OFFSET, 1.5f, 5, 10f);

        Assert.Equal((true, SetPropertyStatus.Success), (result.IsDone, result.Result));
        Assert.Equal([(RoomPropertyKey.PITCH_OFFSET, (object?)1.5f, true)], m_Changes);
        Assert.Equal(1, m_Initials);
        // Offline, a wrong type throws, whereas the online component answers false.
        Assert.Throws<InvalidCastException>(() => stage.TryGetRoomProperty<string>(RoomPropertyKey.PITCH_OFFSET,
            out _));
    }
}
