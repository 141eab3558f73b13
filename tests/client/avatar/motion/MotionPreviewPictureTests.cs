/*
 * Runs the motion preview scene on a manual clock and checks it twice: once through its nodes and
 * components, and once as rendered pictures. The first test needs no window; the second creates
 * one before loading the scene, adds a camera and saves a picture at four moments of the dance.
 * The window and the render settings outlive the loop, so Dispose cleans them up after it.
 */
using System.Numerics;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Timeline;
using Tivra.Client.Tests.Space;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Content.Motions;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.AvatarMotion;

/// <summary>
/// Draws the motion preview stage mid-dance, with the prop in the figure's hand, into artifacts/motions.
/// </summary>
public sealed class MotionPreviewPictureTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private NativeWindow? m_Window;

    public void Dispose()
    {
        // The loop goes first, while the window still exists. The window is null unless the
        // drawing test ran.
        m_Loop.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
    }

    [Fact]
    public void The_stage_dances_its_motion_and_holds_the_prop_in_the_right_palm()
    {
        var scene = PlaceSceneTests.Load(m_Loop, MotionPreviewStage.SceneKey);
        SceneManager.SetActive(scene);
        var figure = scene.Roots.Single(n => n.Name == "MaleAvatar");
        var hand = figure.FindDeep("Bip001 R Hand")!;
        // This must be read before the first step, while the hand is still in its rest pose; the
        // last assertion measures movement from it.
        var rest = hand.Position;
        // Twenty steps make two thirds of a second, which has to cover loading the timeline,
        // attaching the fan and moving the hand.
        for (var i = 0; i < 20; i++)
            m_Loop.Step(1f / 30f);

        var avatar = figure.GetComponent<PlayableAvatar>()!;
        var fan = Assert.Single(avatar.GetAttachments(AvatarAnchor.RightPalm)).Node;
        Assert.True(fan.IsChildOf(hand));
        Assert.True(figure.GetComponent<BasicAvatarMotionPlayer>()!.IsAnimationPlaying);
        Assert.Equal("motion_fan_dance_m", figure.GetComponent<TimelineDirector>()!.Asset?.Name);
        Assert.False(scene.Roots.Single(n => n.Name == "FemaleAvatar").ActiveSelf);
        Assert.True(Vector3.Distance(rest, hand.Position) > 0.05f, "the dance moves the hand out of the T-pose");
    }

    [WindowFact]
    public void The_stage_draws_the_dance_with_its_fan()
    {
        m_Window = NativeWindow.Create("motions", 720, 720);
        var scene = PlaceSceneTests.Load(m_Loop, MotionPreviewStage.SceneKey);
        SceneManager.SetActive(scene);
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0.4f, 1.5f, 2.8f) };
        eye.LookAt(new Vector3(0f, 1.05f, 0f));
        eye.AddComponent<Camera>().FieldOfView = 45f;
        var folder = Folder();
        // Twelve steps come before each picture, so the shots lie 0.4 seconds apart, from 0.4 to
        // 1.6 seconds.
        for (var shot = 0; shot < 4; shot++)
        {
            for (var i = 0; i < 12; i++)
                m_Loop.Step(1f / 30f);
            var picture = Screenshot.Capture();
            m_Window.Present();
            File.WriteAllBytes(Path.Combine(folder, $"fan-dance-{shot}.png"), picture.EncodeToPng());
            // The average brightness only rules out a picture that is nearly black or nearly
            // white; the saved images are there for looking at the pose.
            var mean = picture.GetPixels().Average(c => c.Luminance());
            Assert.InRange(mean, 0.2f, 0.9f);
        }
    }

    private static string Folder() => Artifacts.Folder("motions");
}
