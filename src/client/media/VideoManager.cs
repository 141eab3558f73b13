using Newtonsoft.Json;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Media;

/// <summary>
/// The room's pool of video players: it lends at most "default_VideoCount" players (3 by default) and, when
/// full, takes the player of the holder with the greatest priority, the farthest screen in practice. A holder
/// at the lowest float never gives its player up. Players are reset and reused, never made before asked for.
/// </summary>
public sealed class VideoManager : Component
{
    public const string MaxCountKey = "default_VideoCount";
    public const int DefaultMaxCount = 3;

    private static ILog? s_Logger;

    private readonly List<IVideoExecutor> m_Holders = [];
    private readonly Dictionary<IVideoExecutor, VideoPlayer> m_Lent = [];
    private readonly Stack<VideoPlayer> m_Idle = new();
    private VideoPlayerFactory? m_Factory;
    private int m_MaxCount = DefaultMaxCount;
    private VideoSettings? m_VideoSyncSetting;

    /// <summary>The settings asset the remote JSON overwrites; the shipped one unless set.</summary>
    public VideoSettings? defaultVideoSyncSetting;

    /// <summary>The mixer group every lent player's sound goes into.</summary>
    public string m_AudioMixerGroup = "Video";

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(VideoManager));

    /// <summary>The effective synchronisation settings, from the first frame on.</summary>
    public VideoSettings VideoSyncSetting => m_VideoSyncSetting ??= new VideoSettings();

    public int MaxCount => m_MaxCount;

    /// <summary>Whether the pool exists: after the first frame.</summary>
    public bool IsStarted2 => m_Factory is not null;

    public IReadOnlyList<IVideoExecutor> Holders => m_Holders;

    /// <summary>Players idle in the pool.</summary>
    public int IdleCount => m_Idle.Count;

    /// <summary>
    /// Lends a player; by move (a screen come near) it is refused when the pool is full and the asker is farther
    /// than every holder. Null when refused.
    /// </summary>
    public VideoPlayer? GetVideoPlayer(IVideoExecutor executor, bool byMove)
    {
        ArgumentNullException.ThrowIfNull(executor);
        if (m_Factory is null)
        {
            Logger.Debug("GetVideoPlayer before the pool exists");
            return null;
        }
        if (m_Lent.TryGetValue(executor, out var held))
            return held;
        if (byMove && m_Holders.Count == m_MaxCount)
        {
            var farthest = 0f;
            foreach (var holder in m_Holders)
                farthest = Math.Max(farthest, holder.Priority());
            if (executor.Priority() > farthest)
            {
                Logger.Debug("By move and farer than the farest in used");
                return null;
            }
        }
        if (m_Holders.Count >= m_MaxCount)
        {
            IVideoExecutor? chosen = null;
            var greatest = -float.MaxValue;
            foreach (var holder in m_Holders)
            {
                var priority = holder.Priority();
                if (priority > greatest)
                {
                    greatest = priority;
                    chosen = holder;
                }
            }
            // Nobody may give up a player (all hold on, or the pool has no room at all): the asker waits.
            if (chosen is null)
            {
                Logger.Debug("No holder can give its player up");
                return null;
            }
            chosen.RecycleVideoPlayer();
            if (m_Holders.Count >= m_MaxCount)
                return null;
        }
        var player = Take();
        player.SetAudioMixerGroup(m_AudioMixerGroup);
        m_Holders.Add(executor);
        m_Lent[executor] = player;
        return player;
    }

    /// <summary>Takes a player back from its holder and resets it for the next.</summary>
    public void RecoverPlayer(IVideoExecutor videoExecutor, VideoPlayer videoPlayer)
    {
        if (!m_Holders.Remove(videoExecutor))
        {
            Logger.Warn("Can not find " + videoExecutor.Name() + " in the assignee set. Failed to recycle player");
            return;
        }
        m_Lent.Remove(videoExecutor);
        if (!videoPlayer.IsAlive())
            return;
        videoPlayer.Node.Name = VideoPlayerFactory.IdleName;
        m_Factory?.Reset(videoPlayer);
        m_Idle.Push(videoPlayer);
    }

    protected override void Start()
    {
        var config = Context.Application.GetService<IConfigManager>()?.AppConfig;
        m_MaxCount = config?.GetInt(MaxCountKey, DefaultMaxCount).Value ?? DefaultMaxCount;
        m_Factory = new VideoPlayerFactory(Node);
        var json = config?.GetJson(VideoSettings.ConfigKey, "").Value ?? "";
        var defaults = defaultVideoSyncSetting ?? Resources.Load<VideoSettings>("PersistentData/VideoSettings");
        var copy = new VideoSettings
        {
            syncPositionThresholdTime = defaults?.syncPositionThresholdTime ?? 2500,
            estimatedSeekTime = defaults?.estimatedSeekTime ?? 1f,
        };
        if (!string.IsNullOrEmpty(json))
        {
            try
            {
                JsonConvert.PopulateObject(json, copy);
            }
            catch (JsonException)
            {
                Logger.Warn("Json format invalid : key=" + VideoSettings.ConfigKey + ", value=" + json);
                copy.syncPositionThresholdTime = defaults?.syncPositionThresholdTime ?? 2500;
                copy.estimatedSeekTime = defaults?.estimatedSeekTime ?? 1f;
            }
        }
        m_VideoSyncSetting = copy;
    }

    protected override void OnDestroy()
    {
        while (m_Idle.TryPop(out var player))
            m_Factory?.Destroy(player);
        m_Holders.Clear();
        m_Lent.Clear();
    }

    private VideoPlayer Take()
    {
        while (m_Idle.TryPop(out var idle))
        {
            if (idle.IsAlive())
                return idle;
        }
        return m_Factory!.Create();
    }
}
