/*
 * Drives a SpeakerIndicatorManager and its indicators through an engine loop whose clock moves
 * only when a test steps it. The constructor registers the templates, then builds a camera and a
 * manager whose pool is filled during later frames, so most tests get indicators through Indicate,
 * which waits for the pool first. A typical test places a speaker, sets the speaking state, steps
 * some frames and reads back visibility, pose or draw order. Nothing turns the camera, so a
 * speaker's position alone decides whether it is in view.
 */
using System.Numerics;
using Tivra.Client.Media;
using Tivra.Content.Players;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Media;

/// <summary>
/// The headset's speaker indicators: when one shows, where it points, how it hides, and the pool and draw order
/// behind them. The user stands at the origin looking along z.
/// </summary>
public sealed class SpeakerIndicatorTests : IDisposable
{
    /// <summary>
    /// Seconds per step: 50 frames make one second, so the three-second hide delay spans 150
    /// frames.
    /// </summary>
    private const float Frame = 0.02f;

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Camera m_Camera;
    private readonly SpeakerIndicatorManager m_Manager;

    public SpeakerIndicatorTests()
    {
        // Naming the type gets its assembly loaded; the scan on the next line covers loaded
        // assemblies only and would otherwise miss the template.
        _ = typeof(SpeakerIndicatorTemplate);
        Templates.ScanLoadedAssemblies();
        m_Camera = new Node("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        m_Manager = new Node("Indicators").AddComponent<SpeakerIndicatorManager>();
        m_Manager.IndicatorTemplatePath = SpeakerIndicator.TemplateKey;
    }

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// Range is measured from the user and includes its limit: 10 m behind is shown, 10.01 m is
    /// not. The point (9, 0, 1) is about 84° to the side and 9.06 m away, so it is out of view but
    /// in range.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, -5f, false)]
    [InlineData(false, 9f, 0f, 1f, false)]
    [InlineData(true, 0f, 0f, 5f, false)]
    [InlineData(true, 0f, 0f, -5f, true)]
    [InlineData(true, 9f, 0f, 1f, true)]
    [InlineData(true, 0f, 0f, -10f, true)]
    [InlineData(true, 0f, 0f, -10.01f, false)]
    [InlineData(true, 0f, 0f, 10.5f, false)]
    public void Only_a_speaker_out_of_sight_and_within_range_is_indicated(bool speaking, float x, float y, float z,
        bool shown)
    {
        var indicator = Indicate("ann", new Vector3(x, y, z));

        indicator.SetUserSpeakingState(speaking);
        Step(2);

        Assert.Equal(shown, indicator.IsShown);
        Assert.Equal(shown ? 1f : 0f, indicator.m_CanvasGroup!.Alpha);
        Assert.Equal(shown, indicator.Handler.UpdateSolvers);
    }

    [Theory]
    [InlineData(-2f, false)]
    [InlineData(2f, true)]
    public void The_view_is_the_cameras_scaled_by_the_factor_on_both_axes(float beyond, bool shown)
    {
        Step(1);
        // Half the scaled view angle plus a margin in degrees: 2 inside the edge must stay hidden
        // and 2 outside must show. Each axis gets its own speaker, so a factor applied to one axis
        // only would fail.
        var halfAcross = 0.8f * ViewCone.HorizontalFieldOfView(m_Camera) / 2 + beyond;
        var halfUp = 0.8f * m_Camera.FieldOfView / 2 + beyond;
        var side = Indicate("side", Ahead(halfAcross, 0f));
        var above = Indicate("above", Ahead(0f, halfUp));

        side.SetUserSpeakingState(true);
        above.SetUserSpeakingState(true);
        Step(2);

        Assert.Equal((shown, shown), (side.IsShown, above.IsShown));
    }

    [Fact]
    public void Speech_within_the_hide_delay_keeps_the_indicator_up_and_three_seconds_of_silence_hide_it()
    {
        var indicator = Indicate("ann", new Vector3(0, 0, -5));
        indicator.SetUserSpeakingState(true);
        Step(2);
        var shownEachFrame = new List<bool>();

        indicator.SetUserSpeakingState(false);
        shownEachFrame.AddRange(StepWatching(indicator, 2.5f));
        // Speaking on and off again with no frame between restarts the delay. Without the restart
        // the silence would add up to 2.5 + 2.9 = 5.4 s and the indicator would vanish during the
        // second watch.
        indicator.SetUserSpeakingState(true);
        indicator.SetUserSpeakingState(false);
        shownEachFrame.AddRange(StepWatching(indicator, 2.9f));

        Assert.All(shownEachFrame, Assert.True);
        // Ten more frames bring the silence to 3.1 s, just past the delay.
        Step(0.2f / Frame);
        Assert.False(indicator.IsShown);
        Assert.False(indicator.IsSpeaking);
    }

    /// <summary>
    /// Straight behind and straight ahead have no sideways direction, so the indicator falls back
    /// to the right. For (-3, 4, -2) the sideways part (-3, 4) has length 5, which gives the
    /// direction (-0.6, 0.8).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5f, 1f, 0f)]
    [InlineData(0f, 0f, 5f, 1f, 0f)]
    [InlineData(-3f, 4f, -2f, -0.6f, 0.8f)]
    public void The_indicator_sits_off_the_view_centre_toward_the_speaker(float x, float y, float z, float rightward,
        float upward)
    {
        var indicator = Indicate("ann", new Vector3(x, y, z));
        indicator.SetUserSpeakingState(true);
        // Called directly to read the computed goal without running a frame, so movement toward
        // the goal plays no part.
        indicator.SolverUpdate();

        // One metre ahead and 0.3 m off centre along the direction: (-0.6, 0.8) gives (-0.18,
        // 0.24, 1).
        var expected = new Vector3(0.3f * rightward, 0.3f * upward, 1f);
        Assert.True(Vector3.Distance(expected, indicator.GoalPosition) < 0.001f, indicator.GoalPosition.ToString());
        // The card rolls about the viewing axis until its top points at the speaker, while its
        // forward axis stays along z.
        var up = Vector3.Transform(Vector3.UnitY, indicator.GoalRotation);
        Assert.True(Vector3.Distance(new Vector3(rightward, upward, 0), up) < 0.001f, up.ToString());
        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, indicator.GoalRotation)) < 0.001f);
    }

    [Fact]
    public void A_shown_indicator_moves_to_its_goal_and_keeps_picture_and_name_upright_while_a_hidden_one_stays_put()
    {
        var hidden = Indicate("bob", new Vector3(0, 0, -5));
        var start = hidden.Node.Position;
        var shown = Indicate("ann", new Vector3(-3, 4, -2));
        shown.SetUserSpeakingState(true);

        // 1.2 s, enough for the card to come within a centimetre of its goal.
        Step(60);

        Assert.True(Vector3.Distance(new Vector3(-0.18f, 0.24f, 1f), shown.Node.Position) < 0.01f);
        // The card itself is rolled toward the speaker, so the parents of picture and name must
        // cancel that roll to keep them readable.
        var portraitUp = Vector3.Transform(Vector3.UnitY, shown.m_UserImage!.Node.Parent!.Rotation);
        var nameUp = Vector3.Transform(Vector3.UnitY, shown.m_UserName!.Node.Parent!.Rotation);
        Assert.True(Vector3.Distance(Vector3.UnitY, portraitUp) < 0.01f, portraitUp.ToString());
        Assert.True(Vector3.Distance(Vector3.UnitY, nameUp) < 0.01f, nameUp.ToString());
        Assert.Equal(start, hidden.Node.Position);
    }

    [Fact]
    public void Nearer_speakers_are_drawn_over_farther_ones_and_a_lone_indicator_keeps_its_order()
    {
        var lone = Indicate("ann", new Vector3(0, 0, -9));
        lone.SetUserSpeakingState(true);
        Step(10);
        Assert.Equal(0, lone.RenderingOrder);

        var near = Indicate("bob", new Vector3(0, 0, -2));
        var middle = Indicate("cy", new Vector3(0, 0, -5));
        near.SetUserSpeakingState(true);
        middle.SetUserSpeakingState(true);
        Step(10);

        // Order rises as distance falls: 9 m gets 0, 5 m gets 1 and 2 m gets 2.
        Assert.Equal((0, 1, 2), (lone.RenderingOrder, middle.RenderingOrder, near.RenderingOrder));
    }

    [Fact]
    public void The_pool_hands_out_one_indicator_a_user_and_a_returned_one_is_blank()
    {
        var head = new Node("Head");
        // Before any frame has run there is no pool yet, and a request gets null rather than an
        // exception.
        Assert.Null(m_Manager.GetIndicator(head, "ann", "Ann"));
        Assert.True(SpeakerIndicatorManager.IsEnabled);
        Assert.Same(m_Manager, SpeakerIndicatorManager.Instance);
        StepUntilPool();

        var indicator = m_Manager.GetIndicator(head, "ann", "Ann");
        Assert.NotNull(indicator);
        Assert.Equal(("Ann", "Ann", "ann"), (indicator.Node.Name, indicator.m_UserName!.Value, indicator.GetUserId()));
        Assert.Null(m_Manager.GetIndicator(head, "ann", "Ann again"));
        // A nonzero order, so that the 0 expected after the return proves a reset.
        indicator.SetRenderingOrder(4);

        m_Manager.DisableAllIndicators();
        Assert.False(indicator.Node.ActiveSelf);
        Assert.Null(indicator.m_UserImage!.Texture);
        m_Manager.EnableAllIndicators();
        Assert.True(indicator.Node.ActiveSelf);

        // ReturnIndicator sets the caller's variable to null, so a second reference is needed to
        // inspect what went back.
        var held = indicator;
        m_Manager.ReturnIndicator(ref indicator);
        Assert.Null(indicator);
        Assert.Equal((SpeakerIndicator.ReturnedName, "", 0, false, false, null),
            (held.Node.Name, held.m_UserName.Value, held.RenderingOrder, held.Node.ActiveSelf, held.IsShown,
                held.GetUserId()));
        Assert.Empty(m_Manager.Indicators);
        // The user may ask again once the first is back, and gets a pooled one.
        Assert.Same(held, m_Manager.GetIndicator(head, "ann", "Ann"));
    }

    private SpeakerIndicator Indicate(string id, Vector3 at)
    {
        StepUntilPool();
        var head = new Node(id + " head") { Position = at };
        return m_Manager.GetIndicator(head, id, id) ?? throw new InvalidOperationException("no indicator");
    }

    /// <summary>
    /// Runs at most 20 frames (0.4 s), and none if the pool is already there, so later calls to
    /// Indicate do not advance time.
    /// </summary>
    private void StepUntilPool()
    {
        for (var i = 0; i < 20 && !m_Manager.HasPool; i++)
            m_Loop.Step(Frame);
        Assert.True(m_Manager.HasPool);
    }

    // A point five metres ahead, turned by the given angles (degrees) to the side and up.
    private static Vector3 Ahead(float across, float up) =>
        new(5f * MathF.Tan(across * Maths.Deg2Rad), 5f * MathF.Tan(up * Maths.Deg2Rad), 5f);

    private void Step(float frames)
    {
        // Rounds rather than truncates, since a quotient such as 0.2f / Frame may land just below
        // the whole number and lose a frame.
        for (var i = 0; i < (int)MathF.Round(frames); i++)
            m_Loop.Step(Frame);
    }

    /// <summary>
    /// Steps at once and returns a filled list, so time advances by the call itself and not when
    /// the result is enumerated.
    /// </summary>
    private IEnumerable<bool> StepWatching(SpeakerIndicator indicator, float seconds)
    {
        var shown = new List<bool>();
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            m_Loop.Step(Frame);
            shown.Add(indicator.IsShown);
        }
        return shown;
    }
}
