/*
 * Flies a stick from its box to a point before the user through a chain of tween callbacks.
 * ShowSign resets the stick and starts the jump, whose completion starts two tweens side by side,
 * one moving the stick and one turning it. The end of the turn leads to FaceCamera; the end of the
 * move leads to KeepFollow and the delayed finish event. Both tweens share one clock,
 * m_ChaseTargetPassDuration, which the move advances. Because killing either of them fires its
 * next stage, StopAll detaches those handlers first.
 */
using System.Collections;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Fortune;

/// <summary>
/// The drawn stick's flight: it jumps out of the box, chases the point in front of the user for at most a set
/// time while turning towards it, then turns its face to the camera and keeps near the point; the flight is over
/// a moment after the chase.
/// </summary>
public sealed class SignTweenAnimation : Component
{
#pragma warning disable IDE1006 // given names, set on the template
    public Node? signBox;
    public Node? signPeak;
    public Node? signCenter;
    public Node? targetTransform;
    /// <summary>
    /// Rest pose that HideSign writes back, in local coordinates; this class does not measure it,
    /// so it has to be set beforehand.
    /// </summary>
    public Vector3 originPeakLocalPosition;
    public Vector3 originPeakLocalRotation;
    public Vector3 originCenterLocalPosition;
    public Vector3 originCenterLocalRotation;
    /// <summary>
    /// The local Y the jump ends at, not a distance added to the resting height.
    /// </summary>
    public float jumpFromBoxHeight = 0.8f;
    public float jumpDuration = 0.4f;
    public float chaseTargetDuration = 1f;
    public float stopLookAtRange = 0.1f;
    public float startFollowRange = 0.1f;
    public float keepFaceCameraSpeed = 360f;
    public float faceCameraDuration = 1f;
    public float keepFollowSpeed = 0.5f;
#pragma warning restore IDE1006

    [LeftUnset("none while the stick rests in the box")]
    private Tweener<float>? m_JumpTween;
    [LeftUnset("none while the stick is not chasing")]
    private Tweener<Vector3>? m_ChaseTween;
    [LeftUnset("none while the stick is not turning to the point")]
    private Tweener<Quaternion>? m_LookAtTween;
    [LeftUnset("none until the stick faces the camera")]
    private Tweener<Quaternion>? m_FaceCameraTween;
    [LeftUnset("none until the stick follows the point")]
    private Tweener<Vector3>? m_KeepFollowTween;
    [LeftUnset("none until the chase is over")]
    private Routine? m_KeepFollowRoutine;
    [LeftUnset("none until the flight is over")]
    private Routine? m_FinishRoutine;
    [LeftUnset("read at creation; a scene without a main camera leaves the stick facing the point")]
    private Node? m_CameraTransform;
    /// <summary>
    /// Seconds of chase used up; RemainingChase turns it into the time left for both tweens.
    /// </summary>
    private float m_ChaseTargetPassDuration;
    private float m_StopLookAtRangeSqr;
    private float m_StartFollowRangeSqr;

    /// <summary>Raised when the flight is over and the stick hovers before the user.</summary>
    public event Action? OnAnimationFinished;

    /// <summary>Whether the stick is out of the box.</summary>
    public bool IsShowing => signPeak.IsAlive() && signPeak!.ActiveSelf;

    protected override void OnCreate()
    {
        m_CameraTransform = Camera.Main?.Node;
        // Squared so the repeated checks can compare squared distances without taking a root: 0.1
        // becomes 0.01.
        m_StopLookAtRangeSqr = stopLookAtRange * stopLookAtRange;
        m_StartFollowRangeSqr = startFollowRange * startFollowRange;
    }

    protected override void OnDestroy()
    {
        StopAll();
        // A stick out of its box would outlive the box it came from.
        if (signPeak.IsAlive() && !(signBox.IsAlive() && signPeak!.IsChildOf(signBox!)))
            Node.Destroy(signPeak);
    }

    /// <summary>Puts the stick back in the box and flies it out again.</summary>
    public void ShowSign()
    {
        // The ranges may have been tuned after creation.
        m_StopLookAtRangeSqr = stopLookAtRange * stopLookAtRange;
        m_StartFollowRangeSqr = startFollowRange * startFollowRange;
        // Each flight starts from the rest pose, and one still under way is cut off without its
        // finish event.
        HideSign();
        if (!signPeak.IsAlive())
            return;
        var peak = signPeak!;
        peak.SetActive(true);
        // Only Y moves; the other coordinates are written back as they are. InQuint starts slowly
        // and is fastest at the end.
        m_JumpTween = Tweens.To(() => peak.LocalPosition.Y,
                y => peak.LocalPosition = peak.LocalPosition with { Y = y }, jumpFromBoxHeight, jumpDuration)
            .SetEase(Ease.InQuint).SetTarget(peak).OnComplete(StartChase);
    }

    /// <summary>Stops the flight without its end steps and puts the stick back into the box, hidden.</summary>
    public void HideSign()
    {
        StopAll();
        if (!signPeak.IsAlive())
            return;
        // The parent comes first, because the peak's local values below are measured from it.
        if (signBox.IsAlive())
            signPeak!.SetParent(signBox, worldPositionStays: false);
        signPeak!.LocalPosition = originPeakLocalPosition;
        signPeak.LocalEulerAngles = originPeakLocalRotation;
        if (signCenter.IsAlive())
        {
            signCenter!.LocalPosition = originCenterLocalPosition;
            signCenter.LocalEulerAngles = originCenterLocalRotation;
        }
        signPeak.SetActive(false);
    }

    private void StartChase()
    {
        // With no live point to fly to, the flight stops after the jump and OnAnimationFinished is
        // not raised.
        if (!signPeak.IsAlive() || !targetTransform.IsAlive())
            return;
        var peak = signPeak!;
        // Out of the box, keeping where it is in the world.
        peak.SetParent(null, worldPositionStays: true);
        m_ChaseTargetPassDuration = 0f;
        // The next stage hangs on OnKill, so ending this tween early, as OnLookAtUpdate does,
        // moves on to FaceCamera.
        m_LookAtTween = peak.TweenLookAt(targetTransform!.Position, chaseTargetDuration)
            .OnUpdate(OnLookAtUpdate).OnKill(FaceCamera);
        m_ChaseTween = peak.TweenPosition(targetTransform.Position, chaseTargetDuration)
            .OnUpdate(OnChaseUpdate).OnPause(OnChasePause).OnKill(OnChaseEnd);
    }

    /// <summary>
    /// Clamped so that an overshoot gives exactly 0, which OnChaseUpdate tests for: of 1 s, 0.3
    /// used leaves 0.7, and 1.02 used leaves 0.
    /// </summary>
    private float RemainingChase() =>
        Math.Clamp(chaseTargetDuration - m_ChaseTargetPassDuration, 0f, chaseTargetDuration);

    private void OnChaseUpdate()
    {
        if (m_ChaseTween is not { IsAlive: true } chase || !targetTransform.IsAlive())
            return;
        var remaining = RemainingChase();
        // Re-aims at where the point is now with only the time left, so a moving point does not
        // prolong the chase. With 1 s and frames of 0.25 s the time left runs 1, 0.75, 0.5, 0.25,
        // 0, and the fifth update kills the tween.
        chase.ChangeEndValue(targetTransform!.Position, remaining, snapStartValue: true);
        if (remaining != 0f)
            m_ChaseTargetPassDuration += Time.DeltaTime;
        else
            chase.Kill();
    }

    private void OnChasePause()
    {
        // A pause counts as the end: filling up the clock leaves the turning tween no time either,
        // and the kill runs OnChaseEnd.
        m_ChaseTargetPassDuration = chaseTargetDuration;
        if (m_ChaseTween is { IsAlive: true } chase)
            chase.Kill();
    }

    private void OnChaseEnd()
    {
        StartKeepFollow();
        StopRoutine(m_FinishRoutine);
        m_FinishRoutine = StartRoutine(DelayedStep.Later(faceCameraDuration, () =>
        {
            m_FinishRoutine = null;
            OnAnimationFinished?.Invoke();
        }));
    }

    private void OnLookAtUpdate()
    {
        if (m_LookAtTween is not { IsAlive: true } look || !signPeak.IsAlive() || !targetTransform.IsAlive())
            return;
        var peak = signPeak!;
        var target = targetTransform!.Position;
        // Very near the point a small move swings the direction to it widely, so turning ends here
        // and FaceCamera takes over.
        if (Vector3.DistanceSquared(peak.Position, target) < m_StopLookAtRangeSqr)
        {
            look.Kill();
            return;
        }
        look.ChangeEndValue(peak.LookRotation(target), RemainingChase(), snapStartValue: true);
    }

    // The stick's face turns to the camera for as long as it hovers, however the user moves.
    private void FaceCamera()
    {
        // Turning the centre leaves the peak's own rotation alone; without a centre the peak
        // itself turns.
        var face = signCenter.IsAlive() ? signCenter : signPeak;
        if (face is null || !face.IsAlive() || !m_CameraTransform.IsAlive())
            return;
        var center = face;
        var eye = m_CameraTransform!;
        m_FaceCameraTween = center.TweenLookAt(eye.Position, keepFaceCameraSpeed).SetSpeedBased()
            .SetEase(Ease.Linear);
        // The handler holds this tween in a local, so it does not redirect a later one that has
        // taken over the field.
        var tween = m_FaceCameraTween;
        tween.OnUpdate(() =>
        {
            if (tween.IsAlive && eye.IsAlive())
                tween.ChangeEndValue(center.LookRotation(eye.Position), snapStartValue: true);
        });
    }

    private void StartKeepFollow()
    {
        StopKeepFollow();
        m_KeepFollowRoutine = StartRoutine(KeepFollow());
    }

    private IEnumerator KeepFollow()
    {
        // Waits while the stick is within 0.1 of the point, so small movements do not drag it
        // along. Once the point is further off the follow tween starts, and its updates re-aim it
        // without checking the range again.
        while (signPeak.IsAlive() && targetTransform.IsAlive() &&
               Vector3.DistanceSquared(signPeak!.Position, targetTransform!.Position) < m_StartFollowRangeSqr)
            yield return Wait.EndOfFrame;
        m_KeepFollowRoutine = null;
        if (!signPeak.IsAlive() || !targetTransform.IsAlive())
            yield break;
        var peak = signPeak!;
        var target = targetTransform!;
        var follow = m_KeepFollowTween = peak.TweenPosition(target.Position, keepFollowSpeed).SetSpeedBased()
            .SetEase(Ease.Linear);
        follow.OnUpdate(() =>
        {
            if (follow.IsAlive && target.IsAlive())
                follow.ChangeEndValue(target.Position, snapStartValue: true);
        });
    }

    private void StopKeepFollow()
    {
        // The wait and the tween are two phases of the same follow; whichever is running ends
        // here.
        StopRoutine(m_KeepFollowRoutine);
        m_KeepFollowRoutine = null;
        if (m_KeepFollowTween is { IsAlive: true } follow)
            follow.Kill();
        m_KeepFollowTween = null;
    }

    private void StopAll()
    {
        foreach (var tween in new Tween?[] { m_JumpTween, m_ChaseTween, m_LookAtTween, m_FaceCameraTween })
        {
            // A plain Kill would fire FaceCamera or OnChaseEnd, starting new tweens and a finish
            // routine in the middle of the stop.
            if (tween is { IsAlive: true })
                tween.ClearOnKill().Kill();
        }
        if (m_KeepFollowTween is { IsAlive: true } follow)
            follow.ClearOnKill();
        m_JumpTween = null;
        m_ChaseTween = null;
        m_LookAtTween = null;
        m_FaceCameraTween = null;
        StopKeepFollow();
        StopRoutine(m_FinishRoutine);
        m_FinishRoutine = null;
    }
}
