/*
 * Switches the view between the player's camera and the tree's close-up camera. Start turns the
 * close-up parts off; EnterFocusMode stores the close-up camera's resting pose on its first call,
 * swaps the cameras and hides the nodes in front; LeaveFocusMode undoes this. The tilt mapping is
 * switched on only for the close-up, and only where a gyroscope is supported. The two calls come
 * in pairs, since the pose and the hidden nodes are restored only on leaving.
 */
using System.Numerics;
using Tivra.Client.Features.Rituals.Worship;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>
/// The close-up of a prayer tree: while its window is open the scene is seen through the tree's own camera, which
/// tilting the phone turns a little; leaving puts the player's camera back.
/// </summary>
public sealed class FocusGyroCameraHelper : Component
{
#pragma warning disable IDE1006 // given names, set by the scene
    public MobileGyroAngleMapping? m_MobileGyroAngleMapping;
    public Camera? m_FocusModeCamera;
#pragma warning restore IDE1006

    /// <summary>
    /// What stands between the close-up's camera and the tree, such as the tree's sign seen from the court: hidden
    /// while the close-up shows.
    /// </summary>
    public Node[] HiddenInFocus { get; set; } = [];

    [LeftUnset("The scene's main camera, taken at start.")]
    private Camera? m_MainCamera;
    /// <summary>
    /// A local pose, so it stays right if a parent of the camera is moved.
    /// </summary>
    private Vector3 m_FocusCameraPosition;
    private Quaternion m_FocusCameraRotation;
#pragma warning disable IDE1006 // given name
    [LeftUnset("The focus camera's node, kept with its pose on the first entry.")]
    private Node? cameraTransform;
#pragma warning restore IDE1006
    [LeftUnset("Taken at start; none outside the program.")]
    private IXRDialogService? m_DialogService;

    public bool InFocus => m_FocusModeCamera?.Enabled == true;

    protected override void Start()
    {
        if (m_MobileGyroAngleMapping is not null)
            m_MobileGyroAngleMapping.Enabled = false;
        if (m_FocusModeCamera is not null)
            m_FocusModeCamera.Enabled = false;
        m_DialogService = Context.Application.GetService<IXRDialogService>();
        m_MainCamera = Camera.Main;
    }

    public void EnterFocusMode()
    {
        // Without a gyroscope the close-up still opens, only without the tilt and with a toast to
        // say so.
        if (SimulatedSensors.GyroscopeSupported)
        {
            if (m_MobileGyroAngleMapping is not null)
                m_MobileGyroAngleMapping.Enabled = true;
        }
        else
            m_DialogService?.ShowLongToast("TaiwaneseTempleCulture/GyroNotSupport");
        // Taken once: leaving puts this pose back, so a later entry starts from the same one and
        // needs no new reading.
        if (cameraTransform is null && m_FocusModeCamera is not null)
        {
            cameraTransform = m_FocusModeCamera.Node;
            m_FocusCameraPosition = cameraTransform.LocalPosition;
            m_FocusCameraRotation = cameraTransform.LocalRotation;
        }
        // Start may have run before a main camera existed, so the lookup is tried again here.
        m_MainCamera ??= Camera.Main;
        if (m_FocusModeCamera is not null)
            m_FocusModeCamera.Enabled = true;
        // If both fields hold the same camera, switching it off here would undo the line that has
        // just switched the close-up on.
        if (m_MainCamera is not null && !ReferenceEquals(m_MainCamera, m_FocusModeCamera))
            m_MainCamera.Enabled = false;
        ShowHidden(false);
    }

    private void ShowHidden(bool shown)
    {
        foreach (var node in HiddenInFocus)
        {
            // A node may have been destroyed since the list was set, and is then passed over.
            if (node.IsAlive())
                node.SetActive(shown);
        }
    }

    public void LeaveFocusMode()
    {
        if (SimulatedSensors.GyroscopeSupported && m_MobileGyroAngleMapping is not null)
            m_MobileGyroAngleMapping.Enabled = false;
        // The mapping is off by now, so it cannot turn the camera away from the pose set here.
        if (cameraTransform is not null)
        {
            cameraTransform.LocalPosition = m_FocusCameraPosition;
            cameraTransform.LocalRotation = m_FocusCameraRotation;
        }
        if (m_FocusModeCamera is not null)
            m_FocusModeCamera.Enabled = false;
        if (m_MainCamera is not null)
            m_MainCamera.Enabled = true;
        ShowHidden(true);
    }

    protected override void OnDestroy()
    {
        if (m_MobileGyroAngleMapping is not null)
            m_MobileGyroAngleMapping.Enabled = false;
        if (m_FocusModeCamera is not null)
            m_FocusModeCamera.Enabled = false;
    }
}
