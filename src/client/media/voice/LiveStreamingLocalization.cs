/*
 * Turns a numeric local camera error into the localisation term to show the user. The lookup scans
 * the mapping list of the shared asset instance, and Shipped builds a list with one entry per
 * known error. The lookup yields the fallback term when there is no instance or no matching entry,
 * so callers need no check of their own.
 */
using Tivra.Engine;
using Tivra.Foundation;
using Tivra.Platform.Voice;

namespace Tivra.Client.Media;

/// <summary>The terms shown for the voice engine's local camera errors.</summary>
[ResourcesPath("PersistentData/LiveStreamingLocalization")]
public sealed class LiveStreamingLocalization : SingletonDataAsset<LiveStreamingLocalization>
{
    public const string FallbackKey = "LiveStreaming/TryAgain";

    /// <summary>
    /// Searched from the front, so with two entries for one code the earlier wins.
    /// </summary>
    public List<Mapping> m_LocalVideoErrorMapping = [];

    /// <summary>The term of the first mapping of the code; "LiveStreaming/TryAgain" when none maps it.</summary>
    public static string GetLocalizationKey(int errorCode) =>
        Instance?.m_LocalVideoErrorMapping.FirstOrDefault(m => m.errorCode == errorCode)?.localizationKey
        ?? FallbackKey;

    [Template("PersistentData/LiveStreamingLocalization")]
    private static LiveStreamingLocalization Shipped() => new()
    {
        m_LocalVideoErrorMapping =
        [
            Map(LocalVideoError.Failure, "FAILURE"),
            Map(LocalVideoError.DeviceNoPermission, "DEVICE_NO_PERMISSION"),
            Map(LocalVideoError.DeviceBusy, "DEVICE_BUSY"),
            Map(LocalVideoError.CaptureFailure, "CAPTURE_FAILURE"),
            Map(LocalVideoError.EncodeFailure, "ENCODE_FAILURE"),
            Map(LocalVideoError.CaptureInBackground, "CAPTURE_INBACKGROUND"),
            Map(LocalVideoError.CaptureMultipleForegroundApps, "CAPTURE_MULTIPLE_FOREGROUND_APPS"),
            Map(LocalVideoError.DeviceNotFound, "DEVICE_NOT_FOUND"),
            Map(LocalVideoError.ScreenCaptureWindowMinimized, "SCREEN_CAPTURE_WINDOW_MINIMIZED"),
        ],
    };

    /// <summary>
    /// The name is the tail of the term: "DEVICE_BUSY" gives
    /// "LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_DEVICE_BUSY". Changing the prefix or a name changes
    /// the key that is looked up, so the localised texts must change with it.
    /// </summary>
    private static Mapping Map(int code, string name) =>
        new() { errorCode = code, localizationKey = "LiveStreaming/LOCAL_VIDEO_STREAM_ERROR_" + name };

    /// <summary>One local camera error code and its term.</summary>
    public sealed class Mapping
    {
#pragma warning disable IDE1006 // given names
        public int errorCode;
        public string localizationKey = "";
#pragma warning restore IDE1006
    }
}
