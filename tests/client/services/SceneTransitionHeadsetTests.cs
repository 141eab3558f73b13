/*
 * Drives the headset view on a manually stepped engine loop and checks what its fades leave
 * visible. The constructor enters the main-thread scope, places a tagged main camera and then
 * makes the view, stepping past start-up so that each test begins in the black state with the
 * background off. Tests run a fade as a routine, then step a fixed number of frames or let a
 * helper count them until it ends.
 */
using Tivra.Client.Services.App;
using Tivra.Client.Tests.Screens;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Services;

/// <summary>The headset cover: its fades wait for the animator's states, and one fade runs at a time.</summary>
public sealed class SceneTransitionHeadsetTests : IDisposable
{
    /// <summary>
    /// Seconds of engine time per step, so twenty steps make one second.
    /// </summary>
    private const float Frame = 0.05f;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly MainThreadScope m_Scope;
    private readonly SceneTransitionViewVR m_View;

    public SceneTransitionHeadsetTests()
    {
        m_Scope = MainThreadScope.Enter(m_Loop);
        ScreenServices.InstallWindowing();
        var camera = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        m_View = Templates.Instantiate<SceneTransitionViewVR>(SceneTransitionViewVR.TemplateKey);
        // Start-up: black, then the background goes.
        Step(5);
    }

    public void Dispose()
    {
        m_Scope.Dispose();
        m_Loop.Dispose();
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(Frame);
    }

    /// <summary>
    /// Steps until the routine ends and gives the engine time that took, not wall time. A result
    /// already done costs no step and gives 0; after 400 frames, 20 seconds, the assertion fails
    /// instead of looping on.
    /// </summary>
    private float SecondsUntil(AsyncResult result)
    {
        var frames = 0;
        while (!result.IsDone && frames < 400)
        {
            m_Loop.Step(Frame);
            frames++;
        }
        Assert.True(result.IsDone, "the fade never ended");
        return frames * Frame;
    }

    [Fact]
    public void A_fade_in_waits_for_its_state_and_the_foreground_pause_and_a_second_one_ends_at_once()
    {
        Assert.Equal((SceneTransitionViewVR.blackState, false), (m_View.CurrentState, m_View.Background!.ActiveSelf));
        var fading = RoutineExecutor.Run(m_View.FadeIn(true));
        m_Loop.Step(Frame);
        Assert.True(m_View.Background.ActiveSelf);
        Assert.False(m_View.Foreground!.ActiveSelf);
        // The frame stepped above to look at the halfway state is outside the helper's count, so
        // it is added back.
        var seconds = SecondsUntil(fading) + Frame;
        // The lower bound is the fade plus the pause in sequence; the upper one leaves six frames,
        // 0.3 seconds, for state changes.
        Assert.InRange(seconds, SceneTransitionViewVR.FadeSeconds + SceneTransitionViewVR.ForegroundDelaySeconds,
            SceneTransitionViewVR.FadeSeconds + SceneTransitionViewVR.ForegroundDelaySeconds + 6 * Frame);
        Assert.True(m_View.Foreground.ActiveSelf);
        Assert.True(m_View.ProgressWidget!.Node.ActiveSelf);

        var again = RoutineExecutor.Run(m_View.FadeIn(false));
        m_Loop.Step(Frame);
        Assert.True(again.IsDone);
        Assert.False(m_View.ProgressWidget.Node.ActiveSelf);
    }

    [Fact]
    public void A_fade_out_during_a_fade_in_stops_it_and_ends_with_everything_hidden()
    {
        var fadingIn = RoutineExecutor.Run(m_View.FadeIn(false));
        Step(3);
        var fadingOut = RoutineExecutor.Run(m_View.FadeOut());
        // Both routines are waited for: the interrupted fade-in must end too, or whoever awaits it
        // would hang.
        SecondsUntil(fadingOut);
        SecondsUntil(fadingIn);
        Assert.Equal(SceneTransitionViewVR.fadeOutState, m_View.CurrentState);
        Assert.Equal((false, false, false), (m_View.Background!.ActiveSelf, m_View.Foreground!.ActiveSelf,
            m_View.IsTweening));
        // With nothing left to hide, a fade-out is still unfinished when the call returns and ends
        // within two frames.
        var again = RoutineExecutor.Run(m_View.FadeOut());
        Assert.False(again.IsDone);
        Step(2);
        Assert.True(again.IsDone);
    }

    [Fact]
    public void A_colour_fade_shows_the_colour_at_once_and_fades_it_out()
    {
        m_View.FadeOutBackground(Color.Black, 0.8f);
        m_Loop.Step(Frame);
        // The material is read once and checked again after the fade, so the fade has to change
        // this same object.
        var material = m_View.Background!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.True(m_View.Background.ActiveSelf);
        Assert.InRange(material.Color.A, 0.8f, 1f);
        Step(20);
        Assert.Equal((0f, false, SceneTransitionViewVR.fadeOutState),
            (material.Color.A, m_View.Background.ActiveSelf, m_View.CurrentState));
    }
}
