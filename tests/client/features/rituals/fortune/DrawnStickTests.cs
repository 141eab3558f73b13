/*
 * Plays the stick's flight and its poem window through simulated frames. The constructor builds an
 * eye, a target point and a box holding a stick, then wires them into a SignTweenAnimation and a
 * LuckyBoxSign; each test calls ShowSign and steps the fixture. Two counters, fed by the flight's
 * finished event and the sign's dismissed event, tell how far the sequence has come. The checks
 * depend on the time since ShowSign, so the Seconds calls add up along a test and changing one
 * shifts the checks after it.
 */
using System.Numerics;
using Tivra.Client.Features.Rituals.Fortune;
using Tivra.Client.Tests.Screens.Room;
using Tivra.Client.UI.Framework;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Features.Rituals.Fortune;

/// <summary>
/// The headset's drawn stick: out of its box it chases the point before the user for at most its chase time, then
/// faces the eye and follows the point; its window opens a moment later with a poem and puts the stick away.
/// </summary>
public sealed class DrawnStickTests : IDisposable
{
    private const float Frame = 0.05f;

    private readonly RoomMenuFixture m_Fixture = new(spaceId: "temple");
    private readonly Node m_Eye;
    private readonly Node m_Target;
    private readonly Node m_Box;
    private readonly Node m_Stick;
    private readonly SignTweenAnimation m_Flight;
    private readonly LuckyBoxSign m_Sign;
    private readonly UIManager_VR m_Headset;
    private int m_Finished;
    private int m_Dismissed;

    public DrawnStickTests()
    {
        m_Eye = new Node("Eye") { Position = new Vector3(0f, 1.6f, 0f), Tag = "MainCamera" };
        m_Eye.AddComponent<Camera>();
        m_Target = new Node("Target") { Position = new Vector3(0f, 1.5f, 0.6f) };
        m_Box = new Node("Box") { Position = new Vector3(0.3f, 1.1f, 0.3f) };
        // At rest the stick is at (0.33, 1.0, 0.3) in the world, 0.67 from the target, so it has a
        // real distance to cover in the chase.
        m_Stick = new Node("Stick", m_Box) { LocalPosition = new Vector3(0.03f, -0.1f, 0f) };
        var face = new Node("Face", m_Stick);
        m_Stick.SetActive(false);
        m_Flight = m_Box.AddComponent<SignTweenAnimation>();
        m_Flight.signBox = m_Box;
        m_Flight.signPeak = m_Stick;
        m_Flight.signCenter = face;
        m_Flight.targetTransform = m_Target;
        // Read from the stick only after it has been placed: this is the rest pose that hiding
        // must bring back.
        m_Flight.originPeakLocalPosition = m_Stick.LocalPosition;
        m_Sign = m_Box.AddComponent<LuckyBoxSign>();
        m_Sign.pivot = m_Stick;
        m_Sign.tweenAnimation = m_Flight;
        m_Sign.fortunePoems = FortunePoemTable.Create();
        m_Flight.OnAnimationFinished += () => m_Finished++;
        m_Sign.OnSignDismissed += () => m_Dismissed++;
        m_Headset = new Node("Headset UI").AddComponent<UIManager_VR>();
        // Stepped last, so these frames find the components fully wired.
        m_Fixture.Step();
    }

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// Rounding to whole frames keeps a quotient such as 2.9999 from losing a frame in the cast:
    /// 0.45 s is 9 frames, 0.15 s is 3.
    /// </summary>
    private void Seconds(float seconds) => m_Fixture.Step((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>
    /// Looked up afresh on each read, so it is null as long as the headset has no such window.
    /// </summary>
    private SignResultWindow_VR? Window => m_Headset.GetWindow<SignResultWindow_VR>();

    [Fact]
    public void A_still_point_is_reached_after_the_chase_and_the_window_shows_a_poem_and_puts_the_stick_away()
    {
        m_Sign.ShowSign();
        Seconds(0.45f);
        // Out of the box by now, the stick chases for one second.
        Assert.Null(m_Stick.Parent);
        // Now 1.35 s after ShowSign the stick must still be short of the point; 0.15 s later it
        // must be there. The two checks bracket the end of the chase.
        Seconds(0.9f);
        Assert.True(Vector3.Distance(m_Stick.Position, m_Target.Position) > 0.001f);
        Seconds(0.15f);
        // Both values are rounded to three decimals, so a remaining gap under 0.0005 counts as
        // arrived.
        Assert.Equal(0f, Vector3.Distance(m_Stick.Position, m_Target.Position), 3);
        Assert.Equal(0, m_Finished);
        // The finish has to fall between 1.5 s, where the counter was still zero, and 2.55 s.
        Seconds(1.05f);

        Assert.Equal(1, m_Finished);
        m_Fixture.StepUntil(() => Window is { State: WindowState.Visible }, "the poem's window did not show");
        var window = Window!;
        Assert.NotNull(window.ViewModel!.PoemData);
        Assert.Equal(window.ViewModel.PoemData!.Name, window.ViewModel.Name);
        Assert.Equal(window.ViewModel.Reading(nameof(Poems.Harvest)), window.ReadingLabel(nameof(Poems.Harvest)).Value);
        // Shown, the window puts the stick back into its box.
        Assert.Equal(1, m_Dismissed);
        Assert.False(m_Stick.ActiveSelf);
        Assert.Same(m_Box, m_Stick.Parent);

        window.CloseButton.Clicked.Invoke();
        // Either sign of closing will do, since the window may already be destroyed when the
        // condition is read.
        m_Fixture.StepUntil(() => window.Dismissed || !window.IsAlive, "the close button did not close the window");
    }

    [Fact]
    public void Hiding_during_the_chase_restores_the_rest_pose_and_runs_no_end_step()
    {
        m_Sign.ShowSign();
        // At 0.7 s the stick is out of the box and has not arrived yet, so the hide lands in
        // mid-chase.
        Seconds(0.7f);
        m_Sign.HideSign();
        // Longer than the 2.55 s in which an undisturbed run finishes, so an end step left pending
        // would show up in the counter or as a window.
        Seconds(3f);

        Assert.Equal(0, m_Finished);
        Assert.Null(Window);
        Assert.Same(m_Box, m_Stick.Parent);
        Assert.Equal(new Vector3(0.03f, -0.1f, 0f), m_Stick.LocalPosition);
        Assert.False(m_Stick.ActiveSelf);
    }

    [Fact]
    public void A_moving_point_is_chased_for_the_chase_time_only_and_then_followed_once_it_is_out_of_reach()
    {
        m_Sign.ShowSign();
        Seconds(0.45f);
        // 22 frames make 1.1 s, in which the point drifts 0.22 in all, and bring the time since
        // ShowSign to 1.55 s.
        for (var i = 0; i < 22; i++)
        {
            m_Target.Position += new Vector3(0.01f, 0f, 0f);
            Seconds(Frame);
        }
        // A second after the chase began it is over, however the point moved: the stick stays within reach.
        Assert.Equal(0, m_Finished);
        Assert.True(Vector3.Distance(m_Stick.Position, m_Target.Position) < 0.1f);
        // A gap of 0.05 is inside the follow range: the stick must stand still for these four
        // frames and leave the gap unchanged.
        m_Target.Position = m_Stick.Position + new Vector3(0.05f, 0f, 0f);
        Seconds(0.2f);
        Assert.Equal(0.05f, Vector3.Distance(m_Stick.Position, m_Target.Position), 3);

        // Out of the follow range the stick goes after it at its keep-follow speed.
        m_Target.Position += new Vector3(0.5f, 0f, 0f);
        var before = Vector3.Distance(m_Stick.Position, m_Target.Position);
        Seconds(0.3f);
        // The gap starts at 0.55 and must shrink by 0.1 to 0.16 in 0.3 s, a speed of roughly 0.33
        // to 0.53 a second. A stick that jumped to the point or stayed put would fall outside.
        Assert.InRange(before - Vector3.Distance(m_Stick.Position, m_Target.Position), 0.1f, 0.16f);
        Assert.Equal(0, m_Finished);
    }

    [Fact]
    public void An_empty_poem_table_opens_the_window_without_a_poem()
    {
        // Swapped in before ShowSign, so the draw finds no poem to pick; the window must still
        // open, with null data and an empty name.
        m_Sign.fortunePoems = new FortunePoems();
        m_Sign.ShowSign();
        Seconds(2.5f);

        m_Fixture.StepUntil(() => Window is { Visible: true }, "the poem's window did not show");
        Assert.Null(Window!.ViewModel!.PoemData);
        Assert.Equal("", Window.ViewModel.Name);
    }
}
