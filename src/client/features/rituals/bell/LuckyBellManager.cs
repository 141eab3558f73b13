using System.Collections;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media;
using Tivra.Client.Media.Channels;
using Tivra.Client.Media.Properties;
using Tivra.Client.Messages;
using Tivra.Client.Room.Visit;
using Tivra.Client.Services.User;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Bell;

/// <summary>
/// The temple's lucky bell: one person at a time takes it and fills in a wish card; confirming rings it for the
/// whole room at the same point of its animation, late arrivals included. The room property "LuckyBellProperty"
/// holds who has the bell and when the ring ends on the room's clock.
/// </summary>
public sealed class LuckyBellManager : Component
{
    public const string RingStateName = "Vossa_Bell_animation";
    private const string LogCategory = nameof(LuckyBellManager);

#pragma warning disable IDE1006 // given names, set by the scene
    public Animator? m_LuckyBellAnimator;
    public AudioSource? m_LuckyBellAudio;
    public Node? m_GodRay;
    public Node? m_ghostPartical;
    public Node? m_FlyingPapper;
    public Node? m_Vossa_Bell_outline;
    public float m_PlayingTime = 8f;
    public SceneEvent OnFinishLuckyBell = new();
#pragma warning restore IDE1006

    private readonly string m_LuckyBellPropertyName = "LuckyBellProperty";
#pragma warning disable IDE1006 // given names
    private Routine? ResetCounting;
    private PlayerService? PlayerService;
    private IXRDialogService? dialogService;
#pragma warning restore IDE1006
    private RoomDataChannelManager? m_RoomDataChannelManager;
    private IRoomProperty? m_LuckyBellSnycProperty;
    private LuckyBellStatus m_LuckyBellStatus = new();
    private Context? m_Services;

    /// <summary>Makes the shared value over the room's channel; tests hand their own.</summary>
    internal static Func<string, IDataChannelManager?, IRoomProperty?> PropertyFactory { get; set; } =
        static (name, channel) => channel is null ? null : new RoomProperty(name, channel);

    public LuckyBellStatus Status => m_LuckyBellStatus;

    public IRoomProperty? Property => m_LuckyBellSnycProperty;

    /// <summary>Whether the bell rings on this device now.</summary>
    public bool IsRinging =>
        m_LuckyBellAnimator?.Enabled == true && ResetCounting is { IsDone: false, IsStopped: false };

    private string? Me => m_Services?.GetService<IUserService>()?.GetXRSocialId();

    protected override void OnCreate()
    {
        // The scene makes the bell with no services of its own: it takes the application's container once, here,
        // and every later service from it.
        var services = m_Services = Context.Application;
        dialogService = services.GetService<IXRDialogService>();
        m_LuckyBellStatus = new LuckyBellStatus();
        PlayerService = services.GetService<PlayerService>();
        ResetLuckyBell(false);
        m_RoomDataChannelManager = services.GetService<RoomDataChannelManager>();
        m_LuckyBellSnycProperty =
            PropertyFactory(m_LuckyBellPropertyName, m_RoomDataChannelManager?.DataChannelManager);
        if (m_LuckyBellSnycProperty is not null)
            m_LuckyBellSnycProperty.OnValueChanged += OnSyncPropertyChange;
        OnFinishLuckyBell.AddListener(ShowDoneToast);
    }

    private void ShowDoneToast() => dialogService?.ShowShortToast("TaiwaneseTempleCulture/Bell_Done");

    /// <summary>The bell's tap: takes the bell when it is free and opens the wish card.</summary>
    public void OperateLuckyBell()
    {
        if (m_LuckyBellSnycProperty is not { IsUndefined: false })
            return;
        var me = Me;
        var holder = m_LuckyBellStatus.Player_UID;
        if (holder.Length > 0 && PlayerService?.HasPlayer(holder) == true && holder != me)
        {
            dialogService?.ShowShortToast("TaiwaneseTempleCulture/LuckyBellIsUsing");
            Log.Debug("There are other player own LuckyBell", LogCategory);
            return;
        }
        if (m_LuckyBellStatus.EndTime - RoomClock.Seconds() > 0)
        {
            dialogService?.ShowShortToast("TaiwaneseTempleCulture/LuckyBellIsUsing");
            Log.Warning("LuckyBell animator still playing.", LogCategory);
            return;
        }
        if (QeltApplication.isVR)
        {
            OpenHeadsetCard(me);
            return;
        }
        if (UIManager.Instance is not { } windows)
            return;
        var current = windows.GetCurrentWindow();
        if (current?.IsWindowType(typeof(LuckyBellSignWindow)) == true)
        {
            dialogService?.ShowShortToast("TaiwaneseTempleCulture/LuckyBellIsUsing");
            return;
        }
        current?.Hide();
        m_LuckyBellStatus.Player_UID = me ?? "";
        Write();
        var viewModel = NewCard();
        windows.ShowWindow<LuckyBellSignWindow>(LuckyBellSignWindow.ASSET_KEY, viewModel);
        AnalyticsManager.PublishParticipationStartMsg(nameof(ParticipationMsg.ParticipationType.LuckyBell));
    }

    // The headset's card: the same claim, with the room menu put away first and the card floating ahead.
    private void OpenHeadsetCard(string? me)
    {
        var headset = UIManager_VR.Instance;
        var windows = UIManager.Instance;
        var current = windows?.GetCurrentWindow();
        if (current?.IsWindowType(typeof(LuckyBellSignWindow_VR)) == true ||
            headset?.GetWindow<LuckyBellSignWindow_VR>() is { Visible: true })
        {
            dialogService?.ShowShortToast("TaiwaneseTempleCulture/LuckyBellIsUsing");
            return;
        }
        headset?.HideMenuWindow(true, null);
        m_LuckyBellStatus.Player_UID = me ?? "";
        Write();
        var viewModel = NewCard();
        current?.Hide();
        if (headset is not null)
            headset.ShowWindow<LuckyBellSignWindow_VR>(LuckyBellSignWindow_VR.ASSET_KEY, viewModel);
        else
            windows?.ShowWindow<LuckyBellSignWindow_VR>(LuckyBellSignWindow_VR.ASSET_KEY, viewModel);
        AnalyticsManager.PublishParticipationStartMsg(nameof(ParticipationMsg.ParticipationType.LuckyBell));
    }

    // The wish card of either build, over the application's user service and messenger.
    private LuckyBellSignViewModel NewCard()
    {
        var services = m_Services;
        return new LuckyBellSignViewModel(PlayingLuckyBell, CancelOperateLuckyBell,
            services?.GetService<IUserService>(), services?.GetService<IMessenger>());
    }

    /// <summary>
    /// Rings from <paramref name="sartTime"/> seconds into the ring; the holder's confirm also stamps the ring on
    /// the room's clock and shares it first.
    /// </summary>
    public void PlayingLuckyBell(float sartTime, bool snycProperty)
    {
        if (snycProperty)
        {
            m_LuckyBellStatus.StartTime = RoomClock.Seconds();
            m_LuckyBellStatus.EndTime = m_LuckyBellStatus.StartTime + m_PlayingTime;
            Write();
            Messenger.Default.Publish(new ParticipationMsg(ParticipationMsg.ParticipationType.LuckyBell,
                ParticipationMsg.ParticipationResultType.Finish));
        }
        if (m_LuckyBellAnimator is not null)
        {
            m_LuckyBellAnimator.Enabled = true;
            var normalized = m_PlayingTime > 0f ? sartTime / m_PlayingTime : 0f;
            m_LuckyBellAnimator.Play(RingStateName, -1, normalized);
        }
        // The holder's ring keeps to the room's clock as everyone else's does, so it ends for all at once; a record
        // that arrives during a ring starts it over from the clock's point.
        if (ResetCounting is not null)
            StopRoutine(ResetCounting);
        ResetCounting = StartRoutine(RoomClockPlayback.Follow(m_LuckyBellAnimator, RingStateName, -1, m_PlayingTime,
            () => m_LuckyBellStatus.EndTime, () =>
            {
                ResetCounting = null;
                ResetLuckyBell(snycProperty);
            }));
    }

    /// <summary>The wish card's cancel: the bell is free again.</summary>
    public void CancelOperateLuckyBell()
    {
        m_LuckyBellStatus.Player_UID = "";
        Write();
    }

    /// <summary>Puts the bell at rest; the holder's end of ring also frees the bell and says it is done.</summary>
    public void ResetLuckyBell(bool snycProperty)
    {
        if (m_LuckyBellAnimator is not null)
            m_LuckyBellAnimator.Enabled = false;
        if (m_LuckyBellAudio is not null)
        {
            m_LuckyBellAudio.Stop();
            m_LuckyBellAudio.Enabled = false;
        }
        m_GodRay?.SetActive(false);
        m_ghostPartical?.SetActive(false);
        if (m_FlyingPapper is not null)
        {
            m_FlyingPapper.LocalPosition = System.Numerics.Vector3.Zero;
            m_FlyingPapper.LocalEulerAngles = new System.Numerics.Vector3(-180f, -180f, 180f);
        }
        m_Vossa_Bell_outline?.SetActive(true);
        if (ResetCounting is not null)
        {
            StopRoutine(ResetCounting);
            ResetCounting = null;
        }
        if (!snycProperty)
            return;
        m_LuckyBellStatus.Player_UID = "";
        Write();
        OnFinishLuckyBell.Invoke();
    }

    // Every change of the room's record, this device's own writes and the first read included.
    private void OnSyncPropertyChange(IRoomProperty property)
    {
        if (property.Value is { } value && !m_LuckyBellStatus.SetProperty(value))
            Log.Warning($"The bell's record is not a holder and two times, ignored: {Describe(value)}", LogCategory);
        var remaining = m_LuckyBellStatus.EndTime - RoomClock.Seconds();
        if (remaining <= 0)
        {
            ResetLuckyBell(false);
            return;
        }
        if (m_LuckyBellStatus.Player_UID != Me)
            PlayingLuckyBell(m_PlayingTime - (float)remaining, false);
    }

    internal static string Describe(object value) => value is IList list
        ? "[" + string.Join(", ", list.Cast<object?>().Select(v => v?.ToString() ?? "null")) + "]"
        : value.ToString() ?? "";

    private void Write() => m_LuckyBellSnycProperty?.UpdateValue(m_LuckyBellStatus.ToArray());

    protected override void OnDestroy()
    {
        if (m_LuckyBellSnycProperty is null)
            return;
        m_LuckyBellSnycProperty.OnValueChanged -= OnSyncPropertyChange;
        (m_LuckyBellSnycProperty as IDisposable)?.Dispose();
        m_LuckyBellSnycProperty = null;
    }
}
