using System.Collections;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Client.Media.Channels;
using Tivra.Client.Media.Properties;
using Tivra.Client.Messages;
using Tivra.Client.Room.Visit;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Rituals.Bell;

/// <summary>
/// The temple's sky lanterns: a tap lights them, and they fly for the whole room at the same point of their
/// flight, late arrivals included; nobody lights them again until they are down. The room keeps the record when a
/// device leaves.
/// </summary>
public sealed class LightWorshipManager : Component
{
    public const string controlPropertyName = "LightWorshipRoomProperty";
    public const string FlightStateName = "Base Layer.Vossa_SkyLantern_start";
    private const string LogCategory = nameof(LightWorshipManager);

    /// <summary>The record the room shares: who lit the lanterns last and when their flight ends.</summary>
    public sealed class LightWorshipStatus
    {
#pragma warning disable IDE1006 // given names
        public string PlayerUID = "";
        public double EndTime;
#pragma warning restore IDE1006

        public object[] ToArray() => [PlayerUID, EndTime];

        /// <summary>
        /// Copies a shared value in; anything but an array of at least a holder and a time is ignored.
        /// </summary>
        public bool SetProperty(object? value)
        {
            if (value is not IList { Count: >= 2 } list || list[0] is not string uid ||
                !LuckyBellStatus.TryNumber(list[1], out var end))
                return false;
            PlayerUID = uid;
            EndTime = end;
            return true;
        }
    }

#pragma warning disable IDE1006 // given names, set by the scene
    public Animator? m_LightWorshipAnimator;
    public float m_PlayLightWorshipSec = 30f;
    public AudioSource? m_LightWorshipSound;
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // given name
    private Routine? ResetCounting;
#pragma warning restore IDE1006
    private LightWorshipStatus m_LightWorshipStatus = new();
    private PlayerService? m_PlayerService;
    private IXRDialogService? m_DialogService;
    private IDataChannelManager? m_RoomDataChannelManager;
    private IRoomProperty? m_LightWorshipRoomProperty;

    /// <summary>Makes the shared value over the room's channel; tests hand their own.</summary>
    internal static Func<IDataChannelManager?, IRoomProperty?> PropertyFactory { get; set; } = static channel =>
        channel is null
            ? null
            : new RoomProperty(controlPropertyName, channel) { EnableToClearPropertyOnDispose = false };

    public LightWorshipStatus Status => m_LightWorshipStatus;

    public IRoomProperty? Property => m_LightWorshipRoomProperty;

    /// <summary>Whether the lanterns fly on this device now.</summary>
    public bool IsFlying =>
        m_LightWorshipAnimator?.Enabled == true && ResetCounting is { IsDone: false, IsStopped: false };

    private static string? Me => Context.Application.GetService<IUserService>()?.GetXRSocialId();

    protected override void Start()
    {
        m_RoomDataChannelManager = Context.Application.GetService<RoomDataChannelManager>()?.DataChannelManager;
        m_PlayerService = Context.Application.GetService<PlayerService>();
        m_DialogService = Context.Application.GetService<IXRDialogService>();
        m_LightWorshipStatus = new LightWorshipStatus();
        m_LightWorshipRoomProperty = PropertyFactory(m_RoomDataChannelManager);
        if (m_LightWorshipRoomProperty is not null)
            m_LightWorshipRoomProperty.OnValueChanged += OnLightWorshipStateChanged;
        ResetLightWorship(false);
    }

    /// <summary>The lanterns' tap: lights them unless somebody's flight is still under way.</summary>
    public void OnPointerDown()
    {
        if (m_LightWorshipRoomProperty is not { IsUndefined: false })
            return;
        var holder = m_LightWorshipStatus.PlayerUID;
        if (holder.Length > 0 && m_PlayerService?.HasPlayer(holder) == true)
        {
            m_DialogService?.ShowShortToast("TaiwaneseTempleCulture/LightWorshipIsUsing");
            Log.Debug("There are other player own LightWorship", LogCategory);
            return;
        }
        if (RoomClock.Seconds() < m_LightWorshipStatus.EndTime)
        {
            m_DialogService?.ShowShortToast("TaiwaneseTempleCulture/LightWorshipIsUsing");
            Log.Warning("LightWorship animator still playing.", LogCategory);
            return;
        }
        PlayAnimation(0f, true);
        if (m_LightWorshipSound is not null)
        {
            m_LightWorshipSound.Enabled = true;
            m_LightWorshipSound.Play();
        }
        Messenger.Default.Publish(new ParticipationMsg(ParticipationMsg.ParticipationType.LightWorship,
            ParticipationMsg.ParticipationResultType.Finish));
    }

    /// <summary>
    /// Flies from <paramref name="startTime"/> seconds in; the lighter also stamps and shares the flight.
    /// </summary>
    public void PlayAnimation(float startTime, bool canSnycProperty)
    {
        if (canSnycProperty)
        {
            m_LightWorshipStatus.EndTime = RoomClock.Seconds() + m_PlayLightWorshipSec;
            m_LightWorshipStatus.PlayerUID = Me ?? "";
            Write();
        }
        if (m_LightWorshipAnimator is not null)
        {
            m_LightWorshipAnimator.Enabled = true;
            var normalized = m_PlayLightWorshipSec > 0f ? startTime / m_PlayLightWorshipSec : 0f;
            m_LightWorshipAnimator.Play(FlightStateName, 0, normalized);
        }
        // The lighter's flight keeps to the room's clock as everyone else's does, so it ends for all at once.
        if (ResetCounting is not null)
            StopRoutine(ResetCounting);
        ResetCounting = StartRoutine(RoomClockPlayback.Follow(m_LightWorshipAnimator, FlightStateName, 0,
            m_PlayLightWorshipSec, () => m_LightWorshipStatus.EndTime, () =>
            {
                ResetCounting = null;
                ResetLightWorship(canSnycProperty);
            }));
    }

    /// <summary>Puts the lanterns down; the lighter's own end of flight also frees them and says so.</summary>
    public void ResetLightWorship(bool canSnycProperty)
    {
        if (m_LightWorshipAnimator is not null)
            m_LightWorshipAnimator.Enabled = false;
        if (ResetCounting is not null)
        {
            StopRoutine(ResetCounting);
            ResetCounting = null;
        }
        if (!canSnycProperty)
            return;
        m_LightWorshipStatus.PlayerUID = "";
        Write();
        m_DialogService?.ShowShortToast("TaiwaneseTempleCulture/LightLanterns_Done");
    }

    private void OnLightWorshipStateChanged(IRoomProperty property)
    {
        if (property.Value is { } value && !m_LightWorshipStatus.SetProperty(value))
            Log.Warning($"The lanterns' record is not a holder and a time, ignored: {LuckyBellManager.Describe(value)}",
                LogCategory);
        var remaining = m_LightWorshipStatus.EndTime - RoomClock.Seconds();
        if (remaining <= 0)
        {
            ResetLightWorship(false);
            return;
        }
        if (m_LightWorshipStatus.PlayerUID != Me)
            PlayAnimation(m_PlayLightWorshipSec - (float)remaining, false);
    }

    private void Write() => m_LightWorshipRoomProperty?.UpdateValue(m_LightWorshipStatus.ToArray());

    protected override void OnDestroy()
    {
        ResetLightWorship(false);
        if (m_LightWorshipRoomProperty is null)
            return;
        m_LightWorshipRoomProperty.OnValueChanged -= OnLightWorshipStateChanged;
        (m_LightWorshipRoomProperty as IDisposable)?.Dispose();
        m_LightWorshipRoomProperty = null;
    }
}
