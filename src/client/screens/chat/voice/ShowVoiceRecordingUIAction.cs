/*
 * Goes straight to Open when the microphone permission is already held and otherwise passes Open
 * to the permission request as a callback, so the object's id is resolved only when the window is
 * about to be shown.
 */
using Tivra.Client.Interaction;
using Tivra.Client.Services.App;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Chat;

/// <summary>Opens the voice recording window for a scene object's board, asking for the microphone first.</summary>
public sealed class ShowVoiceRecordingUIAction : TriggerAction
{
    public MessageBoardIDSource m_IdSource;
    public UniqueId? m_UniqueId;
    public string m_CustomInputId = string.Empty;
    private IDevicePermissionService? m_Permissions;

    public override void DoAction()
    {
        // The service is looked up once and kept; if none is found, the null result leads to the
        // permission request as well.
        m_Permissions ??= Context.Application.GetService<IDevicePermissionService>();
        if (m_Permissions?.HasPermission(DevicePermissionType.Microphone) == true)
            Open();
        else
            _ = DevicePermission.RequestMicrophonePermission(Open, null);
    }

    private void Open()
    {
        var id = CommentObjectIds.Of(m_IdSource, m_UniqueId, m_CustomInputId);
        // An empty id means there is no board to record for, so no window is shown.
        if (id.Length == 0)
            return;
        var bundle = new Bundle().Put(VoiceRecordingWindow.CommentObjectIdKey, id);
        UIManager.Instance?.ShowWindow<VoiceRecordingWindow>(VoiceRecordingWindow.AddressableKey, bundle);
    }
}
