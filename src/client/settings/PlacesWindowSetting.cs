using Tivra.Client.Settings.Releases;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Settings;

/// <summary>
/// Settings of the places screens. Each number may be overridden by the remote integer of the same name; without
/// the asset the built-in defaults hold.
/// </summary>
[ResourcesPath("PersistentData/PlacesWindowSetting")]
public sealed class PlacesWindowSetting : SingletonDataAsset<PlacesWindowSetting>
{
    public const string TradeshowFavoriteFeature = "tradeshow-space-favorite";
    public const int DefaultMySpaceSlotCount = 8;
    public const int DefaultSpaceFetchInfoTimeoutSecond = 10;

    public int m_MySpaceSlotCount = DefaultMySpaceSlotCount;
    public int m_SpaceFetchInfoTimeoutSecond = DefaultSpaceFetchInfoTimeoutSecond;

    /// <summary>How many own-space slots the places screen offers.</summary>
    public static int MySpaceSlotCount =>
        Remote(nameof(MySpaceSlotCount), Instance?.m_MySpaceSlotCount ?? DefaultMySpaceSlotCount);

    /// <summary>Seconds a full refresh of the places lists waits for its sections before it gives up.</summary>
    public static int SpaceFetchInfoTimeoutSecond =>
        Remote(nameof(SpaceFetchInfoTimeoutSecond),
            Instance?.m_SpaceFetchInfoTimeoutSecond ?? DefaultSpaceFetchInfoTimeoutSecond);

    /// <summary>Whether tradeshow spaces can be favoured; false when no release manager is available.</summary>
    public static bool IsEnableTradeshowFavorite =>
        Context.Application.GetService<IReleaseManager>()?.IsFeatureReleased(TradeshowFavoriteFeature, 1) ?? false;

    // A remote value that does not fit an int is a configuration mistake: keep the local value and say so.
    private static int Remote(string key, int local)
    {
        if (Context.Application.GetService<IConfigManager>() is not { } manager)
            return local;
        var value = manager.AppConfig?.GetLong(key, local).Value ?? local;
        if (value is >= int.MinValue and <= int.MaxValue)
            return (int)value;
        Log.Warning($"Remote value {key}={value} does not fit; using {local}.", nameof(PlacesWindowSetting));
        return local;
    }
}
