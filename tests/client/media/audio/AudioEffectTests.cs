/*
 * Tests the chain from a speaking user to quieter, duller music, first link by link and then
 * whole. SetSpeakingAudioEffect keeps a trigger in the list that all AudioEffectManagers share;
 * while the list holds one, each manager applies its AudioEffect over and over, and the effect
 * moves the mixer towards a snapshot and raises OnApplyEnd by the audio clock. AudioWorld advances
 * game time and that clock together, except where frames are too long for the game clock to keep
 * up.
 */
using Tivra.Client.Media.Audio;
using Tivra.Engine;
using Tivra.Engine.Audio;

namespace Tivra.Client.Tests.Media.Audio;

public sealed class AudioEffectTests : IDisposable
{
    private readonly AudioWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    private static AudioMixerGroup Music => AudioSystem.Mixer.FindGroup("BGM")!;

    /// <summary>
    /// Builds an effect whose snapshot sets only BGM, to volume 0.5 and cutoff 1000. The returned
    /// list fills later with the audio time of each OnApplyEnd, so its count tells how many applies
    /// finished and its values tell when.
    /// </summary>
    private static AudioEffect Effect(string name, float seconds, out List<double> ends)
    {
        var effect = new Node(name).AddComponent<AudioEffect>();
        effect.Snapshot = AudioSystem.Mixer.AddSnapshot(name).Set("BGM", 0.5f, 1000f);
        effect.TimeToReach = seconds;
        // A lambda cannot capture an out parameter, so the listener fills a local list, which is
        // then handed out.
        var seen = new List<double>();
        effect.OnApplyEnd.AddListener(() => seen.Add(AudioSystem.DspTime));
        ends = seen;
        return effect;
    }

    [Fact]
    public void Speaking_users_keep_the_trigger_on_until_the_last_one_stops()
    {
        var service = AudioWorld.Shipped();
        var trigger = service.m_SpeakingAudioEffectTrigger!;
        bool On() => AudioEffectManager.EffectTriggers.Contains(trigger);

        service.SetSpeakingAudioEffect("room-1", "ana", true);
        Assert.True(On());
        service.SetSpeakingAudioEffect("room-1", "ben", true);
        // Ana stops while ben still speaks in room-1, so the trigger has to stay.
        service.SetSpeakingAudioEffect("room-1", "ana", false);
        Assert.True(On());
        // The same user on another channel is another speaker.
        service.SetSpeakingAudioEffect("zone-2", "ben", true);
        service.SetSpeakingAudioEffect("room-1", "ben", false);
        Assert.True(On());
        service.SetSpeakingAudioEffect("zone-2", "ben", false);
        Assert.False(On());

        // Someone who never spoke stops: nothing changes; empty ids are ignored.
        service.SetSpeakingAudioEffect("room-1", "cy", false);
        service.SetSpeakingAudioEffect("", "cy", true);
        service.SetSpeakingAudioEffect("room-1", "", true);
        Assert.False(On());
        Assert.Empty(trigger.SpeakingUsers);
    }

    [Fact]
    public void An_effect_ends_by_the_audio_clock_and_a_second_apply_ends_once()
    {
        var instant = Effect("Instant", 0f, out var instantEnds);
        // With no time to reach, the end is reported inside Apply itself, before any frame runs,
        // and the group already holds the snapshot's values.
        instant.Apply();
        Assert.Single(instantEnds);
        Assert.Equal((0.5f, 1000f), (Music.SnapshotVolume, Music.LowpassCutoff));

        var slow = Effect("Slow", 0.5f, out var slowEnds);
        slow.Apply();
        m_World.Step(0.2);
        // Applying again 0.2 s in restarts the 0.5 s wait. The following 1.0 s runs past both
        // possible ends, so a first wait left running would show up as a second entry.
        slow.Apply();
        var second = AudioSystem.DspTime;
        m_World.Step(1.0);
        var end = Assert.Single(slowEnds);
        // The clock's sum of steps and the difference round apart: 0.5 can read a hair under.
        Assert.InRange(end - second, 0.5 - 1e-9, 0.56);
    }

    [Fact]
    public void A_destroyed_effect_never_reports_its_end()
    {
        var effect = Effect("Gone", 0.3f, out var ends);
        effect.Apply();
        Component.Destroy(effect.Node);
        // Twice the effect's 0.3 s passes, so an end that outlived the node would have been
        // reported by now.
        m_World.Step(0.6);
        Assert.Empty(ends);
    }

    [Fact]
    public void One_trigger_makes_every_manager_apply_every_eight_tenths()
    {
        var first = Effect("First", 0f, out var firstEnds);
        var second = Effect("Second", 0f, out var secondEnds);
        first.AddComponent<AudioEffectManager>().AudioEffect = first;
        second.AddComponent<AudioEffectManager>().AudioEffect = second;
        var trigger = new Node("Trigger").AddComponent<SpeakingAudioEffectTrigger>();
        // A trigger that merely exists does nothing until it is registered, so a full second
        // passes without an apply.
        m_World.Step(1.0);
        Assert.Empty(firstEnds);

        // Only the first manager is given the trigger, yet both must act, because the list of
        // triggers is shared.
        first.GetComponent<AudioEffectManager>()!.Register(trigger);
        m_World.Step(2.0);
        // At one apply every 0.8 s, two seconds hold two or three, depending on where in its cycle
        // each manager stands.
        Assert.InRange(firstEnds.Count, 2, 3);
        Assert.Equal(firstEnds.Count, secondEnds.Count);

        // Destroyed, the trigger counts no more.
        Component.Destroy(trigger.Node);
        // The count is taken after this short step, so an apply that falls together with the
        // destruction is not held against it.
        m_World.Step(0.1);
        var count = firstEnds.Count;
        m_World.Step(2.0);
        Assert.Equal(count, firstEnds.Count);
    }

    [Fact]
    public void Speech_dips_and_dulls_the_music_which_returns_within_about_a_second_of_silence()
    {
        var service = AudioWorld.Shipped();
        m_World.Step(0.1);
        Assert.Equal(AudioMixerGroup.LowpassOff, Music.LowpassCutoff);

        service.SetSpeakingAudioEffect("room-1", "ana", true);
        // The managers apply at their next turn, at most 0.8 s away.
        m_World.Step(1.0);
        Assert.True(Music.LowpassCutoff < 2000f && Music.SnapshotVolume < 0.5f, "The music did not dip.");
        // Speech of several seconds keeps it down: the managers apply again before the return is due.
        for (var i = 0; i < 30; i++)
        {
            // Thirty steps of 0.1 s make three seconds of speech, several times the 0.8 s between
            // applies.
            m_World.Step(0.1);
            Assert.True(Music.LowpassCutoff < 2000f, $"The music came back {i / 10.0} s into the speech.");
        }

        service.SetSpeakingAudioEffect("room-1", "ana", false);
        var silence = AudioSystem.DspTime;
        Assert.True(StepUntil(() => Music.LowpassCutoff >= AudioMixerGroup.LowpassOff && Music.SnapshotVolume >= 1f,
            3.0), "The music never came back.");
        Assert.InRange(AudioSystem.DspTime - silence, 0.3, 1.5);
    }

    // Frames past the game clock's longest step, as a loaded machine draws them: game time falls behind the audio
    // clock, and the managers' repeat with it.
    [Theory]
    [InlineData(0.75f)]
    [InlineData(1.0f)]
    public void Long_frames_keep_the_music_down_through_speech_and_bring_it_back_by_the_audio_clock(float frame)
    {
        var service = AudioWorld.Shipped();
        var lowpass = service.Node.GetComponentsInChildren<AudioEffect>().Single(e => e.Node.Name == "Lowpass");
        var ends = 0;
        lowpass.OnApplyEnd.AddListener(() => ends++);
        // Equal length and frame make Step run exactly one frame.
        m_World.Step(frame, frame);
        service.SetSpeakingAudioEffect("room-1", "ana", true);
        Assert.True(StepUntil(() => Music.LowpassCutoff < 2000f, 6 * frame, frame), "The music did not dip.");
        for (var i = 0; i < 8; i++)
        {
            m_World.Step(frame, frame);
            Assert.True(Music.LowpassCutoff < 2000f, $"The music came back {i + 1} frames into the speech.");
        }

        // Silence just after the low-pass was applied again: the longest wait before the mix may go back.
        var seen = ends;
        // Waits at most six frames for the next OnApplyEnd, so the silence below begins right
        // after an apply.
        for (var i = 0; i < 6 && ends == seen; i++)
            m_World.Step(frame, frame);
        Assert.True(ends > seen, "The low-pass was not applied again during the speech.");
        service.SetSpeakingAudioEffect("room-1", "ana", false);
        // The return is measured from here. With frames of 0.75 s it must come within 0.9 + 1.5 +
        // 0.01 = 2.41 s, with frames of 1 s within 2.91 s.
        var silence = AudioSystem.DspTime;
        Assert.True(StepUntil(() => Music.LowpassCutoff >= AudioMixerGroup.LowpassOff && Music.SnapshotVolume >= 1f,
            8.0, frame), "The music never came back.");
        // The follow-up's 0.9 s, then a frame to apply the move and one to mix it.
        Assert.InRange(AudioSystem.DspTime - silence, 0.3, 0.9 + 2 * frame + 0.01);
    }

    /// <summary>
    /// Checks the condition before each frame, so it takes no step if it already holds. The last
    /// check covers the state after the final frame, and a false result means that time ran out.
    /// </summary>
    private bool StepUntil(Func<bool> done, double seconds, float frame = 0.02f)
    {
        for (var elapsed = 0.0; elapsed < seconds && !done(); elapsed += frame)
            m_World.Step(frame, frame);
        return done();
    }
}
