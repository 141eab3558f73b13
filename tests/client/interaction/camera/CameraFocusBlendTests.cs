/*
 * Exercises the manager's focus blend, in which a feature lends the camera to a virtual camera of
 * its own and later returns it. A request goes through CinemachineBlendingFocusMode, which reports
 * back through a callback; the tests collect those results in a list and advance the loop by hand
 * until one turns up. Besides the results they watch whether the rig is enabled, which input mode
 * messages were published and where the camera node ends. The constructor first teleports to the
 * origin and steps a frame, so every test begins from the same settled view.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Interaction.Cameras;

/// <summary>
/// A feature borrows the camera with a blend to its own virtual camera and gives it back where it was.
/// </summary>
public sealed class CameraFocusBlendTests : IDisposable
{
    /// <summary>
    /// The blend parts are the events handler on the camera and a virtual camera below it; without
    /// them a request is turned down, as the last test shows.
    /// </summary>
    private readonly CameraRigFixture m_Fixture = new(withBlend: true);
    /// <summary>
    /// Both message types land here in order of arrival, so the last element tells which mode
    /// change came latest.
    /// </summary>
    private readonly List<object> m_Modes = [];
    private readonly IDisposable m_Enter;
    private readonly IDisposable m_Exit;

    public CameraFocusBlendTests()
    {
        m_Enter = Messenger.Default.Subscribe<EnterInputOnlyModeMsg>(m_Modes.Add);
        m_Exit = Messenger.Default.Subscribe<ExitInputOnlyModeMsg>(m_Modes.Add);
        m_Fixture.Manager.SetAvatarHeightDiffValue(0f);
        // Facing +Z from the origin puts the rig's root at (0, 2, 0) and the camera five metres
        // behind it, at (0, 2, -5).
        m_Fixture.Manager.TeleportTo(Vector3.Zero, Vector3.UnitZ);
        m_Fixture.Steps(1);
    }

    private CameraRootManager Manager => m_Fixture.Manager;

    private Node CameraNode => m_Fixture.Camera.Node;

    public void Dispose()
    {
        // Unsubscribing first keeps anything published while the loop shuts down out of m_Modes.
        m_Enter.Dispose();
        m_Exit.Dispose();
        m_Fixture.Dispose();
    }

    [Fact]
    public void The_view_blends_to_the_focus_camera_and_back_to_where_the_rig_had_it()
    {
        var start = CameraNode.Position;
        var target = Target("Close-up", new Vector3(3f, 1.5f, 2f));
        var answers = new List<bool>();

        Manager.CinemachineBlendingFocusMode(true, target, answers.Add);
        // No frame has been stepped yet: the rig is switched off and the message published within
        // the call itself.
        Assert.False(Manager.Enable);
        Assert.Equal("Empty", Assert.IsType<EnterInputOnlyModeMsg>(Assert.Single(m_Modes)).ChannelName);
        // Three frames are 0.15 s of engine time, too short for the blend to arrive, so an answer
        // here would be premature.
        m_Fixture.Steps(3);
        Assert.Empty(answers);
        Assert.True(m_Fixture.StepUntil(() => answers.Count == 1, 5f));
        Assert.True(answers[0]);
        Near(target.Node.Position, CameraNode.Position);
        // Arriving does not hand the camera back; the rig stays off until the blend back has
        // ended.
        Assert.False(Manager.Enable);

        Manager.CinemachineBlendingFocusMode(false, null, answers.Add);
        Assert.True(m_Fixture.StepUntil(() => answers.Count == 2, 5f));
        Assert.True(answers[1]);
        Assert.True(Manager.Enable);
        Assert.IsType<ExitInputOnlyModeMsg>(m_Modes[^1]);
        Near(start, CameraNode.Position);
        // The virtual camera has to end as a direct child of the camera node. Inactive ones are
        // searched too, since the fixture creates it switched off.
        Assert.Same(CameraNode, CameraNode.GetComponentInChildren<VirtualCamera>(includeInactive: true)!.Node.Parent);
    }

    [Fact]
    public void Giving_the_camera_back_before_it_arrived_blends_back_to_where_the_rig_had_it()
    {
        var start = CameraNode.Position;
        var answers = new List<bool>();
        var errors = new List<string>();
        void Record(LogLevel level, string category, string message, Exception? error)
        {
            if (level >= LogLevel.Error)
                errors.Add(message);
        }
        Log.Written += Record;
        try
        {
            Manager.CinemachineBlendingFocusMode(true, Target("Close-up", new Vector3(3f, 1.5f, 2f)), answers.Add);
            // Asked in the frame the first blend arrives, before its end is told.
            var brain = CameraNode.GetComponent<CameraBrain>()!;
            // StepUntil tests its condition before it steps, so without this frame a brain that
            // has not begun blending would pass as one that has finished.
            m_Fixture.Steps(1);
            Assert.True(m_Fixture.StepUntil(() => !brain.IsBlending, 5f));
            Assert.Empty(answers);
            // The first blend's end arrives while the blend back is asked: it is not the blend back's end. The
            // first blend, given up, answers nobody.
            Manager.CinemachineBlendingFocusMode(false, null, answers.Add);
            Assert.True(m_Fixture.StepUntil(() => answers.Count == 1, 5f));
            // Five more frames give a late answer from the abandoned blend time to show up in the
            // list.
            m_Fixture.Steps(5);
        }
        finally
        {
            // The handler comes off even when an assertion throws, so it does not go on recording
            // after this test.
            Log.Written -= Record;
        }

        Assert.Equal([true], answers);
        Assert.Empty(errors);
        Assert.True(Manager.Enable);
        Near(start, CameraNode.Position);
    }

    [Fact]
    public void A_teleport_mid_blend_ends_the_focus_view_at_once_and_calls_nobody_back()
    {
        var answers = new List<bool>();
        Manager.CinemachineBlendingFocusMode(true, Target("Close-up", new Vector3(3f, 1.5f, 2f)), answers.Add);
        m_Fixture.Steps(3);

        var there = new Vector3(6f, 0f, 6f);
        Manager.TeleportTo(there, Vector3.UnitZ);
        // Two seconds of engine time, enough for a callback that survived the teleport to betray
        // itself.
        m_Fixture.Steps(40);

        Assert.Empty(answers);
        Assert.True(Manager.Enable);
        Assert.IsType<ExitInputOnlyModeMsg>(m_Modes[^1]);
        // Two metres up and five behind along +Z: (6, 0, 6) gives (6, 2, 1).
        Near(there + new Vector3(0f, 2f, -5f), CameraNode.Position);
    }

    [Fact]
    public void A_second_focus_camera_replaces_the_first_without_a_blend_back()
    {
        var answers = new List<bool>();
        Manager.CinemachineBlendingFocusMode(true, Target("First", new Vector3(3f, 1.5f, 2f)), answers.Add);
        Assert.True(m_Fixture.StepUntil(() => answers.Count == 1, 5f));

        var second = Target("Second", new Vector3(-3f, 1f, 1f));
        Manager.CinemachineBlendingFocusMode(true, second, answers.Add);
        Assert.True(m_Fixture.StepUntil(() => answers.Count == 2, 5f));

        Assert.Equal([true, true], answers);
        Near(second.Node.Position, CameraNode.Position);
    }

    [Fact]
    public void Asking_twice_or_blending_back_without_a_focus_view_is_refused()
    {
        var answers = new List<bool>();
        Manager.CinemachineBlendingFocusMode(false, null, answers.Add);
        Manager.CinemachineBlendingFocusMode(true, Target("Close-up", new Vector3(3f, 1.5f, 2f)), answers.Add);
        Manager.CinemachineBlendingFocusMode(true, Target("Other", Vector3.One), answers.Add);

        // The refusals are the first and third requests, answered within the call. The second was
        // accepted and is still pending, because no frame is stepped here.
        Assert.Equal([false, false], answers);
        Assert.Equal(CameraBlendingStatus.BlendingToTarget, m_Fixture.Rig.BlendingStatus);
    }

    [Fact]
    public void Without_the_blend_parts_on_the_camera_the_blend_is_refused()
    {
        using var plain = new CameraRigFixture();
        var answers = new List<bool>();

        plain.Manager.CinemachineBlendingFocusMode(true, Target("Close-up", Vector3.One), answers.Add);

        Assert.Equal([false], answers);
        // A refused request must leave the rig in charge of the camera.
        Assert.True(plain.Manager.Enable);
    }

    private static VirtualCamera Target(string name, Vector3 at)
    {
        // Handed over switched off, so it is the blend request that brings this camera into play.
        var camera = new Node(name) { Position = at }.AddComponent<VirtualCamera>();
        camera.Enabled = false;
        return camera;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
