using Tivra.Engine;

namespace Tivra.Client.Avatar.Motion;

/// <summary>
/// The timeline motions of the app: those fetched with every space, then those fetched on first play.
/// </summary>
public sealed class TimelineMotionSettingsV2 : DataAsset, ITimelineMotionProviderV2
{
    public static readonly TimelineMotionInfo[] Empty = [];

    /// <summary>What the duplicate check is called where designers run it on a settings asset.</summary>
    public const string CheckDuplicateMotionLabel = "Check duplicate motion";

    public TimelineMotionInfo[]? m_PreloadMotions;
    public TimelineMotionInfo[]? m_DownloadMotions;

    private TimelineMotionInfo[] m_AllMotions = Empty;

    public TimelineMotionSettingsV2()
    {
    }

    public TimelineMotionSettingsV2(TimelineMotionInfo[] preload, TimelineMotionInfo[] download)
    {
        m_PreloadMotions = preload;
        m_DownloadMotions = download;
        OnAfterDeserialize();
    }

    public TimelineMotionInfo[] GetMotions() => m_AllMotions;

    public TimelineMotionInfo[] GetPreloadMotions() => m_PreloadMotions ?? Empty;

    public void UnloadMotions()
    {
        foreach (var motion in m_AllMotions)
            motion?.UnloadAssets();
    }

    public void OnBeforeSerialize()
    {
    }

    /// <summary>Rebuilds the combined list: preload motions, then download motions.</summary>
    public void OnAfterDeserialize()
    {
        foreach (var motion in (m_PreloadMotions ?? Empty).Concat(m_DownloadMotions ?? Empty))
            motion?.OnAfterDeserialize();
        m_AllMotions = [.. m_PreloadMotions ?? Empty, .. m_DownloadMotions ?? Empty];
    }

    /// <summary>Warns for every download motion whose name a preload motion already has.</summary>
    public void CheckDuplicateMotion()
    {
        foreach (var preload in m_PreloadMotions ?? Empty)
        {
            foreach (var download in m_DownloadMotions ?? Empty)
            {
                if (preload is not null && download is not null && preload.Name == download.Name)
                    Log.Warning(preload.Name + " is duplicate", nameof(TimelineMotionSettingsV2));
            }
        }
    }

    public List<string> GetDropdownOptions() => [];
}
