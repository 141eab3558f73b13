using Tivra.Client.Infrastructure.Analytics;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Boards;

/// <summary>
/// A board the scene itself plays: it takes a pooled player on its first frame and keeps it for its whole life,
/// reporting the lowest priority so that the pool never takes it back.
/// </summary>
public sealed class SceneVideoPlayer : VideoBoard
{
    private static ILog? s_Logger;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger("SceneVideoPlayer");

    public bool IsPlayerInit => m_VideoPlayer is not null;

    public bool IsDataReady => InfoList.Count > 0 && IsVideoInfoFetched;

    public void InitVideoPlayer()
    {
        IsRecyclable = false;
        m_VideoPlayer = GetVideoPlayer(isForce: true);
        if (m_VideoPlayer is null)
            Logger.WarnFormat("InitVideoPlayer fail : GetVideoPlayer from VideoManager is null. Priority={0}",
                Priority());
    }

    public void UninitVideoPlayer() => RecycleVideoPlayer();

    public void OpenVideo()
    {
        RecycleVideoPlayer();
        InitVideoPlayer();
        if (!IsPlayerInit || !IsDataReady)
            return;
        var entry = InfoList[0];
        m_VideoPlayer!.SetVideoMapping(entry.VideoMapping);
        m_VideoPlayer.SetStereoPacking(entry.StereoPacking);
        m_VideoPlayer.OpenFile(entry.VideoPath, false, false);
        if (string.IsNullOrEmpty(AnalyticsManager.GetObjectTriggerName()))
            AnalyticsManager.SetObjectTriggerName(Node.Name);
        AnalyticsManager.PublishObjectTriggerMsg("PlayVideo");
    }

    public void PlayVideo()
    {
        if (m_VideoPlayer is null)
            InitVideoPlayer();
        if (IsDataReady && m_VideoPlayer is { } player)
            player.Play(InfoList[0].VideoPath);
    }

    protected override void Start()
    {
        base.Start();
        InitVideoPlayer();
    }
}
