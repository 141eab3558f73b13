/*
 * Runs one name badge against one main camera, under an engine loop whose clock the tests step by
 * hand. The constructor instantiates the badge from its template at the world origin and hands it
 * the camera; a test then moves the camera or changes the badge's state, steps frames where needed
 * and reads the result. The tests of crowded names compare screen rectangles computed by Pill, on
 * a screen size that OnWideScreen sets for their duration. Screen size, active camera and headset
 * variant are global, so the tests that change them put them back in finally blocks, even when an
 * assertion throws.
 */
using System.Numerics;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Media;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Tests.AvatarPlayer;

/// <summary>The name badge: when it shows, which voice icon, which speaking animation.</summary>
public sealed class UnitHudTests : IDisposable
{
    /// <summary>
    /// With a manual clock, time advances by what Step is given, so the fades take the same number
    /// of frames on a slow machine as on a fast one.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Camera m_Camera;
    private readonly UnitHUD m_Hud;

    public UnitHudTests()
    {
        // The scan has to come before the instantiate below, which finds the badge's template by
        // its resources path.
        Templates.ScanLoadedAssemblies();
        // The tag makes this the main camera. The tests that replace it give the same tag to the
        // new one.
        m_Camera = new Node("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        m_Hud = Templates.Instantiate<Node>(PlayerController.UniHudResourcesPath).GetComponent<UnitHUD>()!;
        m_Hud.UpdateCamera(m_Camera);
        // With the badge at the origin, the camera's offset along Z is the distance between them,
        // which At relies on.
        m_Hud.Node.Position = Vector3.Zero;
    }

    public void Dispose() => m_Loop.Dispose();

    [Theory]
    [InlineData(9.5f, true)]
    [InlineData(10f, true)]
    [InlineData(10.5f, false)]
    public void The_badge_shows_within_its_distance_only(float distance, bool shown)
    {
        // The distance is tried twice with a near view between: first for a badge that has not
        // been shown yet, then for one that was shown and, at 10.5, must hide again.
        At(distance);
        Assert.Equal(shown, m_Hud.IsShown);
        At(3f);
        Assert.True(m_Hud.IsShown);
        At(distance);
        Assert.Equal(shown, m_Hud.IsShown);
    }

    [Theory]
    [InlineData(15f, 0f)]
    [InlineData(4f, 1f)]
    public void A_badge_first_seen_shows_at_the_strength_its_distance_gives_from_the_first_frame(float distance,
        float alpha)
    {
        // At is not used here because it steps three frames. Exactly one step runs, so a badge
        // that faded in from nothing would be caught with an alpha between 0 and 1.
        m_Camera.Node.Position = new Vector3(0, 0, -distance);
        m_Loop.Step(0.02f);

        Assert.Equal(alpha, m_Hud.m_Label!.Color.A);
        // A fully faded badge also stops turning to the camera: at 15 the pair is 0 and disabled,
        // at 4 it is 1 and enabled.
        Assert.Equal(alpha > 0f, m_Hud.m_CameraFacing!.Enabled);

        // From then on the badge fades as the camera comes and goes.
        At(3f);
        // With the three frames in At this makes 23 steps, 0.46 s, by which the fade in must have
        // reached exactly 1.
        for (var i = 0; i < 20; i++)
            m_Loop.Step(0.02f);
        Assert.Equal(1f, m_Hud.m_Label.Color.A);
        // Three frames, 0.06 s, are too few to finish the fade out, so an alpha strictly between
        // the ends shows that it fades and does not jump.
        At(12f);
        Assert.InRange(m_Hud.m_Label.Color.A, 0.01f, 0.99f);
    }

    // A character standing at the lens wore a name tag half the screen wide: nearer than a few steps the badge keeps
    // the size it shows there. Its size on the screen goes with its scale over its distance.
    [Theory]
    [InlineData(8f, Near / 8f)]
    [InlineData(Near, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(0.4f, 1f)]
    public void Near_the_camera_the_badge_keeps_the_size_it_shows_a_few_steps_off(float distance, float onScreen)
    {
        At(distance);
        // Scale over distance stands for the size on the screen. At 8 the expected value is (Near
        // / 8) / Near = 1 / 8, so the scale is 1; at 0.4 it is 1 / Near, so the scale must have
        // shrunk to 0.4 / Near.
        var seen = m_Hud.Node.LossyScale.X / distance;
        Assert.Equal(onScreen / Near, seen, 4);
    }

    // Two people side by side wore their names in one heap: the farther one's pill now rises over the nearer one's,
    // and people standing apart keep theirs over their heads.
    [Theory]
    [InlineData("shoulder to shoulder", 0.35f, 0.3f, true)]
    [InlineData("one just behind the other", 0.05f, 0.8f, true)]
    [InlineData("a few steps apart", 2.5f, 0f, false)]
    public void The_names_of_people_standing_together_stand_apart_on_the_screen(string how, float across, float behind,
        bool rises) => OnWideScreen(() => Together(how, across, behind, rises));

    private void Together(string how, float across, float behind, bool rises)
    {
        m_Hud.SetLabel("ben");
        var theo = Templates.Instantiate<Node>(PlayerController.UniHudResourcesPath).GetComponent<UnitHUD>()!;
        theo.UpdateCamera(m_Camera);
        theo.SetLabel("Theo");
        theo.Node.Position = new Vector3(across, 0, behind);
        // Forty rounds of three frames, 2.4 s in all, let the lift come to rest before it is read.
        for (var i = 0; i < 40; i++)
            At(6f);

        var (ben, seen) = (Pill(m_Hud), Pill(theo));
        // The nearer badge gives no way: this one is 6 from the camera, while the other stands
        // farther off by its behind value, 0.3 in the first case.
        Assert.Equal(0f, m_Hud.LiftedBy);
        Assert.Equal(rises, theo.LiftedBy > 0f);
        Assert.False(ben.IntersectsWith(seen), $"{how}: the pills overlap on the screen, {ben} and {seen}");
        EngineObject.Destroy(theo.Node);
    }

    // A crowd at a stall, its pills spanning several of the screen's columns and heaped over one another: every name
    // stands clear of every other, the nearest stays over its head, and once the crowd parts each comes back down.
    [Fact]
    public void A_bunch_of_people_keeps_every_name_apart_and_lets_them_down_when_it_parts() => OnWideScreen(Bunch);

    // The pills are placed in screen pixels: the tests that weigh them run on a screen of the window's size.
    private static void OnWideScreen(Action test)
    {
        // Read before the change, so that the finally block can restore the size other tests
        // expect.
        var (width, height) = (Screen.Width, Screen.Height);
        Screen.Set(1280, 720);
        try
        {
            test();
        }
        finally
        {
            Screen.Set(width, height);
        }
    }

    private void Bunch()
    {
        m_Hud.SetLabel("ben");
        // Each spot has a Behind above zero, so the badge at the origin stays the nearest to the
        // camera and is the one expected not to rise.
        var spots = new (float Across, float Behind)[]
        {
            (0.3f, 0.2f), (-0.25f, 0.35f), (0.1f, 0.6f), (0.55f, 0.5f), (-0.5f, 0.8f), (0.2f, 1.0f), (-0.1f, 1.2f),
            (0.7f, 1.3f), (-0.7f, 1.5f), (0.4f, 1.7f),
        };
        // ToList runs the selector once. Left lazy, each later enumeration would instantiate
        // another crowd.
        var crowd = spots.Select((spot, i) =>
        {
            var badge = Templates.Instantiate<Node>(PlayerController.UniHudResourcesPath).GetComponent<UnitHUD>()!;
            badge.UpdateCamera(m_Camera);
            badge.SetLabel($"Walker {i}");
            // Over a person who walks: the badge keeps its place above them.
            var person = new Node($"Walker {i}") { Position = new Vector3(spot.Across, 0, spot.Behind) };
            // Keeping the local position lets the badge ride on its person, so moving the person
            // later moves the badge too.
            badge.Node.SetParent(person, worldPositionStays: false);
            return badge;
        }).ToList();
        for (var i = 0; i < 60; i++)
            At(6f);

        var all = crowd.Prepend(m_Hud).ToList();
        var pills = all.Select(Pill).ToList();
        Assert.Equal(0f, m_Hud.LiftedBy);
        // At least eight of the ten must rise; two may find a free place without lifting.
        Assert.True(crowd.Count(b => b.LiftedBy > 0f) >= spots.Length - 2, "the heap's names did not rise");
        for (var a = 0; a < pills.Count; a++)
        {
            // Starting at a + 1 compares each pair once and no pill with itself: eleven pills give
            // 55 pairs.
            for (var b = a + 1; b < pills.Count; b++)
                Assert.False(pills[a].IntersectsWith(pills[b]), $"pills {a} and {b} overlap: {pills[a]}, {pills[b]}");
        }

        // Apart along a line through Ben, some of them past the view's edges.
        for (var i = 0; i < crowd.Count; i++)
            crowd[i].Node.Parent!.Position = new Vector3((i < 5 ? -1 : 1) * (3f + 2.5f * (i % 5)), 0, 0);
        // The crowd now stands 3, 5.5, 8, 10.5 and 13 units out on either side. Sixty rounds, 3.6
        // s, give each lift time to fall back to exactly zero.
        for (var i = 0; i < 60; i++)
            At(6f);
        Assert.All(all, badge => Assert.Equal(0f, badge.LiftedBy));
        // The person is destroyed rather than the badge alone, since the badge is its child and
        // goes with it.
        foreach (var badge in crowd)
            EngineObject.Destroy(badge.Node.Parent!);
    }

    /// <summary>
    /// Gives the badge's backdrop as a rectangle in screen pixels, seen through the main camera. It
    /// fails the test when the backdrop is hidden, as a rectangle nobody sees would make the
    /// overlap checks meaningless.
    /// </summary>
    private System.Drawing.RectangleF Pill(UnitHUD badge)
    {
        var pill = badge.Node.GetComponentInChildren<LabelBackdrop>()!.m_Image!;
        Assert.True(pill.Enabled, "the pill is not shown");
        Span<Vector3> corners = stackalloc Vector3[4];
        pill.RectTransform.GetWorldCorners(corners);
        var low = m_Camera.WorldToScreenPoint(corners[0]);
        var high = m_Camera.WorldToScreenPoint(corners[2]);
        // The edges are sorted because FromLTRB does not do it: a reversed pair would give a
        // negative width or height, and IntersectsWith could then miss an overlap.
        return System.Drawing.RectangleF.FromLTRB(MathF.Min(low.X, high.X), MathF.Min(low.Y, high.Y),
            MathF.Max(low.X, high.X), MathF.Max(low.Y, high.Y));
    }

    /// <summary>
    /// A constant, because the InlineData attributes above use it. Their cases hold while it lies
    /// between 1.5 and 8.
    /// </summary>
    private const float Near = Tivra.Content.Players.UnitHudTemplate.NearDistance;

    [Fact]
    public void A_broadcasting_user_stays_shown_at_any_distance_with_the_megaphone()
    {
        At(50f);
        // Away and mute are both on, and away wins: the status is Away and the mute icon stays
        // off.
        m_Hud.SetAway(true);
        m_Hud.SetMuteState(true);
        Assert.False(m_Hud.IsShown);
        Assert.Equal(HUDVoiceStatus.Away, m_Hud.VoiceStatus);
        Assert.False(m_Hud.m_MuteIcon!.ActiveSelf);

        // Broadcasting outranks away and mute, and also lifts the distance limit that hid the
        // badge at 50.
        m_Hud.SetVoiceBroadcastingState(true);
        At(80f);

        Assert.True(m_Hud.IsShown);
        Assert.Equal(HUDVoiceStatus.VoiceBroadcasting, m_Hud.VoiceStatus);
        Assert.True(m_Hud.m_MegaphoneIcon!.ActiveSelf);
        Assert.False(m_Hud.m_AwayIcon!.ActiveSelf);

        // Mute was never switched off, so it shows again once the two states above it are cleared.
        m_Hud.SetVoiceBroadcastingState(false);
        m_Hud.SetAway(false);
        At(3f);
        Assert.Equal(HUDVoiceStatus.Mute, m_Hud.VoiceStatus);
        Assert.True(m_Hud.m_MuteIcon.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false, "Speaking", "NonSpeaking")]
    [InlineData(true, false, "Speaking", "NonSpeaking")]
    [InlineData(true, true, "NonSpeaking", "Speaking")]
    public void Speaking_plays_the_dot_unless_the_user_broadcasts_live(bool broadcast, bool live, string dot,
        string wave)
    {
        // The speaking animation moves from the dot to the wave when the user broadcasts and is
        // live; broadcasting alone leaves it on the dot.
        At(3f);
        m_Hud.SetVoiceBroadcastingState(broadcast);
        m_Hud.SetLiveCommunicationState(live);

        m_Hud.SetSpeaking(true);
        Assert.Equal((dot, wave), (m_Hud.m_SpeakingDotAnim!.CurrentState, m_Hud.m_SpeakingWaveAnim!.CurrentState));

        m_Hud.SetSpeaking(false);
        Assert.Equal(("NonSpeaking", "NonSpeaking"),
            (m_Hud.m_SpeakingDotAnim.CurrentState, m_Hud.m_SpeakingWaveAnim.CurrentState));
    }

    [Fact]
    public void The_hosts_badge_keeps_no_name_and_no_voice_icons()
    {
        m_Hud.SetLabel("Ana");
        m_Hud.IsHost = true;
        At(3f);
        // The host's badge has no speaking dot, so this also checks that the call copes without
        // one.
        m_Hud.SetSpeaking(true);

        Assert.False(m_Hud.m_Label!.Node.ActiveSelf);
        Assert.Equal("Ana", m_Hud.m_Label.Value);
        Assert.Null(m_Hud.m_SpeakingDotAnim);
        Assert.Null(m_Hud.m_MuteIcon);
    }

    [Fact]
    public void A_badge_whose_camera_is_gone_faces_and_fades_by_the_rooms_new_main_camera()
    {
        At(3f);
        Assert.True(m_Hud.IsShown);
        // UpdateCamera is not called again after this: the badge has to find the newly tagged
        // camera by itself within three frames. That camera starts 50 away, so the badge hides
        // until it comes to 3.
        EngineObject.Destroy(m_Camera.Node);
        var room = new Node("Room Camera") { Tag = Camera.MainCameraTag, Position = new Vector3(0, 0, -50f) }
            .AddComponent<Camera>();
        for (var i = 0; i < 3; i++)
            m_Loop.Step(0.02f);

        Assert.Same(room, m_Hud.m_Camera);
        Assert.False(m_Hud.IsShown);
        room.Node.Position = new Vector3(0, 0, -3f);
        for (var i = 0; i < 3; i++)
            m_Loop.Step(0.02f);
        Assert.True(m_Hud.IsShown);
    }

    [Fact]
    public void A_badge_faces_the_broadcast_camera_while_it_is_announced_then_the_main_camera_again()
    {
        var broadcast = new Node("Broadcast Camera").AddComponent<Camera>();
        CameraEvent.SetActiveCamera(broadcast, CameraEvent.CameraType.LiveBroadcast);
        try
        {
            // No frame is stepped after the announcement, so the badge must already have switched
            // by the time the call returns.
            Assert.Same(broadcast, m_Hud.m_CameraFacing!.Camera);
            // A badge made during the broadcast faces it from the start.
            var later = Templates.Instantiate<Node>(PlayerController.UniHudResourcesPath).GetComponent<UnitHUD>()!;
            Assert.Same(broadcast, later.m_CameraFacing!.Camera);
        }
        finally
        {
            // The active camera outlives this test's badges, as the badge made later shows by
            // picking it up; left set, it would reach into other tests.
            CameraEvent.SetActiveCamera(Camera.Main, CameraEvent.CameraType.Regular);
        }
        Assert.Same(m_Camera, m_Hud.m_CameraFacing.Camera);
        var room = new Node("Room Camera").AddComponent<Camera>();
        EngineObject.Destroy(m_Camera.Node);
        // Tagged only once the old camera is destroyed, so the two are not main cameras at the
        // same time.
        room.Node.Tag = Camera.MainCameraTag;
        for (var i = 0; i < 3; i++)
            m_Loop.Step(0.02f);
        Assert.Same(room, m_Hud.m_Camera);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_on_the_headset_a_badge_below_the_eye_stays_upright_instead_of_tilting_to_face_it(bool headset)
    {
        QeltApplication.FixVariant(headset);
        try
        {
            // A new badge is needed, as the fixture's own was built before the variant was fixed.
            var badge = Templates.Instantiate<Node>(PlayerController.UniHudResourcesPath).GetComponent<UnitHUD>()!;
            badge.UpdateCamera(m_Camera);
            badge.Node.Position = Vector3.Zero;
            // From 2 up and 3 back the camera looks down by about 34 degrees. A badge tilted to
            // face it has an up vector whose dot product with the world's is about 0.83, far below
            // the 0.999 that counts as upright.
            m_Camera.Node.Position = new Vector3(0, 2f, -3f);
            m_Camera.Node.LookAt(Vector3.Zero, Vector3.UnitY);
            for (var i = 0; i < 3; i++)
                m_Loop.Step(0.02f);

            Assert.Equal(headset, badge.m_CameraFacing!.IsLimitRotateOnY);
            // Upright: the badge's own up stays the world's up while the camera looks down on it.
            var up = Vector3.Transform(Vector3.UnitY, badge.m_CameraFacing.Node.Rotation);
            Assert.Equal(headset, Vector3.Dot(up, Vector3.UnitY) > 0.999f);
        }
        finally
        {
            QeltApplication.FixVariant(headset: false);
        }
    }

    [DisplayFact]
    public void Every_camera_that_draws_the_badge_sees_it_facing_itself_and_its_own_camera_keeps_it_after()
    {
        using var window = NativeWindow.Create("badge", 64, 64);
        window.Attach(m_Loop);
        m_Camera.Node.Position = new Vector3(0, 0, -3f);
        m_Camera.Node.LookAt(Vector3.Zero, Vector3.UnitY);
        // A second view from the other side, into a texture, as the broadcast desk shows the room.
        var desk = new Node("Desk Camera") { Position = new Vector3(0, 0, 3f) }.AddComponent<Camera>();
        desk.Node.LookAt(Vector3.Zero, Vector3.UnitY);
        desk.TargetTexture = new RenderTexture(32, 32);
        var badge = m_Hud.m_CameraFacing!.Node;
        var seen = new List<(Camera Camera, float Facing)>();
        // Records the badge's rotation at the moment each camera draws; 1 means its Z axis runs
        // exactly along that camera's view.
        void OnDrawing(Camera camera) =>
            seen.Add((camera, Vector3.Dot(Vector3.Transform(Vector3.UnitZ, badge.Rotation), camera.Node.Forward)));
        m_Loop.Step(0.02f);
        // The main camera turns after the badge's late update, as a rig that follows late does: the badge still faces
        // it as it draws.
        using var rig = m_Loop.Hook(FramePhase.Render, () =>
        {
            m_Camera.Node.Position = new Vector3(3f, 0, 0);
            m_Camera.Node.LookAt(Vector3.Zero, Vector3.UnitY);
        });
        // Subscribed after the first step, so the list holds only the frame in which the main
        // camera moves late.
        Camera.Drawing += OnDrawing;
        try
        {
            m_Loop.Step(0.02f);
        }
        finally
        {
            Camera.Drawing -= OnDrawing;
        }

        Assert.Contains(seen, s => s.Camera == desk);
        Assert.Contains(seen, s => s.Camera == m_Camera);
        Assert.All(seen, s => Assert.True(s.Facing > 0.999f, $"{s.Camera.Name} sees the badge turned by {s.Facing}"));
        // The main camera ends up looking along X and the desk camera along Z, at right angles, so
        // a badge left facing the desk would give 0 here.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, badge.Rotation), m_Camera.Node.Forward) > 0.999f);
    }

    [Fact]
    public void A_follower_is_held_at_its_world_point_under_a_moving_parent()
    {
        var parent = new Node("Carrier") { Position = new Vector3(4f, 0f, 0f) };
        var follower = new Node("Follower");
        follower.SetParent(parent, worldPositionStays: false);
        var follow = follower.AddComponent<UIElementFollowTarget>();
        follow.FollowPoint = new Vector3(1f, 2f, 3f);

        m_Loop.Step(0.05f);
        // The parent jumps 10 units along X and 1 up. A plain child would be carried along; the
        // follow point is in world space, so the follower must be back on it after the next step.
        parent.Position = new Vector3(-6f, 1f, 0f);
        m_Loop.Step(0.05f);

        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), follower.Position) < 1e-4f);
    }

    private void At(float distance)
    {
        // Three steps, 0.06 s, are enough for the badge to show or hide but not to finish a fade.
        m_Camera.Node.Position = new Vector3(0, 0, -distance);
        for (var i = 0; i < 3; i++)
            m_Loop.Step(0.02f);
    }
}
