/*
 * Loads the temple into a native window, enters the close-up of the tree named "Prayer Tree" and
 * feeds simulated rotation rates to it. After each tilt it saves a picture and projects a point in
 * the canopy through the close-up's camera to check that it is still in view. The fixture's loop
 * drives the window, input, sensors and scene alike, so they are attached to it before the first
 * step and released in a set order.
 */
using System.Numerics;
using Tivra.Client.Features.Rituals.PrayerTree;
using Tivra.Client.Tests.Screens;
using Tivra.Client.Tests.Screens.Room;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Features.Rituals;

/// <summary>The prayer tree's close-up in a real window: tilting the phone turns the view; the tree stays.</summary>
public sealed class PrayerTreeFocusPictureTests : IDisposable
{
    private const string Folder = "journeys/prayer-tree-focus";
    private const float Frame = 1f / 60f;
    private readonly RoomMenuFixture m_Fixture = new(spaceId: "temple");
    /// <summary>
    /// These three are made inside the test, so they are still null in Dispose if it stops early.
    /// </summary>
    private NativeWindow? m_Window;
    private UiPresenter? m_Presenter;
    private IDisposable? m_Attached;

    public PrayerTreeFocusPictureTests() => SimulatedSensors.Attach(m_Fixture.Loop);

    public void Dispose()
    {
        // The presenter lets its world canvases' textures (the trees' signs) go through the loop: it goes first.
        m_Attached?.Dispose();
        m_Presenter?.Dispose();
        m_Fixture.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
        SimulatedSensors.Reset();
    }

    [WindowFact]
    public void The_close_up_keeps_the_tree_in_the_picture_however_the_phone_tilts()
    {
        m_Window = NativeWindow.Create("prayer-tree-focus", 360, 640);
        m_Window.Attach(m_Fixture.Loop);
        Input.Attach(m_Fixture.Loop);
        m_Presenter = new UiPresenter();
        m_Attached = m_Presenter.Attach(m_Window.Device);
        var load = SceneManager.LoadAsync(PlaceScenes.Temple);
        m_Fixture.StepUntil(() => load.IsCompleted, "the temple did not load");
        var scene = load.GetAwaiter().GetResult();
        SceneManager.SetActive(scene);
        // The ordinary main camera stands apart from the close-up's own, which the helper holds
        // and which is the one measured below.
        var player = new Node("Camera") { Tag = Camera.MainCameraTag };
        player.LocalPosition = new Vector3(0f, 1.7f, -4f);
        player.AddComponent<Camera>().FieldOfView = 60f;
        var focus = scene.Roots.SelectMany(r => r.GetComponentsInChildren<FocusGyroCameraHelper>(true))
            .Single(f => f.Node.Name == "Prayer Tree");
        var tree = focus.Node;
        m_Fixture.Step(2, Frame);

        focus.EnterFocusMode();
        var camera = focus.m_FocusModeCamera!;
        foreach (var (name, rate) in new[]
                 {
                     ("rest", Vector3.Zero),
                     ("tilted-left-up", new Vector3(2f, 3f, 0f)),
                     ("tilted-right-down", new Vector3(-2f, -3f, 0f)),
                 })
        {
            // The rate is held for 30 frames of 1/60 s, half a second, so a rate of 2 and 3
            // amounts to a turn of 1 and 1.5. The close-up is not left between cases, so each tilt
            // starts from the view the last one ended with.
            SimulatedSensors.Set(SimulatedSensors.Current with { RotationRateUnbiased = rate });
            m_Fixture.Step(30, Frame);
            // Back to no rotation for 6 frames, so the picture shows the view after the tilt and
            // not in the middle of it.
            SimulatedSensors.Set(SimulatedSensors.Current with { RotationRateUnbiased = Vector3.Zero });
            m_Fixture.Step(6, Frame);
            WindowPictures.Save(m_Window, Folder, name + ".png");
            // The cards in the canopy, which the close-up looks up into, stay in the picture.
            var cards = camera.WorldToViewportPoint(tree.TransformPoint(new Vector3(0f, 2.6f, 0f)));
            // Viewport x and y run from 0 to 1 across the picture. Z must be checked as well,
            // since a point behind the camera can also project into that range.
            Assert.True(cards.Z > 0f && cards.X is > 0f and < 1f && cards.Y is > 0f and < 1f,
                $"{name}: the canopy is at {cards} in the close-up");
        }

        focus.LeaveFocusMode();
        Assert.False(camera.Enabled);
    }
}
