/*
 * Runs the worship as a small state machine, Disable, WaitForStart and Worshiping, with separate
 * handlers for phone and headset chosen in Start. On the phone OnClickVossaForMobile opens the
 * view, the gyro detector's events count bows until StartWorshipForMobile, and
 * HandsWorshipUIFinishMsg leads through a fade to CloseWorshipMobileMode. On the headset the zone
 * methods switch the hands detector on and off, joined hands start the worship, and the same
 * message returns it to waiting. Both share m_Delayed, the one pending timed step, and the music
 * remembered in Start; the public entry points do nothing before Start has run.
 */
using System.Numerics;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Diagnostics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media.Audio;
using Tivra.Client.Messages;
using Tivra.Client.Space;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Worship;

/// <summary>
/// Worship with joined hands before a statue, on the phone: a tap dips the screen to black into a portrait view
/// of the statue; three bows of the phone (tilt down, back up) each leave a small effect, and then the worship
/// begins: the statue glows, the worship sound replaces the music and the scripture window reads the scripture.
/// Closing the window fades out and gives the room and its music back. On the headset the user walks into the
/// worship zone and joins the hands before the chest instead, and may worship again while staying in it.
/// </summary>
public sealed class HandsWorshipManager : Component
{
    /// <summary>Where the worship is.</summary>
    public enum HandsWorshipState
    {
        /// <summary>
        /// Zero, so a new component begins closed; on the phone only this state accepts a tap.
        /// </summary>
        Disable = 0,
        /// <summary>
        /// Entered by the phone's tap or the headset's zone, and again on the headset when the
        /// scripture window closes.
        /// </summary>
        WaitForStart = 1,
        Worshiping = 2,
    }

    private const float FadeSeconds = 0.5f;
    private static readonly Color s_Black = new(0f, 0f, 0f, 1f);
    /// <summary>
    /// True while this component has asked for portrait, so that OnDestroy undoes only its own
    /// request.
    /// </summary>
    private bool m_HoldsPortrait;

#pragma warning disable IDE1006 // given names, set on the template
    /// <summary>The audio playlist played while worshipping; none keeps the space's music.</summary>
    public string m_HandsWorshipAmbientSound = string.Empty;
    [LeftUnset("the phone's statue has no hands detector")]
    public HandsTogetherDetector? m_HandsTogetherDetector;
    public MobileGyroXRotateDetector? m_MobileGyroXRotateDetector;
    [LeftUnset("headset effects, absent from a phone-only statue")]
    public Node? m_HandsTogetherParticle;
    [LeftUnset("headset effects, absent from a phone-only statue")]
    public Node? m_LeftHandParticle;
    [LeftUnset("headset effects, absent from a phone-only statue")]
    public Node? m_RightHandParticle;
    public Node? m_BuddhaParticle;
    [LeftUnset("headset effects, absent from a phone-only statue")]
    public Node? m_PlayerPositionParticle;
    public Node? m_FocusCamera;
    public Node? m_MobileTurnHandsParticle;
    public Node? m_MobileHandsPrayParticle;
    public Node? m_MobileHandsPrayCenter;
    public int m_TurnDownFinishCount = 3;
    public int m_HandsTurnDownCounter;
    /// <summary>
    /// Overwritten in Start with the room's music, so a value set on the template does not last.
    /// </summary>
    public string m_DefaultBGM = string.Empty;
    public Vector3 teleportPosition;
    /// <summary>
    /// True while the headset user is in the zone; repeated enter or exit calls then have no
    /// effect.
    /// </summary>
    public bool m_IsEnableInteraction;
#pragma warning restore IDE1006

    private readonly List<Node> m_RemoveParticles = [];
    private AudioService? m_AudioService;
    private IDisposable? m_HandsWorshipSubscription;
    private RoomContext? m_RoomContext;
    private IXRDialogService? m_DialogService;
    private IDisposable? m_ShakeReportDisablement;
    private HandsWorshipState m_HandsWorshipState;
    private Routine? m_Delayed;
    private Camera? m_MainCamera;
    private bool m_Started;

    /// <summary>Raised when the bows are done and the worship begins; the scripture window starts on it.</summary>
    public event Action? OnHandsWorshipFinishing;

    public HandsWorshipState State => m_HandsWorshipState;

    /// <summary>The bow effects still shown.</summary>
    public IReadOnlyList<Node> BowEffects => m_RemoveParticles;

    protected override void Start()
    {
        if (QeltApplication.isVR)
        {
            if (m_HandsTogetherDetector is { } hands)
            {
                hands.OnHandsTogether += StartWorshipForVR;
                hands.OnHandsTogether += ShowHandsTogetherParticle;
                hands.OnHandsSeparated += HideHandsTogetherParticle;
                hands.OnHandVisibleChanged += CheckToShowHandParticle;
            }
            m_HandsWorshipSubscription = Messenger.Default.Subscribe<HandsWorshipUIFinishMsg>(_ => OnUIClosedForVR());
        }
        else
        {
            if (m_MobileGyroXRotateDetector is { } phone)
            {
                phone.OnDetectTurnUpEvent += OnHandsTurnUp;
                phone.OnDetectTurnDownEvent += OnHandsTurnDown;
            }
            m_HandsWorshipSubscription =
                Messenger.Default.Subscribe<HandsWorshipUIFinishMsg>(_ => OnUIClosedForMobile());
        }
        // Both detectors stay off until a worship opens, so bows and joined hands are not watched
        // before then.
        if (m_HandsTogetherDetector is not null)
            m_HandsTogetherDetector.Enabled = false;
        if (m_MobileGyroXRotateDetector is not null)
            m_MobileGyroXRotateDetector.Enabled = false;
        m_AudioService = Context.Application.GetService<AudioService>();
        m_RoomContext = Context.GetContext<RoomContext>(RoomContext.Name);
        m_DialogService = Context.Application.GetService<IXRDialogService>();
        // Empty when there is no room context or it has no music; RestoreBgm then stops the music.
        m_DefaultBGM = m_RoomContext?.Bgm ?? string.Empty;
        m_Started = true;
    }

    /// <summary>The statue was tapped: opens the worship view unless a worship is already open.</summary>
    public void OnClickVossaForMobile()
    {
        if (!m_Started || QeltApplication.isVR || m_HandsWorshipState != HandsWorshipState.Disable)
            return;
        // Set before the fade, so a second tap during its half second is refused.
        m_HandsWorshipState = HandsWorshipState.WaitForStart;
        Messenger.Default.Publish(new FadeBackgroundMsg(FadeSeconds, s_Black, true, true));
        // Waits as long as the fade lasts, so cameras and windows change once the screen is black.
        Delay(FadeSeconds, OpenWorshipMobileMode);
    }

    private void OpenWorshipMobileMode()
    {
        if (m_MobileGyroXRotateDetector is { } detector)
        {
            // Without a gyroscope the view still opens, but the detector stays off and reports no
            // bows, so the worship does not begin.
            if (!SimulatedSensors.GyroscopeSupported)
                m_DialogService?.ShowLongToast("TaiwaneseTempleCulture/GyroNotSupport");
            else
                detector.Enabled = true;
        }
        m_HandsTurnDownCounter = 0;
        Screen.RequestedOrientation = ScreenOrientation.Portrait;
        m_HoldsPortrait = true;
        ShowFocusCamera(true);
        var bundle = new Bundle().Put(WorshipScriptureWindow.HANDS_WORSHIP_BUNDLE_KEY, this);
        UIManager.Instance?.HideAllWindows();
        UIManager.Instance?.ShowWindow<WorshipScriptureWindow>(WorshipScriptureWindow.ASSET_KEY, bundle);
        AnalyticsManager.PublishParticipationStartMsg(nameof(ParticipationMsg.ParticipationType.HandsWorship));
        // Shake reports are held off while the phone is moved; the hold lasts until
        // CloseWorshipMobileMode or OnDestroy.
        ObtainShakeDisablement();
    }

    private void OnHandsTurnDown()
    {
        if (m_MobileTurnHandsParticle is not null && m_MobileHandsPrayCenter is not null)
        {
            // The effect is a copy under the pray centre, so each bow leaves its own; the list
            // keeps it for DestroyBowEffects.
            var effect = m_MobileTurnHandsParticle.Clone(m_MobileHandsPrayCenter);
            effect.LocalPosition = System.Numerics.Vector3.Zero;
            effect.SetActive(true);
            m_RemoveParticles.Add(effect);
        }
        // A bow counts even when its effect could not be made.
        m_HandsTurnDownCounter++;
    }

    private void OnHandsTurnUp()
    {
        // The worship begins on the rise that ends the last bow: with a count of 3, rises at 1 and
        // 2 do nothing and the rise after the third tilt down starts it.
        if (m_HandsTurnDownCounter == m_TurnDownFinishCount)
            StartWorshipForMobile();
    }

    private void StartWorshipForMobile()
    {
        // Further bows once the worship runs must not restart the music or report a second finish.
        if (m_HandsWorshipState != HandsWorshipState.WaitForStart)
            return;
        m_HandsWorshipState = HandsWorshipState.Worshiping;
        m_BuddhaParticle?.SetActive(true);
        if (!string.IsNullOrEmpty(m_HandsWorshipAmbientSound))
            _ = m_AudioService?.PlayBgm(m_HandsWorshipAmbientSound);
        Messenger.Default.Publish(new ParticipationMsg(ParticipationMsg.ParticipationType.HandsWorship,
            ParticipationMsg.ParticipationResultType.Finish));
        m_MobileHandsPrayParticle?.SetActive(true);
        // Raised after the state has changed, so a handler that reads State sees Worshiping.
        OnHandsWorshipFinishing?.Invoke();
        // Does nothing if the hold from opening exists; it gets one now if no reporter was there
        // then.
        ObtainShakeDisablement();
    }

    private void OnUIClosedForMobile()
    {
        // The message is not addressed to one statue, so a manager whose worship is not open has
        // to ignore it.
        if (m_HandsWorshipState is not (HandsWorshipState.WaitForStart or HandsWorshipState.Worshiping))
            return;
        RestoreBgm();
        m_BuddhaParticle?.SetActive(false);
        m_MobileHandsPrayParticle?.SetActive(false);
        if (m_MobileGyroXRotateDetector is not null)
            m_MobileGyroXRotateDetector.Enabled = false;
        Messenger.Default.Publish(new FadeBackgroundMsg(FadeSeconds, s_Black, true, true));
        DestroyBowEffects();
        // The state changes only in the delayed step, so a tap during the fade out is refused.
        Delay(FadeSeconds, CloseWorshipMobileMode);
    }

    private void CloseWorshipMobileMode()
    {
        // Set outside the try, so the statue can be tapped again even when a step below throws.
        m_HandsWorshipState = HandsWorshipState.Disable;
        try
        {
            // The back key may have taken the window already; then the room's window is back.
            if (UIManager.Instance is { } windows && windows.GetCurrentWindow()?.View is WorshipScriptureWindow)
                windows.ShowPreviousWindow();
            ShowFocusCamera(false);
            Screen.RequestedOrientation = ScreenOrientation.AutoRotation;
            m_HoldsPortrait = false;
            AnalyticsManager.PublishParticipationEndMsg(nameof(ParticipationMsg.ParticipationType.HandsWorship));
        }
        catch (Exception e)
        {
            Log.Warning("Closing the worship failed: " + e.Message, nameof(HandsWorshipManager));
        }
        finally
        {
            // Shake reports come back even after a failure.
            ReleaseShakeDisablement();
        }
    }

    /// <summary>The headset user walked into the worship zone: the joined hands are awaited.</summary>
    public void OnEnterTriggerZoneForVR()
    {
        if (!m_Started || !QeltApplication.isVR || m_IsEnableInteraction)
            return;
        m_IsEnableInteraction = true;
        m_HandsWorshipState = HandsWorshipState.WaitForStart;
        // Enabling it makes the detector read which hands are already tracked, since the tracker
        // does not announce those again.
        if (m_HandsTogetherDetector is not null)
            m_HandsTogetherDetector.Enabled = true;
        m_LeftHandParticle?.SetActive(true);
        m_RightHandParticle?.SetActive(true);
        AnalyticsManager.PublishParticipationStartMsg(nameof(ParticipationMsg.ParticipationType.HandsWorship));
    }

    /// <summary>The headset user left the worship zone: its effects go and the music returns.</summary>
    public void OnExitTriggerZoneForVR()
    {
        if (!m_Started || !QeltApplication.isVR || !m_IsEnableInteraction)
            return;
        m_IsEnableInteraction = false;
        // Only a running worship may have replaced the music; otherwise it is left playing
        // undisturbed.
        if (m_HandsWorshipState == HandsWorshipState.Worshiping)
            RestoreBgm();
        if (m_HandsTogetherDetector is not null)
            m_HandsTogetherDetector.Enabled = false;
        m_RightHandParticle?.SetActive(false);
        m_LeftHandParticle?.SetActive(false);
        m_BuddhaParticle?.SetActive(false);
        m_PlayerPositionParticle?.SetActive(false);
        m_HandsTogetherParticle?.SetActive(false);
        // Leaving within a second of joining the hands must not let the scripture window open
        // afterwards.
        StopRoutine(m_Delayed);
        m_Delayed = null;
        ClearWindows();
        AnalyticsManager.PublishParticipationEndMsg(nameof(ParticipationMsg.ParticipationType.HandsWorship));
    }

    private void StartWorshipForVR()
    {
        // Parting and rejoining the hands during a worship raises the event again, which this
        // ignores.
        if (m_HandsWorshipState != HandsWorshipState.WaitForStart)
            return;
        m_HandsWorshipState = HandsWorshipState.Worshiping;
        m_BuddhaParticle?.SetActive(true);
        if (!string.IsNullOrEmpty(m_HandsWorshipAmbientSound))
            _ = m_AudioService?.PlayBgm(m_HandsWorshipAmbientSound);
        Messenger.Default.Publish(new ParticipationMsg(ParticipationMsg.ParticipationType.HandsWorship,
            ParticipationMsg.ParticipationResultType.Finish));
        m_LeftHandParticle?.SetActive(false);
        m_RightHandParticle?.SetActive(false);
        m_PlayerPositionParticle?.SetActive(true);
        Delay(1f, () =>
        {
            GuiController_VR.Instance?.ForceRecenter();
            // Without a headset window manager the same window goes through the general one.
            if (UIManager_VR.Instance is { } headset)
                headset.ShowWindow<WorshipScriptureWindow_VR>(WorshipScriptureWindow_VR.ASSET_KEY);
            else
                UIManager.Instance?.ShowWindow<WorshipScriptureWindow_VR>(WorshipScriptureWindow_VR.ASSET_KEY);
        });
    }

    private void ShowHandsTogetherParticle() => m_HandsTogetherParticle?.SetActive(true);

    private void HideHandsTogetherParticle() => m_HandsTogetherParticle?.SetActive(false);

    // While the joined hands are awaited, each hand's effect shows while the hand is tracked.
    private void CheckToShowHandParticle(Handedness handedness, bool visible)
    {
        // During the worship the hand effects are hidden, and a hand coming into sight must not
        // bring them back; OnUIClosedForVR catches up from the detector's flags.
        if (m_HandsWorshipState != HandsWorshipState.WaitForStart)
            return;
        var effect = handedness switch
        {
            Handedness.Left => m_LeftHandParticle,
            Handedness.Right => m_RightHandParticle,
            _ => null,
        };
        effect?.SetActive(visible);
    }

    private void OnUIClosedForVR()
    {
        if (m_HandsWorshipState != HandsWorshipState.Worshiping)
            return;
        if (m_HandsTogetherDetector is { } hands)
        {
            m_LeftHandParticle?.SetActive(hands.IsLeftHandOnDetected);
            m_RightHandParticle?.SetActive(hands.IsRightHandOnDetected);
        }
        RestoreBgm();
        m_HandsTogetherParticle?.SetActive(false);
        m_BuddhaParticle?.SetActive(false);
        m_PlayerPositionParticle?.SetActive(false);
        // Joined hands can start the worship again; hands still joined have to part first, because
        // the detector reports only the change.
        m_HandsWorshipState = HandsWorshipState.WaitForStart;
    }

    // Each frame on the headset the hands' effects follow the hands and the place's effect the user's feet.
    protected override void Update()
    {
        // The detector holds the poses, so without one no effect is moved.
        if (!QeltApplication.isVR || m_HandsTogetherDetector is not { } hands)
            return;
        // A hand that is not tracked leaves its last known pose in the detector, so its effect
        // stands still.
        if (m_LeftHandParticle is { ActiveSelf: true } left)
            left.Position = hands.LeftPose.Position;
        if (m_RightHandParticle is { ActiveSelf: true } right)
            right.Position = hands.RightPose.Position;
        if (m_HandsTogetherParticle is { ActiveSelf: true } together)
            together.Position = hands.HandsCenter;
        if (m_PlayerPositionParticle is { ActiveSelf: true } place && Camera.Main?.Node is { } eye)
        {
            // The rig's height stands for the floor, or 0 without a rig: an eye at (1, 1.6, 2)
            // over a rig at height 0 gives (1, 0, 2).
            var floor = HeadsetRig.Instance?.Node.Position.Y ?? 0f;
            teleportPosition = new Vector3(eye.Position.X, floor, eye.Position.Z);
            place.Position = teleportPosition;
        }
    }

    private static void ClearWindows()
    {
        // Both managers are cleared because StartWorshipForVR may have opened the window in
        // either.
        UIManager_VR.Instance?.ClearWindow();
        UIManager.Instance?.ClearWindowStack();
    }

    // The space's music again, or silence for a space without any.
    private void RestoreBgm()
    {
        if (!string.IsNullOrEmpty(m_DefaultBGM))
            _ = m_AudioService?.PlayBgm(m_DefaultBGM);
        else
            m_AudioService?.StopBgm();
    }

    // The main camera lists enabled cameras only: it is kept while the worship camera shows.
    private void ShowFocusCamera(bool show)
    {
        if (show)
        {
            var main = Camera.Main;
            // If the worship camera is already the main one, it must not be switched off or kept
            // as the camera to return to.
            if (main is not null && main.Node != m_FocusCamera)
            {
                m_MainCamera = main;
                main.Enabled = false;
            }
            m_FocusCamera?.SetActive(true);
            return;
        }
        m_FocusCamera?.SetActive(false);
        // The kept camera may have been destroyed while the close-up showed.
        if (m_MainCamera is { IsAlive: true } kept)
            kept.Enabled = true;
        m_MainCamera = null;
    }

    private void ObtainShakeDisablement()
    {
        // At most one hold is kept: a second would overwrite the first handle, which could then
        // never be disposed.
        if (m_ShakeReportDisablement is null && UserManualReporter.Instance is { } reporter)
            m_ShakeReportDisablement = reporter.ObtainShakeDisablement(this);
    }

    private void ReleaseShakeDisablement()
    {
        m_ShakeReportDisablement?.Dispose();
        m_ShakeReportDisablement = null;
    }

    private void DestroyBowEffects()
    {
        foreach (var effect in m_RemoveParticles)
        {
            if (effect.IsAlive)
                Destroy(effect);
        }
        m_RemoveParticles.Clear();
    }

    protected override void OnDestroy()
    {
        // A space left mid-ritual takes the upright close-up with it: the screen turns freely again.
        if (m_HoldsPortrait && Screen.RequestedOrientation == ScreenOrientation.Portrait)
            Screen.RequestedOrientation = ScreenOrientation.AutoRotation;
        m_HoldsPortrait = false;
        // Start subscribed only one platform's handlers; removing a handler that was never added
        // does nothing, so both sets can be removed here.
        if (m_MobileGyroXRotateDetector is { } detector)
        {
            detector.OnDetectTurnUpEvent -= OnHandsTurnUp;
            detector.OnDetectTurnDownEvent -= OnHandsTurnDown;
        }
        if (m_HandsTogetherDetector is { IsAlive: true } hands)
        {
            hands.OnHandsTogether -= StartWorshipForVR;
            hands.OnHandsTogether -= ShowHandsTogetherParticle;
            hands.OnHandsSeparated -= HideHandsTogetherParticle;
            hands.OnHandVisibleChanged -= CheckToShowHandParticle;
        }
        DestroyBowEffects();
        // Ends the message subscription, so a window closing later does not reach a destroyed
        // component.
        m_HandsWorshipSubscription?.Dispose();
        m_HandsWorshipSubscription = null;
        // A space left during the close-up still needs its main camera switched back on.
        if (m_MainCamera is { IsAlive: true } kept)
            kept.Enabled = true;
        ReleaseShakeDisablement();
    }

    // A delayed step is a routine of this component: it goes when the component is disabled.
    private void Delay(float seconds, Action step)
    {
        // One step may be pending at a time: a new call drops the one still waiting, which then
        // never runs.
        StopRoutine(m_Delayed);
        m_Delayed = StartRoutine(DelayedStep.Later(seconds, step));
    }
}
