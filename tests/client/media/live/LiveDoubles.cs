using Tivra.Client.Media;
using Tivra.Client.Services.App;
using Tivra.Client.Tests.Media.Voice;

namespace Tivra.Client.Tests.Media.Live;

/// <summary>The voice service's camera as the live features use it, recording every switch.</summary>
public sealed class LiveCameraDouble : VoiceServiceDouble, IRealTimeChatService
{
    public List<string> Calls { get; } = [];

    /// <summary>A camera that starts reports it runs.</summary>
    public bool ReportsStart { get; set; }

    public new bool EnableVideoCapturing(bool enable)
    {
        Calls.Add("capture " + enable);
        if (enable && ReportsStart)
            RaiseLocalStreamSuccess();
        return true;
    }
}

/// <summary>A camera permission granted or refused, counting the requests.</summary>
public sealed class CameraPermissions : IDevicePermissionService
{
    public bool Granted { get; set; } = true;
    public Action? WhileAsking { get; set; }
    public int Asked { get; private set; }

    public bool HasPermission(DevicePermissionType type) => Granted;

    public Task<bool> RequestPermission(DevicePermissionType type)
    {
        Asked++;
        WhileAsking?.Invoke();
        return Task.FromResult(Granted);
    }
}
