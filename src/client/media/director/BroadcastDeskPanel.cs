using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Media.Director;

/// <summary>
/// The production desk's control panel, in the window beside the broadcast output: the camera on air with the
/// previous and next camera, and switches for the window's interface on the output, the host's own avatar, the
/// pad's input lines and the free camera. It follows the rig of its desk's staff mode manager, and hides its
/// controls while there is none (the mode switched off).
/// </summary>
public sealed class BroadcastDeskPanel : Component
{
    [LeftUnset("set by the desk that holds the panel")]
    public StaffModeManager? Desk;
    [LeftUnset("set by the panel's layout")]
    public Node? Controls;
    [LeftUnset("set by the panel's layout")]
    public Label? CameraInfo;
    [LeftUnset("set by the panel's layout")]
    public Button? PreviousCamera;
    [LeftUnset("set by the panel's layout")]
    public Button? NextCamera;
    [LeftUnset("set by the panel's layout")]
    public Toggle? ShowUIOnOutput;
    [LeftUnset("set by the panel's layout")]
    public Toggle? HostAvatar;
    [LeftUnset("set by the panel's layout")]
    public Toggle? InputInfo;
    [LeftUnset("set by the panel's layout")]
    public Toggle? FreeCamera;

    /// <summary>The rig the panel drives now, none while the mode is off.</summary>
    public LiveBroadcastManager? Manager => Desk.IsAlive() ? Desk!.LiveBroadcastManager : null;

    protected override void Start()
    {
        PreviousCamera?.Clicked.AddListener(() => Manager?.PossessPreviousCamera());
        NextCamera?.Clicked.AddListener(() => Manager?.PossessNextCamera());
        ShowUIOnOutput?.ValueChanged.AddListener(on => Manager?.ShowUI(on));
        HostAvatar?.ValueChanged.AddListener(on => Manager?.ShowHostAvatar(on));
        InputInfo?.ValueChanged.AddListener(on =>
        {
            if (Manager is { } manager)
                manager.IsDebugInputInfo = on;
        });
        FreeCamera?.ValueChanged.AddListener(on =>
        {
            if (FreeFly is { } freeFly)
                freeFly.IsFreeCamera = on;
        });
    }

    // The switches show the rig's state as it is, whoever changed it.
    protected override void Update()
    {
        var manager = Manager;
        Controls?.SetActive(manager is not null);
        if (manager is null)
            return;
        var info = manager.CurrentPossessCameraInfo();
        if (CameraInfo is not null && CameraInfo.Value != info)
            CameraInfo.Value = info;
        ShowUIOnOutput?.SetIsOnWithoutNotify(manager.IsShowUI);
        HostAvatar?.SetIsOnWithoutNotify(manager.IsHostVisible);
        InputInfo?.SetIsOnWithoutNotify(manager.IsDebugInputInfo);
        FreeCamera?.SetIsOnWithoutNotify(FreeFly?.IsFreeCamera ?? false);
    }

    private CameraMovementManager? FreeFly => Manager?.Node.GetComponent<CameraMovementManager>();
}
