using System.Collections;
using System.Globalization;
using Orvane.SDK;
using Tivra.Client.Media.Playback;
using Tivra.Client.Objects.Library;
using Tivra.Client.Room.Karaoke;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Video;

namespace Tivra.Client.Objects.Karaoke;

/// <summary>
/// The Jam Room's stage: whoever takes it becomes its host ("ktv_HOST") and starts its playlist ("ktv_PLAYLIST"),
/// whose first entry is the music video now playing; everyone's screens play it in step through the stage's own
/// playback channel, also after leaving and coming back. The host's play, pause and seek run for the whole room.
/// </summary>
public sealed class KaraokeStage : Component
{
    private const string LogCategory = nameof(KaraokeStage);

    /// <summary>The gap in milliseconds past which a screen seeks to the room's position.</summary>
    public const int PositionDiffThreshold = 300;

    /// <summary>How long a seek takes to show its first frame, which the screens seek ahead by.</summary>
    public const float EstimatedSeekSeconds = 1f;

    private IRoomProperties? m_Properties;
    private MVPlayer? m_Inner;
    private IMVPlayer? m_Player;
    private PlaybackCommandChannel? m_Channel;
    private CommandBasedMediaPlaybackSynchronizer? m_Synchronizer;
    private NTPTimeProvider? m_Time;
    private string[] m_Playlist = [];
    private string? m_Host;
    private string? m_Source;
    private float m_PitchOffset;
    private bool m_VocalEnabled = true;

    /// <summary>The stage's name, which names its playback channel.</summary>
    public string StageName { get; set; } = "JamStage";

    /// <summary>The music videos a new host starts with, in order.</summary>
    public string[] DefaultPlaylist { get; set; } = [];

    /// <summary>The screens the music video shows on: "ktv_SCREEN_MODE" 0 shows it on all, n on the n-th.</summary>
    public List<MediaMeshOutput> Screens { get; } = [];

    /// <summary>The social id of who holds the stage, or null while nobody does.</summary>
    public string? Host => m_Host;

    public IReadOnlyList<string> Playlist => m_Playlist;

    /// <summary>The room's pitch offset in semitones ("ktv_PITCH_OFFSET"), shown on the panel only.</summary>
    public float PitchOffset => m_PitchOffset;

    /// <summary>Whether the vocal track plays ("ktv_VOCAL_ENABLE"), shown on the panel only.</summary>
    public bool VocalEnabled => m_VocalEnabled;

    /// <summary>The player the stage's controls drive: in step with the room when the room has a channel.</summary>
    public IMVPlayer? Player => m_Player;

    /// <summary>The plugin player under the music-video player: its frames are what the screens show.</summary>
    public MediaPlayer? MediaPlayer => m_Inner?.Adapter?.Player;

    public bool IsSynchronized => m_Synchronizer is not null;

    /// <summary>What keeps the player in step with the room, while the room has a channel.</summary>
    public CommandBasedMediaPlaybackSynchronizer? Synchronizer => m_Synchronizer;

    /// <summary>The room's clock the stage plays by, while the room has a channel.</summary>
    public ITimeProvider? Clock => m_Time;

    /// <summary>Raised when the host, the playlist, the pitch or the vocals change, for the stage's panel.</summary>
    public event Action? Changed;

    /// <summary>
    /// Takes the stage for <paramref name="socialId"/> and starts the playlist from its first entry: the room
    /// learns the new host and playlist, and the player starts for everyone.
    /// </summary>
    public async Task TakeStage(string socialId)
    {
        if (m_Properties is not { } properties || m_Player is not { } player)
        {
            Log.Warning("The stage has no room properties or player yet.", LogCategory);
            return;
        }
        var playlist = m_Playlist.Length > 0 ? m_Playlist : DefaultPlaylist;
        if (playlist.Length == 0)
        {
            Log.Warning("The stage has nothing to play.", LogCategory);
            return;
        }
        await properties.SetRoomPropertyAsync(RoomPropertyKey.HOST, socialId);
        await properties.SetRoomPropertyAsync(RoomPropertyKey.PLAYER_HAS_MIC_LIST, new[] { socialId });
        await properties.SetRoomPropertyAsync(RoomPropertyKey.SCREEN_MODE, 0);
        await properties.SetRoomPropertyAsync(RoomPropertyKey.PLAYLIST, playlist);
        ApplySource(playlist[0]);
        player.Play();
        player.Seek(0);
    }

    protected override void OnEnable()
    {
        m_Inner ??= GetComponent<MVPlayer>() ?? AddComponent<MVPlayer>();
        m_Properties ??= GetComponent<OnlineRoomProperties>() as IRoomProperties ??
            GetComponent<OfflineRoomProperties>();
        if (m_Properties is { } properties)
        {
            properties.OnPropertyChanged += OnPropertyChanged;
            properties.OnInitialProperty += OnInitialProperty;
            if (properties.IsInitialized)
                ReadAll(properties);
        }
        StartRoutine(Attach());
    }

    protected override void OnDisable()
    {
        if (m_Properties is { } properties)
        {
            properties.OnPropertyChanged -= OnPropertyChanged;
            properties.OnInitialProperty -= OnInitialProperty;
        }
    }

    protected override void OnDestroy()
    {
        if (m_Player is SynchronizedMVPlayer synchronized)
            synchronized.Dispose();
        m_Synchronizer?.Dispose();
        m_Channel?.Dispose();
        m_Inner?.Adapter?.Uninit();
    }

    // The music-video player makes its adapter as it starts; the stage gives it the plugin player once it is there,
    // and the room's channel once the room has one.
    private IEnumerator Attach()
    {
        while (m_Inner?.Adapter is null)
            yield return null;
        var media = GetComponent<MediaPlayer>() ?? AddComponent<MediaPlayer>();
        media.Loop = false;
        if (!m_Inner.Adapter.IsInitialized)
            m_Inner.Adapter.Init(media);
        foreach (var screen in Screens)
            screen.Player = media;
        // A seek restarts the decoder, which takes about a second: the screen seeks that far ahead and waits there.
        m_Inner.EstimatedSeekTime = EstimatedSeekSeconds;
        m_Player ??= Synchronize(m_Inner) ?? m_Inner;
        m_Inner.OnFinished += OnFinished;
        if (m_Source is { } source)
            ApplySource(source);
    }

    private IMVPlayer? Synchronize(MVPlayer inner)
    {
        if (Context.Application.GetService<ObjectLibraryService>()?.DataChannelManager is not { } channels)
        {
            Log.Info("No room channel: the stage plays on this device alone.", LogCategory);
            return null;
        }
        m_Time = new NTPTimeProvider();
        m_Channel = new PlaybackCommandChannel(StageName, channels);
        // Singers follow the picture: a gap past a few frames is sought away rather than eased out over seconds.
        m_Synchronizer = new CommandBasedMediaPlaybackSynchronizer(inner, m_Channel, m_Time, PositionDiffThreshold,
            CommandBasedMediaPlaybackSynchronizer.DefaultMediaProgressInterval);
        return new SynchronizedMVPlayer(inner, m_Synchronizer);
    }

    private void OnInitialProperty(IRoomProperties properties, bool isMasterClient) => ReadAll(properties);

    private void ReadAll(IRoomProperties properties)
    {
        foreach (var key in Enum.GetValues<RoomPropertyKey>())
        {
            if (properties.TryGetRoomProperty(key, out var value))
                OnPropertyChanged(properties, key, value, true);
        }
    }

    private void OnPropertyChanged(IRoomProperties properties, RoomPropertyKey key, object? value, bool isSelf)
    {
        switch (key)
        {
            case RoomPropertyKey.HOST:
                m_Host = value as string;
                Changed?.Invoke();
                break;
            case RoomPropertyKey.PLAYLIST:
                m_Playlist = Strings(value);
                if (m_Playlist.Length > 0)
                    ApplySource(m_Playlist[0]);
                Changed?.Invoke();
                break;
            case RoomPropertyKey.SCREEN_MODE:
                var mode = value is IConvertible number ? number.ToInt32(null) : 0;
                for (var i = 0; i < Screens.Count; i++)
                    Screens[i].Node.SetActive(mode <= 0 || mode == i + 1);
                break;
            case RoomPropertyKey.PITCH_OFFSET:
                m_PitchOffset = Number(value);
                Changed?.Invoke();
                break;
            case RoomPropertyKey.VOCAL_ENABLE:
                m_VocalEnabled = value is not bool vocal || vocal;
                Changed?.Invoke();
                break;
        }
    }

    // Commands for another music video are held back: the source names the stage and the address.
    private void ApplySource(string url, bool reopen = false)
    {
        m_Source = url;
        if (m_Inner?.Adapter is not { IsInitialized: true } || (m_Inner.MediaSource == url && !reopen))
            return;
        m_Synchronizer?.SetSourceHash(StageName + "-" + url);
        m_Inner.SetMVMediaSource(url, StageName);
    }

    // The host moves the playlist on: the next entry comes first, and everyone's screens follow it.
    private void OnFinished()
    {
        // The end closed the player: it opens the video again, so that the room's progress can take it on.
        if (m_Source is { } source)
            ApplySource(source, reopen: true);
        if (m_Host is null || m_Host != Module.CurrentSocialId || m_Properties is not { } properties ||
            m_Playlist.Length == 0)
            return;
        string[] next = [.. m_Playlist[1..], m_Playlist[0]];
        _ = MoveOn(properties, next);
    }

    private async Task MoveOn(IRoomProperties properties, string[] next)
    {
        await properties.SetRoomPropertyAsync(RoomPropertyKey.PLAYLIST, next);
        // The end opened the video again already: opening the same one once more would start it over after the
        // room's restart below is stamped, and this screen would land as far behind as an opening takes.
        ApplySource(next[0]);
        // The shared progress runs on past an end: the next video (or the same one again) starts from 0 for all.
        // Played first, so every state the room hands back says playing; a seek while idle stopped the player.
        m_Player?.Play();
        m_Player?.Seek(0);
    }

    // Another program's value may come back as any number type, or as something else, which reads as no offset.
    private static float Number(object? value) => value switch
    {
        float f when float.IsFinite(f) => f,
        double d when double.IsFinite(d) => (float)d,
        int or long or short => Convert.ToSingle(value, CultureInfo.InvariantCulture),
        _ => 0f,
    };

    /// <summary>A list of texts as the room hands it back: an array, a list or JSON, each entry as text.</summary>
    internal static string[] Strings(object? value) => value switch
    {
        string[] texts => texts,
        string text => [text],
        Newtonsoft.Json.Linq.JArray array => [.. array.Select(t => t.ToString())],
        IEnumerable<object?> items => [.. items.Select(i => i?.ToString() ?? "")],
        _ => [],
    };
}
