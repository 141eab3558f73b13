using Tivra.Client.Media.Channels;
using Tivra.Client.Media.Properties;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Media.Audio;

/// <summary>
/// Plays the space's background music while the user is in it, and carries the room-wide mute that the owner and
/// the "muteBgm" role hold; anyone else mutes the music on their own device only.
/// </summary>
public sealed class RoomBgmManager : IDisposable
{
    public const string PropertyName = "IsMuteBGM";

    public const bool DefaultIsMuteByHost = false;

    public const string PermittedRoleName = "muteBgm";

    private const string LogCategory = nameof(RoomBgmManager);

    private readonly IDataChannelManager? m_Channel;
    private bool m_IsMuteByHost = DefaultIsMuteByHost;
    private string m_RoomBgm = "";
    private AudioService? m_AudioService;
    private RoomPropertyWithPermission? m_Property;
    private bool m_IsPlayingBgm;

    public RoomBgmManager()
    {
    }

    /// <summary>A manager over a given channel and service instead of the room's own.</summary>
    public RoomBgmManager(IDataChannelManager channel, AudioService? audioService)
    {
        m_Channel = channel;
        m_AudioService = audioService;
    }

    /// <summary>Raised with the room-wide mute each time it is applied.</summary>
    public event Action<bool>? OnHostMuteStatusChanged;

    public bool HasRoomBgm => !string.IsNullOrEmpty(m_RoomBgm);

    public bool IsMuteByHost => m_IsMuteByHost;

    /// <summary>Set-up once the room context exists; the music starts at the first value of the shared mute.</summary>
    public void InitAfterRoomContextReady()
    {
        var roomContext = Context.GetContext<RoomContext>(RoomContext.Name);
        var context = (Context?)roomContext ?? Context.Application;
        m_AudioService ??= context.GetService<AudioService>();
        var channel = m_Channel ?? context.GetService<RoomDataChannelManager>()?.DataChannelManager;
        m_RoomBgm = roomContext?.Bgm ?? "";
        if (channel is null)
        {
            Log.Warning("InitAfterRoomContextReady: the room has no data channel; the music mute stays local.",
                LogCategory);
            return;
        }
        m_Property?.Dispose();
        m_Property = new RoomPropertyWithPermission(PropertyName, channel, PermittedRoleName);
        m_Property.OnValueChanged += OnValueChanged;
        m_IsMuteByHost = ToBool(m_Property.Value);
        // The first fetch may have ended before the subscription.
        if (!m_Property.IsUndefined)
            OnValueChanged(m_Property);
    }

    /// <summary>With the role, mutes the music for the whole room; without it, on this device only.</summary>
    public void Mute(bool isMute)
    {
        if (m_Property is not null && m_Property.IsRole())
            m_Property.UpdateValue(isMute);
        else
            m_AudioService?.MuteBgm(isMute);
    }

    /// <summary>Whether the local user may change the room-wide mute.</summary>
    public bool IsRole() => m_Property?.IsRole() ?? false;

    /// <summary>Applies the room-wide mute to the music again and reports it.</summary>
    public void UpdateMuteStatus()
    {
        m_AudioService?.MuteBgm(m_IsMuteByHost);
        OnHostMuteStatusChanged?.Invoke(m_IsMuteByHost);
    }

    public void Dispose()
    {
        if (m_Property is null)
            return;
        m_Property.OnValueChanged -= OnValueChanged;
        m_Property.Dispose();
        m_Property = null;
    }

    private void OnValueChanged(IRoomProperty property)
    {
        m_IsMuteByHost = ToBool(property.Value);
        UpdateMuteStatus();
        if (m_IsPlayingBgm)
            return;
        m_IsPlayingBgm = true;
        _ = PlayBgm();
    }

    private async Task PlayBgm()
    {
        if (string.IsNullOrEmpty(m_RoomBgm) || m_AudioService is null)
            return;
        try
        {
            await m_AudioService.PlayBgm(m_RoomBgm);
        }
        catch (Exception e)
        {
            Log.Warning($"PlayBgm '{m_RoomBgm}' failed: {e.Message}", LogCategory);
        }
    }

    private static bool ToBool(object? value) => value switch
    {
        bool b => b,
        string s => bool.TryParse(s, out var parsed) && parsed,
        IConvertible convertible => TryConvert(convertible),
        _ => DefaultIsMuteByHost,
    };

    private static bool TryConvert(IConvertible value)
    {
        try
        {
            return value.ToBoolean(null);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException)
        {
            return DefaultIsMuteByHost;
        }
    }
}
