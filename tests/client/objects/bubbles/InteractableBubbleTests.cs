/*
 * Puts an InteractableBubble on a bare node and moves a simulated avatar and camera around it to
 * see when the bubble appears, where it stands and what switches it off. The Bubble helper adds
 * the component, replaces its player and avatar sources and steps the loop; tests then change
 * m_Avatar or the settings and step again before looking. InteractableBubbleSettings.Instance is
 * shared by the tests, so the constructor gives it fresh preferences and Dispose destroys its HUD
 * root.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tivra.Client.Objects.Bubbles;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Objects.Bubbles;

/// <summary>A bubble beside a tappable object while the local avatar is within the radius.</summary>
public sealed class InteractableBubbleTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly InteractableBubbleSettings m_Settings = InteractableBubbleSettings.Instance!;
    private readonly Node m_Object = new("Gong");
    private readonly Node m_CameraNode = new("Camera");
    /// <summary>
    /// Starts ten units away, outside the radius. The bubble reads it through a delegate, so a new
    /// value counts from the next step.
    /// </summary>
    private Vector3 m_Avatar = new(10, 0, 0);

    public InteractableBubbleTests()
    {
        // The bubble's template lives with the content; loading its assembly registers it.
        RuntimeHelpers.RunClassConstructor(typeof(Tivra.Content.Objects.BubbleTemplates).TypeHandle);
        Templates.ScanLoadedAssemblies();
        _ = Tivra.Engine.UI.Ui.Current;
        // The on or off choice is kept in memory under a new store for each test, so switching
        // bubbles off in one does not carry over through saved preferences.
        m_Settings.Preferences = new MemoryPreferences("bubbles");
        m_CameraNode.AddComponent<Camera>();
        // The tag is what marks this node's camera as the main one, towards which a bubble is
        // placed.
        m_CameraNode.Tag = Camera.MainCameraTag;
        m_CameraNode.Position = new Vector3(0, 0, 10);
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(m_Object);
        EngineObject.DestroyImmediate(m_CameraNode);
        EngineObject.DestroyImmediate(m_Settings.GetHUDRoot());
        m_Loop.Dispose();
    }

    /// <summary>
    /// The sources and the caller's preparation are applied before the first step, so a custom
    /// position or radius is already in force when the component first runs.
    /// </summary>
    private InteractableBubble Bubble(Action<InteractableBubble>? prepare = null)
    {
        var bubble = m_Object.AddComponent<InteractableBubble>();
        bubble.PlayerServiceSource = () => null;
        bubble.AvatarPosition = () => m_Avatar;
        prepare?.Invoke(bubble);
        Step();
        return bubble;
    }

    /// <summary>
    /// Several frames let a component start and then react to the changed state.
    /// </summary>
    private void Step(int frames = 3)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(0.05f);
    }

    [Fact]
    public void The_bubble_shows_from_the_radius_inward_on_the_cameras_side_and_hides_outside()
    {
        Assert.True(Templates.Exists(InteractableBubbleSettings.BubbleTemplateKey));
        var bubble = Bubble();
        // No bubble node exists until the avatar first comes near, though the component is already
        // running.
        Assert.Null(bubble.Bubble);
        Assert.True(bubble.Enabled);

        // Exactly on the edge: the settings' radius is 3, compared squared as 9, and the boundary
        // counts as inside.
        m_Avatar = new Vector3(3, 0, 0);
        Step();
        var shown = Assert.IsType<Node>(bubble.Bubble);
        Assert.True(shown.ActiveSelf);
        Assert.Same(m_Settings.GetHUDRoot(), shown.Parent);
        // Without renderer or collider the object is a point: the bubble stands its fixed offset toward the camera.
        Assert.Equal(new Vector3(0, 0, InteractableBubble.FixOffset), shown.Position);

        // 3.01 squared is 9.0601, just over 9. The node is hidden and kept, which is why the same
        // reference can be checked.
        m_Avatar = new Vector3(3.01f, 0, 0);
        Step();
        Assert.False(shown.ActiveSelf);
    }

    [Fact]
    public void Switched_off_in_the_preferences_no_bubble_shows_until_switched_on_again_with_the_avatar_near()
    {
        // Switched off before the component exists, so the bubble has to pick up the state on
        // starting and not just from a change.
        m_Settings.Deactivate();
        var bubble = Bubble();
        m_Avatar = Vector3.Zero;
        Step();
        Assert.False(bubble.Enabled);
        Assert.Null(bubble.Bubble);

        m_Settings.Activate();
        Step();
        Assert.True(bubble.Enabled);
        Assert.True(bubble.Bubble!.ActiveSelf);
        m_Settings.Deactivate();
        // Checked without a step: switching off hides a visible bubble immediately.
        Assert.False(bubble.Bubble!.ActiveSelf);
        // Leaves the shared settings switched on for whoever uses them next.
        m_Settings.Activate();
    }

    [Fact]
    public void A_bubble_at_a_custom_position_never_moves_with_the_camera()
    {
        var anchor = new Node("Anchor", m_Object) { Position = new Vector3(0, 2, 0) };
        // With a custom position the bubble takes the anchor's place and skips measuring the
        // object, so Size stays 0 and moving the camera has no effect.
        var bubble = Bubble(b => b.CustomPosition = anchor);
        m_Avatar = Vector3.Zero;
        Step();
        m_CameraNode.Position = new Vector3(10, 5, -3);
        Step();
        Assert.Equal(new Vector3(0, 2, 0), bubble.Bubble!.Position);
        Assert.Equal(0f, bubble.Size);
    }

    [Fact]
    public void A_custom_radius_replaces_the_settings_radius()
    {
        var bubble = Bubble(b => b.CustomRadius = 1f);
        Assert.Equal(9f, m_Settings.RadiusSqrt);
        // At distance 2 the avatar is inside the settings' radius of 3 but outside the custom 1,
        // so a wrongly used default would show up here.
        m_Avatar = new Vector3(2, 0, 0);
        Step();
        Assert.False(bubble.IsTargetEnter);
    }

    [Fact]
    public void Settings_overwritten_with_another_radius_square_it_without_telling_the_bubbles()
    {
        // A separate instance, so the changed radius does not reach the shared settings.
        var settings = new InteractableBubbleSettings();
        var told = new List<string?>();
        settings.PropertyChanged += (_, e) => told.Add(e.PropertyName);
        // Overwriting writes the m_Radius field and recomputes the square, 5 to 25, but raises no
        // event.
        settings.OverwriteFromJson("{\"m_Radius\": 5}");
        Assert.Equal((5f, 25f), (settings.Radius, settings.RadiusSqrt));
        Assert.Empty(told);
        // The property does notify, with the square announced before the radius, so a listener to
        // either name finds both values current.
        settings.Radius = 2f;
        Assert.Equal(4f, settings.RadiusSqrt);
        Assert.Equal(["RadiusSqrt", "Radius"], told);
    }
}
