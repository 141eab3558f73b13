/*
 * Drives ShakingDetector with scripted pointer events and checks when it starts and stops
 * reporting a shake. Detector builds the component and steps one frame before use, and Drag makes
 * a new ScriptedPointer hand with the given speed for each event. No frames run between drags, so
 * the state depends on the events alone.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Interaction.Sensors;

/// <summary>A held object's shaking from scripted drags: the hand's speed against the threshold, near or far.</summary>
public sealed class ShakingDetectorTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    private ShakingDetector Detector(bool allowFar = false)
    {
        var detector = new Node("Lucky box").AddComponent<ShakingDetector>();
        detector.AllowFarManipulation = allowFar;
        m_Loop.Step(0.016f);
        return detector;
    }

    /// <summary>
    /// The speed lies along y only, so it equals the length of the velocity.
    /// </summary>
    private static HeadsetPointerEventData Drag(float speed, bool near = true) =>
        new(ScriptedPointer.Hand(near, new Vector3(0f, speed, 0f)), Handedness.Right, default);

    [Fact]
    public void A_near_drag_past_the_threshold_shakes_and_a_slower_one_stops_each_change_told_once()
    {
        var detector = Detector();
        var told = new List<bool>();
        detector.OnShakingStateChanged += told.Add;

        // 0.25 starts the shake and 0.15 ends it. The repeats, the 0.3 and the closing 0.2, which
        // equals the threshold, change nothing, so two changes are told.
        foreach (var speed in new[] { 0.25f, 0.25f, 0.3f, 0.15f, 0.15f, 0.2f })
            detector.OnPointerDragged(Drag(speed));

        // Exactly the threshold is not past it.
        Assert.Equal([true, false], told);
        Assert.False(detector.IsShaking);

        // A release says nothing: the state holds until a drag changes it.
        detector.OnPointerDragged(Drag(0.5f));
        detector.OnPointerUp(Drag(0f));
        Assert.True(detector.IsShaking);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_far_ray_counts_only_when_far_manipulation_is_allowed(bool allowFar, bool shaking)
    {
        var detector = Detector(allowFar);
        // A speed of 1 is well past the threshold, so only the far setting can decide the result.
        detector.OnPointerDragged(Drag(1f, near: false));
        Assert.Equal(shaking, detector.IsShaking);
    }
}
