/*
 * Plays show, hide and state animations on one panel and checks where they start, pass and end.
 * The test owns its loop and steps it by hand, so nothing moves between a Play call and the next
 * run. The usual path is to enable channels on an animation, play it with the panel's resting
 * values, run the clock a little past the end, and read the panel back.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Foundation.Tests.UI;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the loop exists when the nodes are
    /// made.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly RectTransform m_Target;

    public AnimatorTests()
    {
        Screen.Set(360, 640);
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var node = new Node("Panel", canvas);
        m_Target = node.AddComponent<RectTransform>();
        // A panel of 100 by 50 in the middle of the canvas; the edge and position checks depend on
        // these numbers.
        m_Target.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 50));
    }

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// Steps in twentieths of a second. Rounding in the float sum can add a step, so the tests run
    /// past an animation's end or accept a range.
    /// </summary>
    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.05f)
            m_Loop.Step(0.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_animation_without_channels_calls_nothing(bool instant)
    {
        var calls = 0;
        var played = UIAnimator.Play(m_Target, new Anim(), Vector3.Zero, Vector3.Zero, Vector3.One, 1f, instant,
            () => calls++, () => calls++);
        Run(1f);
        // With no channel enabled, Play returns false and calls neither callback, instant or not.
        Assert.Equal((false, 0), (played, calls));
    }

    [Fact]
    public void Showing_from_the_left_starts_just_off_the_canvas_and_ends_at_rest()
    {
        var anim = new Anim { animationType = Anim.AnimationType.In };
        anim.move.enabled = true;
        var done = 0;
        UIAnimator.Play(m_Target, anim, Vector3.Zero, Vector3.Zero, Vector3.One, 1f, OnComplete: () => done++);
        // Read before any step, so this is the starting place. On a canvas 360 wide the panel
        // rests with its centre at 180; a right edge at 0 puts the centre at -50, which is 230 to
        // the left.
        var rightEdge = m_Target.Node.TransformPoint(new Vector3(m_Target.Rect.XMax, 0, 0)).X;
        Assert.Equal(0f, rightEdge, 0.01f);
        Run(0.6f);
        Assert.Equal(Vector3.Zero, m_Target.AnchoredPosition3D);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_state_turn_of_minus_ninety_goes_the_long_way_to_two_hundred_seventy()
    {
        var anim = new Anim { animationType = Anim.AnimationType.State };
        anim.rotate.enabled = true;
        anim.rotate.rotation = new Vector3(0, 0, -90);
        anim.rotate.duration = 1f;
        UIAnimator.Play(m_Target, anim, Vector3.Zero, Vector3.Zero, Vector3.One, 1f);
        Run(0.5f);
        // Halfway from 0 to 270 is 135. The short way to -90 would stand at -45 here, read as 315,
        // and fall outside the range.
        Assert.InRange(m_Target.Node.LocalEulerAngles.Z, 120f, 150f);
        Run(0.6f);
        Assert.Equal(270f, m_Target.Node.LocalEulerAngles.Z, 0.1f);
    }

    [Theory]
    [InlineData(Anim.AnimationType.In, 0.8f, true)]
    [InlineData(Anim.AnimationType.Out, 0f, false)]
    public void Fades_end_at_their_alpha_and_block_rays_only_when_shown(Anim.AnimationType type, float alpha,
        bool blocks)
    {
        var anim = new Anim { animationType = type };
        anim.fade.enabled = true;
        UIAnimator.Play(m_Target, anim, Vector3.Zero, Vector3.Zero, Vector3.One, 0.8f);
        Run(0.6f);
        // The setup adds no CanvasGroup, so playing a fade has to supply one.
        var group = m_Target.GetComponent<CanvasGroup>()!;
        // The resting alpha passed to Play is 0.8: showing ends there and hiding ends at 0. Rays
        // are blocked at 0.8 too, so full opacity is not required.
        Assert.Equal((alpha, blocks), (MathF.Round(group.Alpha, 3), group.BlocksRaycasts));
    }

    [Fact]
    public void Stopping_leaves_values_where_they_are_and_never_completes()
    {
        var anim = new Anim { animationType = Anim.AnimationType.Out };
        anim.scale.enabled = true;
        anim.fade.enabled = true;
        (anim.scale.startDelay, anim.fade.duration) = (0.2f, 0.3f);
        // Scale ends at its 0.2 delay plus a default 0.5, and fade at 0.3. The total is the later
        // end, 0.7, and the start delay is the earlier start, 0.
        Assert.Equal((0.7f, 0f), (anim.TotalDuration, anim.StartDelay));
        var done = 0;
        UIAnimator.Play(m_Target, anim, Vector3.Zero, Vector3.Zero, Vector3.One, 1f, OnComplete: () => done++);
        // At 0.4 the fade is over but the scale is only 0.2 into its 0.5, so the stop catches it
        // partway.
        Run(0.4f);
        UIAnimator.Stop(m_Target);
        var scale = m_Target.Node.LocalScale;
        // Long enough for the scale to have finished, had Stop left it running.
        Run(1f);
        Assert.Equal(0, done);
        Assert.Equal(scale, m_Target.Node.LocalScale);
        Assert.InRange(scale.X, 0.01f, 0.99f);
    }
}
