using Tivra.Client.Interaction;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// Puts the camera root at an authored viewpoint and opens the observation view, whose one button takes the user
/// into the space the viewpoint looks at.
/// </summary>
public sealed class ObservationAction : TriggerAction
{
    public const string WindowViewKey = ObserveViewWindow.AddressableKey;

    public Node? m_TagetTransform;
    public bool m_RotateWithTargetTrasform = true;
    public string m_SpaceId = string.Empty;

    public override void DoAction()
    {
        if (m_TagetTransform != null)
            CameraRootManager.Instance?.ObservationPosition(m_TagetTransform, m_RotateWithTargetTrasform);
        if (QeltApplication.isVR)
            return;
        var data = new ObservationActionData { SpaceId = m_SpaceId };
        var bundle = new Bundle().Put(ObserveViewWindow.ObservationActionDataKey, data);
        if (UIManager.Instance is not { } windows)
            return;
        var current = windows.GetCurrentWindow();
        // An open view takes the new viewpoint's data rather than stacking a second view over itself.
        if (current is not null && current.IsWindowType(typeof(ObserveViewWindow)))
        {
            current.SetViewModel(new ObserveViewViewModel { ObservationActionData = data });
            return;
        }
        current?.Hide();
        windows.ShowWindow<ObserveViewWindow>(WindowViewKey, bundle);
    }
}
