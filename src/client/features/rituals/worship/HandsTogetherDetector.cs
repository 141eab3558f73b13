using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Worship;

/// <summary>
/// Tells, on the headset, when the tracked hands are joined before the chest: it shows a model of joined hands
/// in their place instead of the hands themselves, and reports each hand the tracker starts or stops seeing.
/// </summary>
public sealed class HandsTogetherDetector : Component, IHeadsetSourceStateHandler
{
    /// <summary>Whether the hands are joined.</summary>
    public enum HandsTogetherState
    {
        Together = 0,
        Separate = 1,
    }

#pragma warning disable IDE1006 // given names, set on the template
    public TransformPose RightPose;
    public TransformPose LeftPose;
    public Vector3 HandsCenter;
    public bool IsRightHandOnDetected;
    public bool IsLeftHandOnDetected;
    public Node? m_TogetherHands;
    [LeftUnset("a joined-hands model without a marked centre keeps the last centre")]
    public Node? m_TogetherHandsCenter;
    public float m_TriggerRange = 0.1f;
    public float m_MagnitudeRange;
    public HandsTogetherState m_HandsState = HandsTogetherState.Separate;
#pragma warning restore IDE1006

    [LeftUnset("none until enabled in a play space")]
    private HeadsetSourceTracker? m_Tracker;

    public event Action? OnHandsTogether;

    public event Action? OnHandsSeparated;

    /// <summary>A hand (left 1, right 2) started (true) or stopped (false) being tracked.</summary>
    public event Action<Handedness, bool>? OnHandVisibleChanged;

    protected override void OnEnable()
    {
        m_Tracker = HeadsetSourceTracker.Current;
        m_Tracker?.RegisterStateHandler(this);
        // Hands already seen were told before this registration.
        if (m_Tracker is not null)
        {
            IsLeftHandOnDetected = m_Tracker.DetectedControllers.Any(c => c.ControllerHandedness == Handedness.Left);
            IsRightHandOnDetected =
                m_Tracker.DetectedControllers.Any(c => c.ControllerHandedness == Handedness.Right);
        }
        MagnitudeTriggerRange();
    }

    protected override void OnDisable()
    {
        m_Tracker?.UnregisterStateHandler(this);
        m_Tracker = null;
        m_TogetherHands?.SetActive(false);
    }

    /// <summary>Squares the trigger range, for the distance test of each frame.</summary>
    public void MagnitudeTriggerRange() => m_MagnitudeRange = m_TriggerRange * m_TriggerRange;

    protected override void Update()
    {
        var right = HeadsetHandJoints.TryGetJointPose(TrackedHandJoint.MiddleKnuckle, Handedness.Right, out var r);
        var left = HeadsetHandJoints.TryGetJointPose(TrackedHandJoint.MiddleKnuckle, Handedness.Left, out var l);
        if (right)
            RightPose = r;
        if (left)
            LeftPose = l;
        var joined = right && left && Vector3.DistanceSquared(r.Position, l.Position) < m_MagnitudeRange;
        if (joined)
        {
            if (m_TogetherHandsCenter.IsAlive())
                HandsCenter = m_TogetherHandsCenter!.Position;
            if (m_HandsState == HandsTogetherState.Separate)
            {
                m_HandsState = HandsTogetherState.Together;
                EnableTogetherHands(true);
                OnHandsTogether?.Invoke();
            }
        }
        else if (m_HandsState == HandsTogetherState.Together)
        {
            m_HandsState = HandsTogetherState.Separate;
            EnableTogetherHands(false);
            OnHandsSeparated?.Invoke();
        }
        PlaceTogetherHands();
    }

    // The joined hands stand at the right wrist, square to the view, tipped as the wrist is.
    private void PlaceTogetherHands()
    {
        if (m_TogetherHands is not { ActiveSelf: true } model ||
            !HeadsetHandJoints.TryGetJointPose(TrackedHandJoint.Wrist, Handedness.Right, out var wrist))
            return;
        model.Position = wrist.Position;
        // Forward along the view, then right along the view's right: the view's own rotation.
        if (Camera.Main?.Node is { } eye)
            model.Rotation = eye.Rotation;
        if (model.ChildCount > 0)
        {
            var first = model.GetChild(0);
            var tip = Maths.ToEuler(wrist.Rotation).X;
            tip = ((tip % 360f) + 360f) % 360f;
            var own = first.LocalEulerAngles;
            first.LocalEulerAngles = new Vector3(own.X, own.Y, -90f - tip);
        }
    }

    /// <summary>Shows the joined-hands model and hides the tracked hands' own, or the other way round.</summary>
    public void EnableTogetherHands(bool enable)
    {
        SetTrackHandVisible(Handedness.Left, !enable);
        SetTrackHandVisible(Handedness.Right, !enable);
        SetTogetherHandsVisible(enable);
    }

    public void SetTrackHandVisible(Handedness handedness, bool visible) =>
        HeadsetHandJoints.TrackedHandVisualization(handedness)?.SetActive(visible);

    public void SetTogetherHandsVisible(bool visible) => m_TogetherHands?.SetActive(visible);

    // The tracker sees each hand by its controller or by the bare hand: both stand for the hand here.
    public void OnSourceDetected(HeadsetTrackedController source) => SourceChanged(source, true);

    public void OnSourceLost(HeadsetTrackedController source) => SourceChanged(source, false);

    private void SourceChanged(HeadsetTrackedController source, bool detected)
    {
        switch (source.ControllerHandedness)
        {
            case Handedness.Right:
                OnHandVisibleChanged?.Invoke(Handedness.Right, detected);
                IsRightHandOnDetected = detected;
                break;
            case Handedness.Left:
                OnHandVisibleChanged?.Invoke(Handedness.Left, detected);
                IsLeftHandOnDetected = detected;
                break;
        }
    }
}
