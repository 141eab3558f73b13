/*
 * Builds the Trade Hall A broadcast desk on a hand-stepped engine loop and checks its panel, its
 * overlay and the shot modes it loads. Desk builds the hall and returns its StaffModeManager, and
 * Steps then runs frames so that camera changes and mode switches reach the panel. The
 * live-broadcast preference, the pad, the overlay and the service container are global state, so a
 * test sets the preference before it builds the desk, and Dispose puts all of it back.
 */
using SkiaSharp;
using Tivra.Client.Media.Director;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Media.Director;

/// <summary>
/// Trade Hall A's desk: its panel shows the camera on air and drives the rig (the next camera, the pad's input
/// lines on the overlay, the free camera), is there only in live-broadcast mode, and its shot modes are the kinds'
/// shared resources.
/// </summary>
public sealed class DeskPanelTests : IDisposable
{
    /// <summary>
    /// The clock is manual, so time passes only in Steps and frame counts give the same result on
    /// each run.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    /// <summary>
    /// xUnit makes a new instance for each test, so each starts with its own loop and a pad already
    /// connected as number 1.
    /// </summary>
    public DeskPanelTests()
    {
        Templates.ScanLoadedAssemblies();
        Gamepad.Attach(m_Loop);
        Gamepad.Feed(new GamepadEvent(GamepadEventKind.Connected, 1));
    }

    /// <summary>
    /// The loop goes last, after the static pad, overlay, services and preference have been cleared
    /// for the next test.
    /// </summary>
    public void Dispose()
    {
        ImmediateGui.Reset();
        Gamepad.Reset();
        Context.Application.Container.Unregister<IFieldCameraManager>();
        Context.Application.Container.Unregister<TrackingTargetFinderManager>();
        Preferences.GetGlobalPreferences().Remove(StaffModeSetting.LiveBroadcastEnableKey);
        m_Loop.Dispose();
    }

    [Fact]
    public void The_panel_shows_the_camera_on_air_and_drives_the_rig()
    {
        // The mode must be on before Desk runs, because the panel is looked up straight after the
        // build, with no frame in between.
        StaffModeSetting.SetEnableLiveBroadcast(true);
        var panel = Desk().GetComponentInChildren<BroadcastDeskPanel>()!;
        Steps(5);
        Assert.Equal("Crane over the aisle", panel.CameraInfo!.Value);
        Assert.True(panel.Controls!.ActiveSelf);

        panel.NextCamera!.Press();
        Steps(2);
        Assert.Equal("Roaming camera", panel.CameraInfo.Value);

        panel.InputInfo!.IsOn = true;
        Assert.True(panel.Manager!.IsDebugInputInfo);
        // The overlay is immediate-mode, so its lines exist only after a drawing pass. It is drawn
        // into an offscreen bitmap with the pointer at -1, outside the picture and not pressed, so
        // no control reacts.
        using (var target = new SKBitmap(1280, 720))
        using (var canvas = new SKCanvas(target))
            ImmediateGui.Run(canvas, new ImmediateGui.Pointer(new(-1f), false, false), 1280, 720);
        var lines = ImmediateGui.LastControls;
        Assert.True(lines.Count > 10, string.Join(", ", lines.Select(l => l.Text)));
        // One column at the top right, clear of the room's round buttons down the right edge, each line whole.
        Assert.Single(lines.Select(l => (l.Area.X, l.Area.Width)).Distinct());
        // The right edge may reach 1280 - 56 = 1224 at most, and each area must be at least as
        // wide as its measured text.
        Assert.All(lines, l => Assert.True(l.Area.XMax <= 1280f - 56f &&
            l.Area.Width >= ImmediateGui.LabelWidth(l.Text), $"{l.Text} at {l.Area}"));

        panel.FreeCamera!.IsOn = true;
        Assert.True(panel.Manager.Node.GetComponent<CameraMovementManager>()!.IsFreeCamera);
        // The rig switched off: the panel keeps no controls to press.
        StaffModeSetting.SetEnableLiveBroadcast(false);
        // The panel follows the mode on its next frame, not inside the setter.
        Steps(1);
        Assert.False(panel.Controls.ActiveSelf);
    }

    [Fact]
    public void Out_of_live_broadcast_mode_the_desk_has_no_panel()
    {
        StaffModeSetting.SetEnableLiveBroadcast(false);
        var desk = Desk();
        Steps(1);
        // Inactive nodes are searched too, so a panel that is merely hidden would also fail the
        // test.
        Assert.Null(desk.GetComponentInChildren<BroadcastDeskPanel>(includeInactive: true));
    }

    [Fact]
    public void Shot_modes_are_shared_resources_in_their_kinds_folders_and_a_new_one_takes_its_kinds_name()
    {
        StaffModeSetting.SetEnableLiveBroadcast(true);
        Desk();
        Steps(2);
        var crane = Context.Application.GetService<IFieldCameraManager>() is FieldCameraManager manager
            ? manager.Node.GetComponentInChildren<OrbitCameraController>()!
            : throw new InvalidOperationException("no rig");
        var high = Resources.Load<OrbitCameraSetting>(OrbitCameraSetting.Folder + "/Crane high");
        // Identity matters here, not equality: the camera and a later load must hold one and the
        // same object.
        Assert.Same(high, crane.CameraSettings[0]);
        Assert.Equal(("Crane high", 80f), (high!.Name, high.MaxFOV));
        Assert.Equal(20f, Resources.Load<TrackedDollyCameraSetting>(TrackedDollyCameraSetting.Folder + "/Dolly slow")!
            .DollyTime);
        Assert.Equal(["New Orbit Camera Setting", "New Regular Camera Setting", "New Tracked Dolly Camera Setting"],
            new BaseFieldCameraSetting[]
            {
                new OrbitCameraSetting(), new RegularCameraSetting(), new TrackedDollyCameraSetting(),
            }.Select(s => s.Name));
    }

    private static StaffModeManager Desk()
    {
        var hall = new Node("Hall");
        HallBroadcastDesk.Build(hall);
        return hall.GetComponentInChildren<StaffModeManager>()!;
    }

    private void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(0.02f);
    }
}
