/*
 * Tests the headset's window layer and the panels that follow the head. The first two tests work
 * on UIManager_VR: its list of windows, and the room menu that swaps with the HUD. The other two
 * move or turn a head node, step the loop and measure where a QeltFollow panel stands. Expected
 * places come from the head's position and heading, with the panel's distance ahead along the
 * heading.
 */
using System.Numerics;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.UI.Framework;

public sealed class HeadsetWindowTests : FrameworkFixture
{
    [Fact]
    public void The_window_list_finds_shows_hides_and_clears_windows_of_exactly_one_type()
    {
        var layer = new Node("Headset UI").AddComponent<UIManager_VR>();
        Assert.Same(layer, UIManager_VR.Instance);
        var finished = 0;
        layer.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Profile"));
        Steps();
        // CreateWindow leaves the window hidden, while ShowWindow shows it; the callback still
        // runs, so finished is 1.
        layer.CreateWindow<PageWindow>(PageWindow.Key, null, new PageViewModel("Friends"), () => finished++);
        Steps();

        var windows = layer.GetWindows<PageWindow>()!;
        Assert.Equal(["Profile", "Friends"], windows.Select(w => w.Shown));
        var (first, hidden) = (windows[0], windows[1]);
        Assert.Equal(1, finished);
        Assert.True(first.Visible);
        Assert.False(hidden.Visible);
        Assert.Same(first, layer.GetWindow<PageWindow>());

        // The first window is visible already, so the hidden second one is picked and shown, and
        // its callback brings finished to 2.
        Assert.Same(hidden, layer.ShowSpecificWindow<PageWindow>(() => finished++));
        Steps();
        Assert.True(hidden.Visible);
        Assert.Equal(2, finished);
        // Picked before the call, because hiding changes which window is the first visible one.
        var firstVisible = windows.First(w => w.Visible);
        Assert.Same(firstVisible, layer.HideSpecificWindow<PageWindow>());
        Steps();
        Assert.False(firstVisible.Visible);

        // A base type is no match: only the exact view type counts, and a miss is null, not an empty array.
        Assert.Null(layer.GetWindows<Window>());
        Assert.Null(layer.ShowSpecificWindow<Window>());
        Assert.True(Logged(LogLevel.Warning, "There are no Window Window."));
        // An unknown view gives null and a logged error rather than an exception.
        Assert.Null(layer.CreateWindow<PageWindow>("Tests/Framework/NoSuchWindow", null, null));
        Steps();
        Assert.True(Logged(LogLevel.Error, "Tests/Framework/NoSuchWindow"));

        layer.ClearWindow();
        Steps();
        Assert.True(first.Dismissed && hidden.Dismissed);
        // Clearing empties the list as well as dismissing its windows, so the lookup is a miss
        // again.
        Assert.Null(layer.GetWindows<PageWindow>());
    }

    [Fact]
    public void The_room_menu_takes_turns_with_the_hud_clears_the_phone_stack_and_recentres_the_panels()
    {
        var head = new Node("Head") { Position = new Vector3(0f, 1.6f, 0f) };
        // Starts well away from its place before the head, so a recentre shows as a clear move.
        var panel = new Node("Panel") { Position = new Vector3(5f, 0f, -3f) }.AddComponent<QeltFollow>();
        // Keeps enabling from recentring the panel, so the move measured later comes from the
        // menu.
        panel.forceRecenterOnEnable = false;
        panel.m_Target = head;
        var guis = new Node("Guis").AddComponent<GuiController_VR>();
        Assert.Equal([panel], guis.Guis);
        var layer = new Node("Headset UI").AddComponent<UIManager_VR>();
        // With no menu window set, switching does nothing and must not throw.
        layer.SwitchRoomMenu();
        Assert.False(layer.IsMenuWindowVisibility());

        layer.CreateWindow<PageWindow>(PageWindow.Key, null, new PageViewModel("Menu"));
        layer.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("HUD"));
        Steps();
        (layer.MenuWindow, layer.HUDWindow) = (layer.m_Windows[0], layer.m_Windows[1]);
        // Opening the menu dismisses the windows in this list. The menu and the HUD are held in
        // their own properties and taken out of it, so they outlive the swap while "Listed" does
        // not.
        layer.m_Windows.Clear();
        layer.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Listed"));
        UIManager.Instance!.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Phone"));
        Steps();
        var listed = Assert.Single(layer.m_Windows);
        Assert.Equal(1, UIManager.Instance.Count);

        var done = 0;
        // One call shows the menu, hides the HUD, dismisses the listed window, empties the phone
        // stack from 1 to 0, recentres the panel and runs the callback once.
        layer.ShowMenuWindow(true, () => done++);
        Steps(10);
        Assert.True(layer.IsMenuWindowVisibility());
        Assert.False(layer.HUDWindow!.Visible);
        Assert.True(listed.Dismissed);
        Assert.Equal(0, UIManager.Instance.Count);
        Assert.Equal(1, done);
        // The head is at height 1.6 and looks along +Z, so the panel belongs at the same height,
        // its distance ahead on Z.
        Assert.True(Vector3.Distance(new Vector3(0f, 1.6f, panel.m_Distance), panel.Node.Position) < 1e-4f);

        // Already open: no swap, the callback runs at once.
        layer.ShowMenuWindow(false, () => done++);
        Assert.Equal(2, done);

        // Moved off its place so that closing the menu has to bring it back; otherwise the last
        // check would pass without a recentre.
        panel.Node.Position = Vector3.Zero;
        layer.SwitchRoomMenu();
        Steps(10);
        Assert.False(layer.IsMenuWindowVisibility());
        Assert.True(layer.HUDWindow.Visible);
        Assert.True(Vector3.Distance(new Vector3(0f, 1.6f, panel.m_Distance), panel.Node.Position) < 1e-4f);
    }

    [Fact]
    public void A_panel_stays_while_the_head_turns_inside_the_dead_zone_even_over_a_long_frame()
    {
        var head = new Node("Head") { Position = new Vector3(0f, 1.6f, 0f) };
        var panel = new Node("Panel").AddComponent<QeltFollow>();
        panel.m_Target = head;
        panel.m_OrientationDeadZone = 45f;
        panel.m_Height = -0.4f;
        panel.ForceRecenter();
        // The height is an offset from the head, 1.6 - 0.4 = 1.2, and the panel stands 1.2 ahead
        // on Z.
        var ahead = new Vector3(0f, 1.2f, 1.2f);
        Assert.True(Vector3.Distance(ahead, panel.Node.Position) < 1e-4f);

        // A frame long enough to cover the whole way in one step is still no reason to move.
        head.Rotation = Maths.FromEuler(0f, 30f, 0f);
        Steps(1, seconds: 0.5f);
        Assert.True(Vector3.Distance(ahead, panel.Node.Position) < 1e-4f);

        // 60 degrees is past the 45 degree dead zone, so the panel sets off towards +X. One short
        // frame need not finish the way, hence the loose bound of 0.05.
        head.Rotation = Maths.FromEuler(0f, 60f, 0f);
        Steps(1, seconds: 0.05f);
        Assert.True(panel.Node.Position.X > 0.05f);
        panel.ForceRecenter();
        // ForceRecenter goes the whole way at once: at 60 degrees X is 1.2 * sin 60, about 1.04,
        // and Z is 1.2 * cos 60 = 0.6.
        Assert.True(Vector3.Distance(new Vector3(1.2f * MathF.Sin(MathF.PI / 3f), 1.2f, 1.2f * 0.5f),
            panel.Node.Position) < 1e-3f);
    }

    [Fact]
    public void A_panel_stays_while_she_leans_and_comes_back_to_its_distance_when_she_steps_away()
    {
        var head = new Node("Head") { Position = new Vector3(0f, 1.6f, 0f) };
        var panel = new Node("Panel").AddComponent<QeltFollow>();
        panel.m_Target = head;
        panel.m_OrientationDeadZone = 45f;
        panel.ForceRecenter();
        var ahead = new Vector3(0f, 1.6f, 1.2f);

        // Leaning back 0.15 makes the gap 1.35 instead of 1.2, and over 20 frames, a full second,
        // the panel must not creep after her.
        head.Position = new Vector3(0f, 1.6f, -0.15f);
        Steps(20);
        Assert.True(Vector3.Distance(ahead, panel.Node.Position) < 1e-4f, $"{panel.Node.Position}");

        // A step back: the panel follows to its distance, not merely to the edge of the dead zone.
        head.Position = new Vector3(0f, 1.6f, -1.2f);
        // 60 frames are 3 s, time for the panel to close in: with the head at Z -1.2 it should end
        // near Z 0, give or take 0.03.
        Steps(60);
        var distance = Vector3.Distance(head.Position, panel.Node.Position);
        Assert.True(MathF.Abs(distance - panel.m_Distance) < 0.03f, $"the panel stands {distance:0.00} m away");
        // She stepped straight back, so the panel must not drift sideways on its way.
        Assert.True(MathF.Abs(panel.Node.Position.X) < 1e-3f, $"{panel.Node.Position}");
    }
}
