/*
 * Runs one phone offering at a time as a chain of timed routines. StartWorship resets the count,
 * opens the window and schedules SwitchCamera, which changes to the close-up after the fade's
 * time. Calls to Worship then count bows, and the last one needed starts InsertRoutine alongside
 * WaitToInsertFinish. CancelWorship ends the offering at any stage by stopping those two and
 * scheduling the switch back. The Routine fields hold what was started, so that a later step can
 * stop it.
 */
using System.Collections;
using System.Numerics;
using Tivra.Client.Features.Rituals.Worship;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Diagnostics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Incense;

/// <summary>
/// Offering incense at the burner, on the phone: the screen dips to black into a close-up of a hand holding a
/// stick; the hand follows the phone's tilt, each bow of the phone counts, and after the set number of bows the
/// stick glides into the burner and sinks in. Only this device sees it.
/// </summary>
public sealed class WorshipIncenseManager_Mobile : Component
{
    private const float FadeSeconds = 0.5f;
    /// <summary>
    /// The share of the remaining way covered in each fixed step: from 1 unit away, 0.95^90 is just
    /// under CloseEnough, so the glide takes about 90 steps.
    /// </summary>
    private const float Approach = 0.05f;
    private const float CloseEnough = 0.01f;
    private static readonly Color s_Black = new(0f, 0f, 0f, 1f);

#pragma warning disable IDE1006 // given names, set on the template
    public Camera? m_WorshipCamera;
    public Node? m_WorshipHand;
    public Node? m_CullingCollider;
    public Node? m_HandModel;
    public Node? m_IncenseStick;
    public Node? m_InsertPoint_Incense;
    public Node? m_InsertPoint_Camera;
    public float m_InsertAmount = 0.2f;
    public float m_ScaleAmount = 1f;
    public int m_FinishWorshipTime = 3;
    public MobileGyroAngleMapping? m_GyroAngleMapping;
    public MobileGyroXRotateDetector? m_GyroRotateDetector;
    public Node? m_WorshipRotateAnchor;
    public SceneEvent StartWorshipEvent = new();
    public SceneEvent WorshipEvent = new();
    public SceneEvent InsertEvent = new();
    public string m_EndIncenseNarrativeID = string.Empty;
#pragma warning restore IDE1006

    private int m_CurrentWorshipTime;
    [LeftUnset("no offering has opened its window yet")]
    private IQeltWindow? m_WorshipWindow;
    /// <summary>
    /// Set by StartWorship and cleared by CancelWorship alone, so it stays set after the stick is
    /// in, until the offering is left.
    /// </summary>
    private bool m_Worshiping;
    /// <summary>
    /// The local poses of stick and camera as Start finds them; SwitchCamera restores them for each
    /// offering, because InsertRoutine moves both.
    /// </summary>
    private Vector3 m_StickPosition;
    private Quaternion m_StickRotation = Quaternion.Identity;
    private Vector3 m_CameraPosition;
    private Quaternion m_CameraRotation = Quaternion.Identity;
    private IXRDialogService? m_DialogService;
    private IDisposable? m_ShakeReportDisablement;
    private Routine? m_Switch;
    private Routine? m_Insert;
    private Routine? m_ShowAgain;

    /// <summary>The bows counted in this offering.</summary>
    public int WorshipTime => m_CurrentWorshipTime;

    /// <summary>Whether the stick has gone into the burner and sunk.</summary>
    public bool Inserted { get; private set; }

    protected override void Start()
    {
        if (!QeltApplication.isMobile)
        {
            Node.SetActive(false);
            return;
        }
        if (m_WorshipCamera is not null)
            m_WorshipCamera.Enabled = false;
        m_WorshipHand?.SetActive(false);
        m_DialogService = Context.Application.GetService<IXRDialogService>();
        if (m_IncenseStick is not null)
        {
            m_StickPosition = m_IncenseStick.LocalPosition;
            m_StickRotation = m_IncenseStick.LocalRotation;
        }
        if (m_WorshipCamera is not null)
        {
            m_CameraPosition = m_WorshipCamera.Node.LocalPosition;
            m_CameraRotation = m_WorshipCamera.Node.LocalRotation;
        }
    }

    public void StartWorship()
    {
        // A second tap while the offering is open would stack a second window over the first.
        if (m_Worshiping)
            return;
        m_Worshiping = true;
        Messenger.Default.Publish(new FadeBackgroundMsg(FadeSeconds, s_Black, true, true));
        EnableCameraRig(false);
        if (m_CullingCollider is not null && Camera.Main is { } main)
        {
            m_CullingCollider.SetActive(true);
            m_CullingCollider.Position = main.Node.Position + main.Node.Forward * 0.3f;
            m_CullingCollider.Rotation = main.Node.Rotation;
        }
        m_CurrentWorshipTime = 0;
        Inserted = false;
        // Waits as long as the fade lasts, so that the cameras change when the screen is due to be
        // black.
        SwitchLater(true, FadeSeconds);
        var windows = UIManager.Instance;
        windows?.GetCurrentWindow()?.Hide();
        var viewModel = new WorshipIncenseViewModel(CancelWorship);
        m_WorshipWindow = windows?.ShowWindow<WorshipIncenseWindow>(WorshipIncenseWindow.ASSET_KEY, viewModel);
        AnalyticsManager.PublishParticipationStartMsg(nameof(ParticipationMsg.ParticipationType.IncenseStick));
    }

    /// <summary>One bow: hides the instructions, counts, and at the set number puts the stick in.</summary>
    public void Worship()
    {
        // Bows past the set number are ignored. With 3, the third call raises the count from 2 to
        // 3 and inserts, and a fourth returns here; with 0, every call returns here and nothing is
        // inserted.
        if (m_CurrentWorshipTime >= m_FinishWorshipTime)
            return;
        if (m_WorshipWindow is { Visibility: true } window)
            window.Hide();
        m_CurrentWorshipTime++;
        WorshipEvent.Invoke();
        if (m_CurrentWorshipTime == m_FinishWorshipTime)
            InsertIncense();
    }

    /// <summary>Leaves the offering, from the window's cancel or finish button.</summary>
    public void CancelWorship()
    {
        // Cleared at once, though the switch back takes another half second; an offering started
        // within that time replaces the pending switch.
        m_Worshiping = false;
        Messenger.Default.Publish(new FadeBackgroundMsg(FadeSeconds, s_Black, true, true));
        EnableCameraRig(true);
        m_CullingCollider?.SetActive(false);
        // A stick still on its way is stopped before PublishParticipationMsg, so leaving early
        // sends neither the narrative nor the Finish result.
        StopRoutine(m_Insert);
        StopRoutine(m_ShowAgain);
        SwitchLater(false, FadeSeconds);
        AnalyticsManager.PublishParticipationEndMsg(nameof(ParticipationMsg.ParticipationType.IncenseStick));
    }

    /// <summary>
    /// Runs the glide and the window's return side by side: the window comes back 3 seconds after
    /// the last bow, by the clock and not by the glide's end.
    /// </summary>
    public void InsertIncense()
    {
        StopRoutine(m_Insert);
        StopRoutine(m_ShowAgain);
        m_Insert = StartRoutine(InsertRoutine());
        m_ShowAgain = StartRoutine(WaitToInsertFinish(3f));
    }

    /// <summary>
    /// Only the newest switch takes effect: a cancel 0.2 seconds after the start stops the pending
    /// switch on, so the close-up never appears.
    /// </summary>
    private void SwitchLater(bool on, float delay)
    {
        StopRoutine(m_Switch);
        m_Switch = StartRoutine(SwitchCamera(on, delay));
    }

    private IEnumerator SwitchCamera(bool on, float delay)
    {
        // Obtained before the wait, so that it covers the fade too. The null check keeps the one
        // already held when an earlier switch was stopped before it could release it.
        if (m_ShakeReportDisablement is null && UserManualReporter.Instance is { } reporter)
            m_ShakeReportDisablement = reporter.ObtainShakeDisablement(this);
        yield return Wait.Seconds(delay);
        if (m_WorshipCamera is not null)
            m_WorshipCamera.Enabled = on;
        m_WorshipHand?.SetActive(on);
        m_HandModel?.SetActive(on);
        if (!on)
        {
            // Leaving, by cancel too, gives the shake report and the tilt back.
            EnableGyro(false);
            ReleaseShakeDisablement();
            yield break;
        }
        if (m_IncenseStick is not null)
        {
            // The last insertion, even one cancelled midway, can leave the stick scaled, moved and
            // turned, so it is reset on the way in rather than on the way out.
            m_IncenseStick.LocalScale = Vector3.One;
            m_IncenseStick.LocalPosition = m_StickPosition;
            m_IncenseStick.LocalRotation = m_StickRotation;
        }
        if (m_WorshipCamera is not null)
        {
            m_WorshipCamera.Node.LocalPosition = m_CameraPosition;
            m_WorshipCamera.Node.LocalRotation = m_CameraRotation;
        }
        if (m_WorshipRotateAnchor is not null)
            m_WorshipRotateAnchor.LocalEulerAngles = Vector3.Zero;
        EnableGyro(true);
        if (!SimulatedSensors.GyroscopeSupported)
            m_DialogService?.ShowLongToast("TaiwaneseTempleCulture/GyroNotSupport");
        StartWorshipEvent.Invoke();
    }

    /// <summary>
    /// Without a stick or an insert point the motion is skipped, but the offering still ends as
    /// inserted and is reported.
    /// </summary>
    private IEnumerator InsertRoutine()
    {
        yield return Wait.Seconds(0.5f);
        InsertEvent.Invoke();
        // The hand has to stop following the tilt before the stick and camera are moved from here.
        EnableGyro(false);
        m_HandModel?.SetActive(false);
        yield return Wait.Seconds(0.5f);
        if (m_IncenseStick is { } stick && m_InsertPoint_Incense is { } point)
        {
            // Only the stick's distance ends the loop; scale, rotation and camera close their own
            // gaps by the same 5% a step and keep whatever small remainder is left.
            while (Vector3.Distance(stick.Position, point.Position) > CloseEnough)
            {
                yield return Wait.FixedStep;
                stick.LocalScale = Vector3.Lerp(stick.LocalScale, new Vector3(m_ScaleAmount), Approach);
                stick.Position = Vector3.Lerp(stick.Position, point.Position, Approach);
                stick.Rotation = Quaternion.Slerp(stick.Rotation, point.Rotation, Approach);
                if (m_WorshipCamera is not null && m_InsertPoint_Camera is { } eye)
                {
                    var camera = m_WorshipCamera.Node;
                    camera.Position = Vector3.Lerp(camera.Position, eye.Position, Approach);
                    camera.Rotation = Quaternion.Slerp(camera.Rotation, eye.Rotation, Approach);
                }
            }
            yield return Wait.Seconds(0.5f);
            for (var sunk = 0f; sunk < 0.5f; sunk += Time.FixedDeltaTime)
            {
                yield return Wait.FixedStep;
                // A speed, not a distance: 0.2 over half a second sinks the stick by about 0.1.
                stick.Position -= Vector3.UnitY * (m_InsertAmount * Time.FixedDeltaTime);
            }
        }
        Inserted = true;
        m_Insert = null;
        // The bowing is over, so the shake report returns without waiting for the window to be
        // left; the switch back obtains the disablement again for its fade, then releases it.
        ReleaseShakeDisablement();
        PublishParticipationMsg();
    }

    private void PublishParticipationMsg()
    {
        if (!string.IsNullOrEmpty(m_EndIncenseNarrativeID))
            Messenger.Default.Publish(new NarrativeMsg { NarrativeID = m_EndIncenseNarrativeID });
        Messenger.Default.Publish(new ParticipationMsg(ParticipationMsg.ParticipationType.IncenseStick,
            ParticipationMsg.ParticipationResultType.Finish));
    }

    private IEnumerator WaitToInsertFinish(float seconds)
    {
        yield return Wait.Seconds(seconds);
        m_ShowAgain = null;
        m_WorshipWindow?.Show();
    }

    private void EnableGyro(bool enable)
    {
        if (m_GyroAngleMapping is not null)
            m_GyroAngleMapping.Enabled = enable;
        if (m_GyroRotateDetector is not null)
            m_GyroRotateDetector.Enabled = enable;
    }

    private static void EnableCameraRig(bool enable)
    {
        if (CameraRootManager.Instance?.Current is CameraRootManager_Default rig)
            rig.Enabled = enable;
    }

    /// <summary>
    /// Clearing the field makes a repeated call do nothing and lets SwitchCamera obtain a new
    /// disablement next time.
    /// </summary>
    private void ReleaseShakeDisablement()
    {
        m_ShakeReportDisablement?.Dispose();
        m_ShakeReportDisablement = null;
    }

    /// <summary>
    /// Gives the shake report back when the component goes in mid-offering, before a switch back
    /// could do it.
    /// </summary>
    protected override void OnDestroy() => ReleaseShakeDisablement();
}
