/*
 * Checks the countdown phase and the tap, fade-in and fade-out animations without waiting for real
 * time. An engine loop with a manual clock moves only when a test steps it, and Play does so in
 * 0.02 s steps. Each test hangs components on fresh nodes, starts them, lets a chosen stretch pass
 * and reads positions, scales and materials back. The loop belongs to the test instance and
 * Dispose lets it go.
 */
using System.Numerics;
using Tivra.Client.Features.Minigames;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Features.Minigames;

/// <summary>
/// The countdown phase's whole seconds and the tap feedback and show-hide animations, on a stepped loop.
/// </summary>
public sealed class ContestAnimationTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    private void Play(float seconds)
    {
        // The small slack keeps rounding in the summed floats from adding a step: 0.08 s gives
        // exactly four steps, while 0.15 s is rounded up to eight.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.02f)
            m_Loop.Step(0.02f);
    }

    /// <summary>
    /// The seconds left are 5 minus the progress: 2.5 left shows 2 and 3.5 left shows 4, which
    /// tells rounding to even from rounding halves up; 0.6 left shows 1.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(1.5f, 4)]
    [InlineData(0f, 5)]
    [InlineData(4.4f, 1)]
    public void The_countdown_dialog_shows_the_seconds_left_rounded_halves_to_even(float progress, int seconds)
    {
        var node = new Node("Gong");
        var manager = node.AddComponent<ContestManager>();
        var phase = node.AddComponent<DisplayCountdownPhase>();
        var dialogs = new RecordingDialogs();
        phase.Dialogs = dialogs;
        phase.Init(manager);

        phase.OnEnter(progress);

        var shown = Assert.Single(dialogs.Shown);
        Assert.Equal(("ShowCountdownDialog", seconds, "ContestGame/Start"), (shown.Name, shown.Args[0], shown.Args[1]));
        Assert.Equal(5f - progress, manager.GetCurrentProgress(), 3);
        // Leaving must both stop the manager's timer and bring its progress back to zero.
        phase.OnLeave();
        Assert.Equal((false, 0f), (manager.m_IsTimerStart, manager.GetCurrentProgress()));
    }

    [Fact]
    public void A_tap_hops_and_shakes_with_the_flash_on_and_ends_where_and_as_it_was()
    {
        var drum = new Node("Drum") { Position = new Vector3(1, 1, 0), LocalScale = new Vector3(2) };
        var renderer = drum.AddComponent<MeshRenderer>();
        var plain = new Material("Standard");
        var flash = new Material("Standard");
        renderer.SharedMaterial = plain;
        var feedback = drum.AddComponent<FlashAndShakeScale>();
        feedback.m_TapAnimationTarget = drum;
        feedback.m_TapMeshRendererTarget = renderer;
        feedback.m_TapFlashMaterial = flash;
        m_Loop.Step(0.02f);

        feedback.Play();
        // The three stretches sample one animation at about 0.08 s, 0.24 s and 0.44 s: the hop,
        // then the changed scale, then everything back at its start.
        Play(0.08f);
        Assert.True(drum.Position.Y > 1.05f, $"the hop is at {drum.Position.Y}");
        Assert.Same(flash, renderer.SharedMaterial);
        Play(0.15f);
        Assert.NotEqual(new Vector3(2), drum.LocalScale);
        Play(0.2f);
        Assert.Equal((new Vector3(1, 1, 0), new Vector3(2)), (drum.Position, drum.LocalScale));
        Assert.Same(plain, renderer.SharedMaterial);

        // A reset in the middle puts it back at once.
        feedback.Play();
        Play(0.2f);
        feedback.ResetTarget();
        Assert.Equal((new Vector3(1, 1, 0), new Vector3(2), plain), (drum.Position, drum.LocalScale,
            renderer.SharedMaterial));
        // More time passes after the reset to show that the interrupted animation no longer writes
        // to the scale.
        Play(0.2f);
        Assert.Equal(new Vector3(2), drum.LocalScale);
    }

    [Fact]
    public void Fading_in_grows_to_the_last_recorded_scale_and_fading_out_shrinks_away_and_switches_off()
    {
        var target = new Node("Target") { LocalScale = Vector3.Zero };
        var shown = new Node("Shown");
        var fadeIn = shown.AddComponent<RotateAndScaleFadeIn>();
        fadeIn.m_AnimationTarget = target;
        // A fixed seed makes the random draws repeat from run to run.
        UniformRandom.InitState(5);

        // The target has had no scale but zero so far, so there is nothing to grow to and the node
        // stays at zero.
        fadeIn.Play();
        Play(0.6f);
        Assert.Equal(Vector3.Zero, shown.LocalScale);

        target.LocalScale = new Vector3(1.5f);
        fadeIn.Play();
        Play(0.6f);
        Assert.Equal(new Vector3(1.5f), shown.LocalScale);
        // With the target at zero again, the fade must use the 1.5 seen by the play before, not
        // the current scale.
        target.LocalScale = Vector3.Zero;
        fadeIn.Play();
        Play(0.6f);
        Assert.Equal(new Vector3(1.5f), shown.LocalScale);
        Assert.NotEqual(Quaternion.Identity, shown.LocalRotation);

        var fadeOut = shown.AddComponent<RotateAndScaleFadeOut>();
        fadeOut.m_AnimationTarget = shown;
        // This is the scale that ResetTarget gives back after the fade has shrunk the node to
        // zero.
        fadeOut.m_TargetDefaultScale = new Vector3(1.5f);
        fadeOut.Play();
        Play(0.6f);
        Assert.Equal((Vector3.Zero, false), (shown.LocalScale, shown.ActiveSelf));
        fadeOut.ResetTarget();
        Assert.Equal(new Vector3(1.5f), shown.LocalScale);
    }
}
