namespace Tivra.Platform.Voice;

/// <summary>The errors of the engine's local video, as its local video state reports them.</summary>
public static class LocalVideoError
{
    public const int Ok = 0;
    public const int Failure = 1;
    public const int DeviceNoPermission = 2;
    public const int DeviceBusy = 3;
    public const int CaptureFailure = 4;
    public const int EncodeFailure = 5;
    public const int CaptureInBackground = 6;
    public const int CaptureMultipleForegroundApps = 7;
    public const int DeviceNotFound = 8;
    public const int ScreenCaptureWindowMinimized = 11;

    /// <summary>Local video states: stopped, capturing, encoding, failed.</summary>
    public const int StateStopped = 0;
    public const int StateCapturing = 1;
    public const int StateEncoding = 2;
    public const int StateFailed = 3;
}
