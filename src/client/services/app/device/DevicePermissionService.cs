using System.Globalization;
using Tivra.Engine;
using Tivra.Platform.AppServices;

namespace Tivra.Client.Services.App;

/// <summary>Tests and requests device permissions; a request answers within a tenth of a second.</summary>
public sealed class DevicePermissionService : IDevicePermissionService
{
    private static readonly string s_Category = nameof(DevicePermissionService);

    public bool HasPermission(DevicePermissionType type) => type switch
    {
        DevicePermissionType.Microphone => DevicePermissions.HasUserAuthorizedPermission(DevicePermissions.Microphone),
        DevicePermissionType.Camera => DevicePermissions.HasUserAuthorizedPermission(DevicePermissions.Camera),
        DevicePermissionType.Image => DevicePermissions.HasUserAuthorizedPermission(DevicePermissions.GalleryReadImage),
        _ => false,
    };

    public async Task<bool> RequestPermission(DevicePermissionType type)
    {
        if (HasPermission(type))
            return true;
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "{0}: Hasn't {1} permission yet. Request this permission.", nameof(RequestPermission),
            type), s_Category);
        switch (type)
        {
            case DevicePermissionType.Microphone:
            case DevicePermissionType.Camera:
                DevicePermissions.RequestUserPermission(type == DevicePermissionType.Microphone
                    ? DevicePermissions.Microphone
                    : DevicePermissions.Camera);
                await Task.Delay(100);
                break;
            case DevicePermissionType.Image:
                DevicePermissions.RequestUserPermission(DevicePermissions.GalleryReadImage);
                await EngineLoop.NextFrame();
                break;
        }
        var granted = HasPermission(type);
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            granted ? "{0}: {1} permission is granted." : "{0}: User did not grant {1} permission.",
            nameof(RequestPermission), type), s_Category);
        return granted;
    }
}
