using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Media;

/// <summary>The terms shown for the voice engine's local camera errors.</summary>
[ResourcesPath("PersistentData/LiveStreamingLocalization")]
public sealed class LiveStreamingLocalization : SingletonDataAsset<LiveStreamingLocalization>
{
    public const string FallbackKey = "LiveStreaming/TryAgain";

    public List<Mapping> m_LocalVideoErrorMapping = [];

    /// <summary>The term of the first mapping of the code; "LiveStreaming/TryAgain" when none maps it.</summary>
    public static string GetLocalizationKey(int errorCode) =>
        Instance?.m_LocalVideoErrorMapping.FirstOrDefault(m => m.errorCode == errorCode)?.localizationKey
        ?? FallbackKey;

    // Which engine code maps to which term comes with the camera.
    [Template("PersistentData/LiveStreamingLocalization")]
    private static LiveStreamingLocalization Shipped() => new();

    /// <summary>One local camera error code and its term.</summary>
    public sealed class Mapping
    {
#pragma warning disable IDE1006 // given names
        public int errorCode;
        public string localizationKey = "";
#pragma warning restore IDE1006
    }
}
