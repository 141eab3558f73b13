namespace Tivra.Client.Services.App;

/// <summary>The device permissions features ask for.</summary>
public enum DevicePermissionType
{
    Microphone = 0,
    Camera = 1,

    /// <summary>Reading images from the device's picture library.</summary>
    Image = 2,
}

/// <summary>Tests and requests one device permission through the platform.</summary>
public interface IDevicePermissionService
{
    bool HasPermission(DevicePermissionType type);

    /// <summary>Whether the permission is held after the request.</summary>
    Task<bool> RequestPermission(DevicePermissionType type);
}
