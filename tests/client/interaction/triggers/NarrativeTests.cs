/*
 * Covers both ends of a narrative step: sources that publish a NarrativeMsg with their id, and
 * receivers that look the id up and run its event after a delay. Tour builds a two-second timeline
 * with a source, and Receiver builds a listener and returns a function that reads its run count.
 * Both are joined only by the id sent over the default messenger. Delays and timelines move on
 * when Step advances the manual clock.
 */
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Boards;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.Video;

namespace Tivra.Client.Tests.Interaction.Triggers;

/// <summary>
/// Narrative steps: a timeline's natural end announces its id, and receivers react after their delays.
/// </summary>
public sealed class NarrativeTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void A_timeline_reaching_its_end_announces_and_a_receiver_reacts_after_its_delay()
    {
        var (director, asset) = Tour();
        var runs = Receiver("tour-end", 1f);
        director.Play();

        // The timeline ends at 2 seconds and the delay of 1 counts from there, so the reaction is
        // due shortly after 3: none at 2.1 or 3.0, one at 3.2.
        Step(2.1f);
        Assert.Equal(0, runs());
        Step(0.9f);
        Assert.Equal(0, runs());
        Step(0.2f);
        Assert.Equal(1, runs());
        Assert.Same(asset, director.Asset);
    }

    [Fact]
    public void A_director_stopping_while_it_plays_another_timeline_announces_nothing()
    {
        var (director, _) = Tour();
        var runs = Receiver("tour-end", 0f);
        // The source is tied to the "Tour" asset. The director does stop after 1 second, but with
        // a different asset, so the source keeps quiet. The receiver has no delay, so 1.5 seconds
        // would be enough to show a wrong announcement.
        director.Play(new TimelineAsset("Other") { FixedDuration = 1d });

        Step(1.5f);

        Assert.Equal(0, runs());
    }

    [Fact]
    public void Without_delay_the_reaction_waits_for_a_later_frame_and_an_inactive_receiver_drops_it()
    {
        var runs = Receiver("gong", 0f);
        var sleeping = Receiver("gong", 0f, active: false);

        Messenger.Default.Publish(new NarrativeMsg { NarrativeID = "gong" });
        Messenger.Default.Publish(new NarrativeMsg { NarrativeID = "unknown" });
        // Even with a delay of 0 the event does not run inside Publish, so a publisher never has
        // it run in the middle of its own work.
        Assert.Equal(0, runs());
        Step(0.05f);

        Assert.Equal((1, 0), (runs(), sleeping()));
    }

    [Fact]
    public void A_source_with_an_empty_id_announces_nothing()
    {
        var heard = 0;
        using var listening = Messenger.Default.Subscribe<NarrativeMsg>(_ => heard++);
        var source = new Node("Source").AddComponent<NarrativeEvent>();
        source.m_TriggerType = TriggerType.Destroy;

        // The handler is called directly, without destroying the node, so the same source can be
        // tried first without an id and then with one.
        source.OnDestroyEvent();
        source.NarrativeID = "gone";
        source.OnDestroyEvent();

        Assert.Equal(1, heard);
    }

    [Theory]
    [InlineData(VideoNarrativeEvent.MediaEventType.Started, MediaEventType.Started, true)]
    [InlineData(VideoNarrativeEvent.MediaEventType.FinishedPlaying, MediaEventType.FinishedPlaying, true)]
    [InlineData(VideoNarrativeEvent.MediaEventType.Closing, MediaEventType.Closing, true)]
    [InlineData(VideoNarrativeEvent.MediaEventType.Started, MediaEventType.FinishedPlaying, false)]
    [InlineData(VideoNarrativeEvent.MediaEventType.FinishedPlaying, MediaEventType.Started, false)]
    [InlineData(VideoNarrativeEvent.MediaEventType.FinishedPlaying, MediaEventType.FirstFrameReady, false)]
    public void A_video_source_announces_only_on_the_event_it_waits_for(VideoNarrativeEvent.MediaEventType waits,
        MediaEventType reported, bool announces)
    {
        var source = new Node("Clip End").AddComponent<VideoNarrativeEvent>();
        source.NarrativeID = "clip-end";
        source.m_MediaEventType = waits;
        var heard = 0;
        using var listening = Messenger.Default.Subscribe<NarrativeMsg>(m =>
            heard += m.NarrativeID == "clip-end" ? 1 : 0);

        // The player is null because the decision rests on the reported event type alone.
        source.OnVideoPlayerEvent(null!, reported, MediaErrorCode.None);

        Assert.Equal(announces ? 1 : 0, heard);
    }

    /// <summary>
    /// The node is inactive while it is wired, so the director and the source wake with the asset
    /// and id in place. The source compares against the same asset instance the director holds.
    /// </summary>
    private (TimelineDirector Director, TimelineAsset Asset) Tour()
    {
        var node = new Node("Tour");
        node.SetActive(false);
        var asset = new TimelineAsset("Tour") { FixedDuration = 2d };
        var director = node.AddComponent<TimelineDirector>();
        director.Asset = asset;
        var source = node.AddComponent<NarrativeEvent>();
        source.m_PlayableAsset = asset;
        source.NarrativeID = "tour-end";
        node.SetActive(true);
        m_Loop.Step(0.016f);
        return (director, asset);
    }

    /// <summary>
    /// The receiver is switched off only after its first frame, so an inactive one has started
    /// before it goes to sleep. The returned function reads the live counter, not a copy taken now.
    /// </summary>
    private Func<int> Receiver(string id, float delay, bool active = true)
    {
        var runs = 0;
        var node = new Node("Receiver " + id);
        var receiver = node.AddComponent<NarrativeReceiver>();
        var info = new NarrativeEventInfo { EventDelayTime = delay };
        info.Event.AddListener(() => runs++);
        receiver.m_NarrativeEvents[id] = info;
        m_Loop.Step(0.016f);
        node.SetActive(active);
        return () => runs;
    }

    /// <summary>
    /// Steps in slices of at most 0.05 seconds, so that an end and the delay after it fall into
    /// separate frames.
    /// </summary>
    private void Step(float seconds)
    {
        for (var left = seconds; left > 1e-4f; left -= 0.05f)
            m_Loop.Step(Math.Min(0.05f, left));
    }
}
