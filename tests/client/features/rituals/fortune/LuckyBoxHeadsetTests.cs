/*
 * Runs the headset's fortune box on a hand-stepped clock, with grabs and releases sent as pointer
 * events and the shaking flag set by the test. Copy builds a box and registers it with the stand,
 * which turns the spawner off until that copy is gone. From there a test either shakes the copy to
 * a draw and dismisses its stick, or lets it go and waits for the countdown. Log messages are
 * recorded as well, because some outcomes are told apart by what was logged.
 */
using System.Numerics;
using Tivra.Client.Features.Rituals.Fortune;
using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Features.Rituals.Fortune;

/// <summary>
/// The headset's fortune box, a copy held in a scripted hand: shaken long enough in one hold it throws the stick
/// and leaves the hand; let go before, it goes after its countdown; while a copy lives the stand gives no other.
/// </summary>
public sealed class LuckyBoxHeadsetTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly List<(LogLevel Level, string Message)> m_Logged = [];
    private readonly LuckyBoxManagerVR m_Stand;
    private readonly CloneOnGrab m_Spawner;
    private readonly Pointer m_Hand = new();

    public LuckyBoxHeadsetTests()
    {
        // Log.Written is static, so Dispose has to take this handler off again or it would go on
        // recording for a finished test.
        Log.Written += Record;
        var stand = new Node("Fortune stand");
        m_Spawner = stand.AddComponent<CloneOnGrab>();
        m_Stand = stand.AddComponent<LuckyBoxManagerVR>();
        m_Stand.luckyBoxSpawner = m_Spawner;
        Step();
    }

    public void Dispose()
    {
        Log.Written -= Record;
        m_Loop.Dispose();
    }

    private void Record(LogLevel level, string category, string message, Exception? error) =>
        m_Logged.Add((level, message));

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(Frame);
    }

    /// <summary>
    /// Rounds to whole frames, so 1.1 s is 66 frames and 0.7 s is 42.
    /// </summary>
    private void Seconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    private LuckyBox Copy()
    {
        var node = new Node("Fortune box copy") { Position = new Vector3(0f, 1.2f, 0.4f) };
        var box = node.AddComponent<LuckyBox>();
        box.collider = node.AddComponent<BoxCollider>();
        box.objectManipulator = node.AddComponent<ObjectManipulator>();
        box.shakingDetector = node.AddComponent<ShakingDetector>();
        box.sign = node.AddComponent<LuckyBoxSign>();
        m_Stand.RegisterLuckyBox(box);
        Step();
        return box;
    }

    /// <summary>
    /// Grab and LetGo pass the same pointer object, so the release comes from the hand that holds
    /// the box.
    /// </summary>
    private void Grab(LuckyBox box) =>
        box.objectManipulator!.OnPointerDown(new HeadsetPointerEventData(m_Hand, Handedness.Right, default));

    private void LetGo(LuckyBox box) =>
        box.objectManipulator!.OnPointerUp(new HeadsetPointerEventData(m_Hand, Handedness.Right, default));

    [Fact]
    public void Shaking_counts_only_within_one_hold_and_three_seconds_of_it_throw_the_stick_from_the_hand()
    {
        var box = Copy();
        Assert.False(m_Spawner.Enabled);
        Grab(box);
        box.shakingDetector!.IsShaking = true;
        // Two holds of 2 s each would pass the 3 s needed if they were added together. No result
        // after the second shows that letting go starts the count again.
        Seconds(2f);
        LetGo(box);
        Grab(box);
        box.shakingDetector.IsShaking = true;
        Seconds(2f);
        Assert.False(box.IsShowResult);
        // Still: the held copy neither counts nor goes.
        box.shakingDetector.IsShaking = false;
        // Longer than the 3 s after which a released copy goes, so surviving this shows that the
        // countdown does not run in the hand.
        Seconds(5f);
        Assert.False(box.IsShowResult);
        Assert.True(box.IsAlive());
        box.shakingDetector.IsShaking = true;
        // Together with the 2 s shaken earlier in this hold this makes 3.1 s, so the still spell
        // paused the count without clearing it.
        Seconds(1.1f);

        Assert.True(box.IsShowResult);
        Assert.False(box.collider!.Enabled);
        Assert.Empty(box.objectManipulator!.Holders);
        // Out of the hand after the draw, the copy waits for its stick's window.
        Seconds(4f);
        Assert.True(box.IsAlive());
        // Dismissing the stick is what ends a copy after a draw; one more step is run before the
        // copy is checked to be gone and the stand free.
        box.sign!.DismissSign();
        Step();
        Assert.False(box.IsAlive());
        Assert.True(m_Spawner.Enabled);
        Assert.Null(m_Stand.registeredLuckyBox);
    }

    [Fact]
    public void A_copy_let_go_before_the_draw_goes_after_three_seconds_and_frees_the_stand()
    {
        var box = Copy();
        Grab(box);
        box.shakingDetector!.IsShaking = true;
        Seconds(1f);
        LetGo(box);
        // Still alive at 2.5 s and gone at 3.2 s: the two checks bracket the countdown of 3 s.
        Seconds(2.5f);
        Assert.True(box.IsAlive());
        Seconds(0.7f);

        Assert.False(box.IsAlive());
        Assert.True(m_Spawner.Enabled);
        // Compared letter for letter with the logged text, so the two must be changed together.
        Assert.Contains((LogLevel.Debug, "Relesae box too long, destroy clone."), m_Logged);
    }

    [Fact]
    public void A_second_copy_replaces_the_first_with_a_warning_and_a_stranger_is_not_unregistered()
    {
        var first = Copy();
        var second = Copy();
        Assert.Same(second, m_Stand.registeredLuckyBox);
        Assert.Contains((LogLevel.Warning, "LuckyBox has been registered. Unregister old one, register new one."),
            m_Logged);

        // The first copy lost its registration to the second, so this call only logs an error; the
        // second stays registered and the spawner stays off.
        m_Stand.UnregisterLuckyBox(first);
        Assert.Contains((LogLevel.Error, "Cannot unregister a LuckyBox which never registered before."), m_Logged);
        Assert.Same(second, m_Stand.registeredLuckyBox);
        Assert.False(m_Spawner.Enabled);
    }

    /// <summary>
    /// A near pointer with a fixed pose at the very spot where Copy puts the box. It never moves,
    /// so shaking comes only from the flag the tests set.
    /// </summary>
    private sealed class Pointer : IHeadsetPointer
    {
        public bool IsNearPointer => true;

        public Vector3 Position => new(0f, 1.2f, 0.4f);

        public Quaternion Rotation => Quaternion.Identity;

        public IHeadsetController? Controller => null;
    }
}
