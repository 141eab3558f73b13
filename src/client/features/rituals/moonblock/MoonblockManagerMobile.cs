using System.Numerics;
using Tivra.Client.Features.Rituals.Fortune;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Diagnostics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.Room.Visit;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Features.Rituals.Moonblock;

/// <summary>
/// One moon-block spot on the phone: the screen dips to black into a portrait close-up of two blocks held in
/// hands, a shake throws them, and when both rest the answer shows as an effect and in the moon-block window.
/// </summary>
public class MoonblockManagerMobile : MoonblockManagerMobileBase
{
    public const string THROW_MOONBLOCK_MOTION = "MoonBlocksShort";
    private const string Category = "Moonblock";
    private const float FadeSeconds = 0.5f;
    private const float ResultCameraDistance = 0.8f;
    private static readonly Color s_Black = new(0f, 0f, 0f, 1f);
    private bool m_HoldsPortrait;

#pragma warning disable IDE1006 // given names, set on the template
    public Node? objectForInteraction;
    public Camera? focusCamera;
    public Node? virtualHands;
    public Node? rightBlockTemplate;
    public Node? leftBlockTemplate;
    public Accelerometer? shakeDetector;
    public Node? divineResultGO;
    public Node? angryResultGO;
    public Node? laughingResultGO;
    public Node? standingResultGO;
    public SceneEvent<MoonblockResult> OnShowResult = new();
    public float originCameraFOV = 60f;
    public float zoomInDuration = 1f;

    /// <summary>Set where this spot confirms a drawn fortune stick.</summary>
    public DrawSignManagerMobile? m_DrawSignManager;
#pragma warning restore IDE1006

    private bool m_FadeEnding;
    private bool m_ShowRootWindow;
    private Routine? m_Delayed;
    private IDisposable? m_ShakeReportDisablement;
    private Messenger? m_Messenger;
    private PlayerService? m_PlayerService;
    private IXRDialogService? m_DialogService;
    private Tweener<float>? m_CameraTweener;
    private Tweener<float>? m_FramingTweener;
    private (Vector3 Position, Quaternion Rotation)? m_CameraHome;
    private MoonblockMobile? m_RightMoonBlock;
    private MoonblockMobile? m_LeftMoonBlock;
    private Node? m_ResultGO;
    private Camera? m_MainCamera;

    /// <summary>Raised when a shake has thrown the pair.</summary>
    public event Action? OnBlockReleased;

    protected bool isPlaying { get; private set; }

    /// <summary>Whether a ritual is under way, from the start to the end asked for.</summary>
    public bool IsPlaying => isPlaying;

    /// <summary>The fortune-stick flow this spot confirms sticks for, or none.</summary>
    public DrawSignManagerMobile? DrawSignManager => m_DrawSignManager;

    public MoonblockMobile? RightMoonBlock => m_RightMoonBlock;

    public MoonblockMobile? LeftMoonBlock => m_LeftMoonBlock;

    protected override void Start()
    {
        m_Messenger = Messenger.Default;
        m_PlayerService = Context.Application.GetService<PlayerService>();
        m_DialogService = Context.Application.GetService<IXRDialogService>();
        if (focusCamera is not null)
        {
            originCameraFOV = focusCamera.FieldOfView;
            m_CameraHome = (focusCamera.Node.LocalPosition, focusCamera.Node.LocalRotation);
        }
        objectForInteraction?.SetActive(false);
    }

    public override void StartToPlay()
    {
        if (isPlaying)
            return;
        isPlaying = true;
        (m_Messenger ?? Messenger.Default).Publish(new FadeBackgroundMsg(FadeSeconds, s_Black, true, true));
        Delay(FadeSeconds, DelayToEnterFocusView);
        AnalyticsManager.PublishParticipationStartMsg(nameof(ParticipationMsg.ParticipationType.Moonblock));
        m_ShakeReportDisablement?.Dispose();
        m_ShakeReportDisablement = UserManualReporter.Instance?.ObtainShakeDisablement(this);
    }

    public override void EndPlaying(bool showRootWindow, bool fadeEnding)
    {
        if (!isPlaying)
            return;
        isPlaying = false;
        m_ShowRootWindow = showRootWindow;
        m_FadeEnding = fadeEnding;
        StopAvatarMotion();
        if (fadeEnding)
            (m_Messenger ?? Messenger.Default).Publish(new FadeBackgroundMsg(FadeSeconds, s_Black, true, true));
        Delay(FadeSeconds, DelayToLeaveFocusView);
        AnalyticsManager.PublishParticipationEndMsg(nameof(ParticipationMsg.ParticipationType.Moonblock));
        m_ShakeReportDisablement?.Dispose();
        m_ShakeReportDisablement = null;
    }

    /// <summary>Puts a fresh pair into the hands and listens for the next shake.</summary>
    public void SetupMoonblocks()
    {
        ResetCamera();
        m_ResultGO?.SetActive(false);
        UnregisterMoonBlock(m_RightMoonBlock);
        UnregisterMoonBlock(m_LeftMoonBlock);
        virtualHands?.SetActive(true);
        var left = Spawn(leftBlockTemplate);
        var right = Spawn(rightBlockTemplate);
        RegisterMoonBlock(left);
        RegisterMoonBlock(right);
        if (shakeDetector is not null)
        {
            shakeDetector.OnShake -= OnShake;
            shakeDetector.OnShake += OnShake;
        }
    }

    public void RegisterMoonBlock(MoonblockBase? block)
    {
        if (block is null)
            return;
        var left = block.Piece == MoonblockPiece.Left;
        var held = left ? m_LeftMoonBlock : m_RightMoonBlock;
        if (held == block)
            return;
        if (held is not null)
        {
            Log.Warning(left
                ? "Left moonblock has been registered. Unregister old one, register new one."
                : "Right moonblock has been registered. Unregister old one, register new one.", Category);
            UnregisterMoonBlock(held);
        }
        if (left)
            m_LeftMoonBlock = block as MoonblockMobile;
        else
            m_RightMoonBlock = block as MoonblockMobile;
        block.OnBlockStay += OnBlockStay;
    }

    public void UnregisterMoonBlock(MoonblockBase? block)
    {
        if (block is null)
            return;
        block.OnBlockStay -= OnBlockStay;
        var left = block.Piece == MoonblockPiece.Left;
        if ((left ? m_LeftMoonBlock : m_RightMoonBlock) != block)
        {
            Log.Error("Cannot unregister a moonblock which never registered before.", Category);
            return;
        }
        if (left)
            m_LeftMoonBlock = null;
        else
            m_RightMoonBlock = null;
        block.Dismiss();
    }

    protected override void ShowFocusInteractionUI()
    {
        var bundle = new Bundle().Put(MoonblockWindow_Mobile.MANAGER_BUNDLE_KEY, this);
        UIManager.Instance?.ShowWindow<MoonblockWindow_Mobile>(MoonblockWindow_Mobile.ASSET_KEY, bundle);
    }

    protected override void OnDestroy()
    {
        isPlaying = false;
        // A space left mid-ritual takes the upright close-up with it: the screen turns freely again.
        if (m_HoldsPortrait && Screen.RequestedOrientation == ScreenOrientation.Portrait)
            Screen.RequestedOrientation = ScreenOrientation.AutoRotation;
        m_HoldsPortrait = false;
        if (shakeDetector is not null)
            shakeDetector.OnShake -= OnShake;
        UnregisterMoonBlock(m_RightMoonBlock);
        UnregisterMoonBlock(m_LeftMoonBlock);
        m_CameraTweener?.Kill();
        m_FramingTweener?.Kill();
        var main = m_MainCamera ?? Camera.Main;
        if (main is not null && main.IsAlive)
            main.Enabled = true;
        m_ShakeReportDisablement?.Dispose();
        m_ShakeReportDisablement = null;
        base.OnDestroy();
    }



    private void DelayToEnterFocusView()
    {
        Screen.RequestedOrientation = ScreenOrientation.Portrait;
        m_HoldsPortrait = true;
        UIManager.Instance?.HideAllWindows();
        objectForInteraction?.SetActive(true);
        SetupMoonblocks();
        // The main camera lists enabled cameras only: keep it before switching it off.
        var main = Camera.Main;
        if (main is not null && main != focusCamera)
        {
            m_MainCamera = main;
            main.Enabled = false;
        }
        if (focusCamera is not null)
            focusCamera.Enabled = true;
        ShowFocusInteractionUI();
        if (!SimulatedSensors.AccelerometerSupported)
            m_DialogService?.ShowLongToast("TaiwaneseTempleCulture/GyroNotSupport");
    }

    private void DelayToLeaveFocusView()
    {
        Screen.RequestedOrientation = ScreenOrientation.AutoRotation;
        m_HoldsPortrait = false;
        m_ResultGO?.SetActive(false);
        UnregisterMoonBlock(m_RightMoonBlock);
        UnregisterMoonBlock(m_LeftMoonBlock);
        if (shakeDetector is not null)
            shakeDetector.OnShake -= OnShake;
        objectForInteraction?.SetActive(false);
        if (m_FadeEnding)
        {
            if (focusCamera is not null)
            {
                focusCamera.Enabled = false;
                ResetCamera();
            }
            if (m_MainCamera is not null && m_MainCamera.IsAlive)
                m_MainCamera.Enabled = true;
        }
        // A fortune stick going on to its poem keeps the screen to itself; every other end gives the room back.
        if (m_DrawSignManager is not null && !m_ShowRootWindow)
            UIManager.Instance?.HideAllWindows();
        else
            UIManager.Instance?.ShowRootWindow();
    }

    private MoonblockMobile? Spawn(Node? template)
    {
        if (template is null)
            return null;
        var copy = Node.Instantiate(template, Node, worldPositionStays: true);
        copy.SetActive(true);
        return copy.GetComponent<MoonblockMobile>();
    }

    private void ResetCamera()
    {
        if (m_CameraTweener is { IsAlive: true })
            m_CameraTweener.Kill();
        m_CameraTweener = null;
        m_FramingTweener?.Kill();
        m_FramingTweener = null;
        if (focusCamera is null)
            return;
        focusCamera.FieldOfView = originCameraFOV;
        if (m_CameraHome is var (position, rotation))
        {
            focusCamera.Node.LocalPosition = position;
            focusCamera.Node.LocalRotation = rotation;
        }
    }

    // Resting blocks lie flat and small far down the floor: the camera glides up over the pair, as far off as their
    // spread needs, and the answer's sign hangs between it and them, above the pair and below the top panel.
    private void FrameResult(Camera camera, Vector3 right, Vector3 left)
    {
        var resting = (right + left) / 2f;
        var distance = MathF.Max(ResultCameraDistance, 3f * Vector3.Distance(right, left));
        var start = camera.Node.Position;
        var across = resting - start;
        across.Y = 0f;
        var ahead = across.LengthSquared() > 1e-6f ? Vector3.Normalize(across) : Vector3.UnitZ;
        var end = resting + (Vector3.UnitY * 0.92f - ahead * 0.38f) * distance;
        var from = camera.Node.Rotation;
        // Looking a little beyond the pair keeps it below the middle, clear of the sign over it.
        var to = Maths.LookRotation(resting + ahead * (0.06f * distance) - end, Vector3.UnitY);
        m_FramingTweener?.Kill();
        var node = camera.Node;
        m_FramingTweener = Tweens.To(() => 0f, t =>
        {
            var eased = t * t * (3f - 2f * t);
            node.Position = Vector3.Lerp(start, end, eased);
            node.Rotation = Quaternion.Slerp(from, to, eased);
        }, 1f, zoomInDuration);
        if (m_ResultGO is { } sign)
        {
            var above = 14f * Maths.Deg2Rad;
            var towards = Vector3.Transform(Vector3.UnitZ, to) * MathF.Cos(above)
                          + Vector3.Transform(Vector3.UnitY, to) * MathF.Sin(above);
            sign.Position = end + towards * (0.55f * distance);
            sign.LocalScale = new Vector3(0.14f * distance);
        }
    }

    private void OnShake()
    {
        if (m_RightMoonBlock is null || m_LeftMoonBlock is null)
        {
            Log.Error("Thrigger throw block failed.", Category);
            return;
        }
        if (shakeDetector is not null)
            shakeDetector.OnShake -= OnShake;
        virtualHands?.SetActive(false);
        m_RightMoonBlock.EnableRigidBodyIsKinematic(false);
        m_LeftMoonBlock.EnableRigidBodyIsKinematic(false);
        m_LeftMoonBlock.Throw();
        m_RightMoonBlock.Throw();
        PlayAvatarMotion();
        OnBlockReleased?.Invoke();
        (m_Messenger ?? Messenger.Default).Publish(new ParticipationMsg(ParticipationMsg.ParticipationType.Moonblock,
            ParticipationMsg.ParticipationResultType.RoundStart));
    }

    private void OnBlockStay(MoonblockPiece piece, MoonblockSide side)
    {
        var other = piece == MoonblockPiece.Left ? m_RightMoonBlock : m_LeftMoonBlock;
        if (other is { IsReleased: true } && other.Side != MoonblockSide.Unknown)
            ShowDivinationResult();
    }

    private void ShowDivinationResult()
    {
        if (m_RightMoonBlock is null || m_LeftMoonBlock is null)
        {
            Log.Error("Something went wrong, please try it again.", Category);
            return;
        }
        if (m_CameraTweener is { IsAlive: true })
            m_CameraTweener.Kill();
        if (focusCamera is { } camera)
        {
            m_CameraTweener = Tweens.To(() => camera.FieldOfView, v => camera.FieldOfView = v, originCameraFOV - 10f,
                zoomInDuration);
        }
        var result = MoonblockSettings.ResultOf(m_RightMoonBlock.Side, m_LeftMoonBlock.Side);
        Log.Debug($"Divination result= {result}", Category);
        if (result == MoonblockResult.Unknown)
        {
            Log.Error("Invalid divination result", Category);
        }
        else
        {
            m_ResultGO = result switch
            {
                MoonblockResult.Yes => divineResultGO,
                MoonblockResult.No => angryResultGO,
                MoonblockResult.AskAgain => laughingResultGO,
                _ => standingResultGO,
            };
            if (focusCamera is { } framing)
                FrameResult(framing, m_RightMoonBlock.Node.Position, m_LeftMoonBlock.Node.Position);
            m_ResultGO?.SetActive(true);
            OnShowResult.Invoke(result);
        }
        (m_Messenger ?? Messenger.Default).Publish(new ParticipationMsg(ParticipationMsg.ParticipationType.Moonblock,
            ParticipationMsg.ParticipationResultType.RoundFinish));
    }

    private void PlayAvatarMotion()
    {
        if (m_PlayerService?.HostPlayer is not { } player)
            return;
        player.StopMotion();
        player.PlayMotion(THROW_MOONBLOCK_MOTION);
    }

    private void StopAvatarMotion() => m_PlayerService?.HostPlayer?.StopMotion();

    // A delayed step is a routine of this component: it goes when the component is disabled.
    private void Delay(float seconds, Action step)
    {
        StopRoutine(m_Delayed);
        m_Delayed = StartRoutine(DelayedStep.Later(seconds, step));
    }
}
