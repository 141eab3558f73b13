/*
 * Lends the rig's camera to another virtual camera and takes it back, by switching virtual cameras
 * on and off and letting the brain blend between them. SetupCinemachineComponents must have
 * succeeded first; CinemachineBlendingFocusMode then starts either direction, and a local Finished
 * handler on the brain's event completes it. ResetCinemachineFocus is the way out without a blend,
 * also used when a new focus arrives while an old one is held.
 */
using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Interaction;

/// <summary>
/// The blended focus view: a feature hands the camera to a virtual camera of its own and later gets it back
/// exactly where the rig had it. While the rig drives the camera, the brain and the main virtual camera are off.
/// </summary>
public sealed partial class CameraRootManager_Default
{
    public const string CinemachineFocusSystemName = "CinemachineFocusMode";

    private CameraBrain? m_CmBrain;
    private CameraBrainEventsHandler? m_CmBrainEventHandler;
    private VirtualCamera? m_MainVCam;
    /// <summary>
    /// Set from the start of a focus until the way back or a reset ends, so non-null with an Idle
    /// status means the view rests on the focus camera.
    /// </summary>
    private VirtualCamera? m_TargetVCam;
    private bool m_IsCinemachineSetup;
    private CameraBlendingStatus m_BlendingStatus = CameraBlendingStatus.Idle;

    public CameraBlendingStatus BlendingStatus => m_BlendingStatus;

    public void SetupCinemachineComponents(CameraBrain? cmBrain, CameraBrainEventsHandler? cmBrainEventHandler,
        VirtualCamera? mainVCam)
    {
        (m_CmBrain, m_CmBrainEventHandler, m_MainVCam) = (cmBrain, cmBrainEventHandler, mainVCam);
        // Tested once per call and remembered; the stored answer gates both the blends and the
        // reset.
        m_IsCinemachineSetup = cmBrain.IsAlive() && cmBrainEventHandler.IsAlive() && mainVCam.IsAlive();
    }

    /// <summary>
    /// The callback gets false at once when a request is refused and true when its blend ends; a
    /// reset, or a way back begun midway, drops a waiting callback uncalled.
    /// </summary>
    public void CinemachineBlendingFocusMode(bool enable, VirtualCamera? focusCam, Action<bool>? onBlendingComplete)
    {
        if (!m_IsCinemachineSetup)
        {
            Log.Error("The virtual camera components are not set up", nameof(CameraRootManager_Default));
            onBlendingComplete?.Invoke(false);
            return;
        }
        if (enable)
            BlendToTarget(focusCam, onBlendingComplete);
        else
            BlendBack(onBlendingComplete);
    }

    /// <summary>Ends a blended focus view at once, with no blend and without calling anybody back.</summary>
    public void ResetCinemachineFocus()
    {
        if (!m_IsCinemachineSetup || m_TargetVCam is null)
            return;
        m_CmBrain!.Enabled = false;
        if (m_TargetVCam.IsAlive())
            m_TargetVCam.Enabled = false;
        m_MainVCam!.Enabled = false;
        // Drops every subscriber of the handler, a pending Finished included, so no late blend end
        // can act on the state reset here.
        ClearBrainEvents();
        m_TargetVCam = null;
        if (ResolveCamera())
        {
            // The main virtual camera was detached when the focus began and still holds the
            // starting pose. The pose is copied before re-parenting, since as a child it would
            // move along with the camera.
            var start = m_MainVCam.Node;
            m_Camera!.SetPositionAndRotation(start.Position, start.Rotation);
            m_Camera.LocalScale = start.LocalScale;
            start.SetParent(m_Camera, worldPositionStays: true);
        }
        Enable = true;
        Messenger.Publish(new ExitInputOnlyModeMsg());
        m_BlendingStatus = CameraBlendingStatus.Idle;
    }

    private void BlendToTarget(VirtualCamera? focusCam, Action<bool>? callback)
    {
        if (m_BlendingStatus == CameraBlendingStatus.BlendingToTarget)
        {
            Log.Warning("Camera is blending to target", nameof(CameraRootManager_Default));
            callback?.Invoke(false);
            return;
        }
        // Reached while a focus is held or blending back: the camera jumps home first, so the new
        // blend starts from the rig's pose.
        if (m_TargetVCam is not null)
        {
            Log.Warning("Previous targetVCam not clear. Force reset camera.", nameof(CameraRootManager_Default));
            ResetCinemachineFocus();
        }
        if (!focusCam.IsAlive())
        {
            Log.Warning("No focus camera to blend to", nameof(CameraRootManager_Default));
            callback?.Invoke(false);
            return;
        }
        m_TargetVCam = focusCam;
        Enable = false;
        Messenger.Publish(new EnterInputOnlyModeMsg(CinemachineFocusSystemName, true));
        m_BlendingStatus = CameraBlendingStatus.BlendingToTarget;
        // Detached so that it keeps the starting pose while the brain moves the camera.
        m_MainVCam!.Node.SetParent(null, worldPositionStays: true);
        m_CmBrain!.Enabled = true;
        m_MainVCam.Enabled = true;
        // Lets the brain take up the main camera before the focus camera is enabled, so the blend
        // has a place to start from.
        m_CmBrain.ManualUpdate();

        void Finished(VirtualCamera? endCamera)
        {
            m_CmBrainEventHandler!.OnBlendFinished -= Finished;
            if (m_TargetVCam is null)
            {
                Log.Error("BlendCameraToTarget: targetVCam is empty", nameof(CameraRootManager_Default));
                callback?.Invoke(false);
                return;
            }
            if (endCamera?.Node.Name != m_TargetVCam.Node.Name)
                Log.Error("BlendCameraToTarget: unexpected endVCam " + endCamera?.Node.Name,
                    nameof(CameraRootManager_Default));
            // Idle is set before the callback, so the callback may itself ask for the way back.
            m_BlendingStatus = CameraBlendingStatus.Idle;
            callback?.Invoke(true);
        }

        // Subscribed only after the manual update, because a cut to the main camera there reports
        // its end at once and would pass for this blend's.
        m_CmBrainEventHandler!.OnBlendFinished += Finished;
        focusCam!.Enabled = true;
    }

    private void BlendBack(Action<bool>? callback)
    {
        if (m_BlendingStatus == CameraBlendingStatus.BlendingBack)
        {
            Log.Warning("Camera is blending", nameof(CameraRootManager_Default));
            callback?.Invoke(false);
            return;
        }
        if (m_TargetVCam is null)
        {
            Log.Warning("targetVCam is empty, cannot blend camera back", nameof(CameraRootManager_Default));
            callback?.Invoke(false);
            return;
        }
        // A blend to the target still under way is abandoned here.
        ClearBrainEvents();
        m_BlendingStatus = CameraBlendingStatus.BlendingBack;

        // Kept to recognise a late arrival at the focus camera. When the focus camera is the main
        // camera itself, that end is accepted, or the way back would never finish.
        var leaving = m_TargetVCam;
        void Finished(VirtualCamera? endCamera)
        {
            // The blend to the focus camera may arrive in the frame the way back is asked, before the brain turns
            // to the main camera: that end is not this blend's, which follows.
            if (endCamera is not null && endCamera == leaving && leaving != m_MainVCam)
                return;
            m_CmBrainEventHandler!.OnBlendFinished -= Finished;
            if (endCamera?.Node.Name != m_MainVCam!.Node.Name)
                Log.Error("BlendCameraBack: unexpected endCamera " + endCamera?.Node.Name,
                    nameof(CameraRootManager_Default));
            if (ResolveCamera())
                m_MainVCam.Node.SetParent(m_Camera, worldPositionStays: true);
            m_MainVCam.Enabled = false;
            m_CmBrain!.Enabled = false;
            Enable = true;
            Messenger.Publish(new ExitInputOnlyModeMsg());
            // Cleared before the callback, so a new focus started from it needs no forced reset.
            m_TargetVCam = null;
            m_BlendingStatus = CameraBlendingStatus.Idle;
            callback?.Invoke(true);
        }

        // Must precede switching the focus camera off, which sends the brain back to the main
        // camera.
        m_CmBrainEventHandler!.OnBlendFinished += Finished;
        if (m_TargetVCam.IsAlive())
            m_TargetVCam.Enabled = false;
    }

    private void ClearBrainEvents() => m_CmBrainEventHandler?.ClearAllEventSubscriptions();
}
