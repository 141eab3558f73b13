using System.Numerics;
using Tivra.Client.Features.Rituals.Fortune;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Diagnostics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Infrastructure.Sensors;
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
    // Beyond this, one view far enough off for both blocks would leave each too small to read: each gets its own.
    private const float FarthestPairView = 1.8f;
    // The farther block's view: the screen's upper half, over the focus camera's.
    private const float FarBlockViewBottom = 0.5f;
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
    private Camera? m_FarBlockView;
    private MoonblockMobile? m_FarBlock;

    /// <summary>Raised when a shake has thrown the pair.</summary>
    public event Action? OnBlockReleased;

    protected bool isPlaying { get; private set; }

    /// <summary>Whether a ritual is under way, from the start to the end asked for.</summary>
    public bool IsPlaying => isPlaying;

    /// <summary>The fortune-stick flow this spot confirms sticks for, or none.</summary>
    public DrawSignManagerMobile? DrawSignManager => m_DrawSignManager;

    public MoonblockMobile? RightMoonBlock => m_RightMoonBlock;

    public MoonblockMobile? LeftMoonBlock => m_LeftMoonBlock;

    /// <summary>
    /// The camera that shows the block at rest: the focus camera, or, for a pair cast far apart, the view of its
    /// own across the upper part of the screen that shows the farther block.
    /// </summary>
    public Camera? ViewOf(MoonblockMobile block) =>
        m_FarBlockView is { Enabled: true } far && m_FarBlock == block ? far : focusCamera;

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
        HideFarBlockView();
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
        HideFarBlockView();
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
        HideFarBlockView();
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
    // spread needs while both still read, and the answer's sign hangs between it and them.
    private void FrameResult(Camera camera, MoonblockMobile right, MoonblockMobile left)
    {
        var start = camera.Node.Position;
        var (from, to) = (right.Node.Position, left.Node.Position);
        var distance = MathF.Max(ResultCameraDistance, 3f * Vector3.Distance(from, to));
        m_FramingTweener?.Kill();
        HideFarBlockView();
        if (distance <= FarthestPairView)
        {
            var (end, look) = Over((from + to) / 2f, start, distance, 0.06f);
            m_FramingTweener = Glide(camera.Node, start, end, look, null);
            HangSign(end, look, distance, 14f, 0f);
            return;
        }
        // Cast far apart, the nearer block lies in the lower half of the screen and the farther one in a view of its
        // own across the upper half, each as close as a pair lying together and low in its half, clear of the
        // panels; the sign hangs beside the farther block.
        var nearFirst = Flat(from - start).LengthSquared() <= Flat(to - start).LengthSquared();
        var (near, far) = nearFirst ? (right, left) : (left, right);
        var (nearEnd, nearLook) = Over(near.Node.Position, start, ResultCameraDistance, 0.15f);
        var (farEnd, farLook) = Over(far.Node.Position, start, ResultCameraDistance, 0.15f);
        var view = FarBlockView(camera);
        view.Node.Position = start;
        view.Node.Rotation = camera.Node.Rotation;
        view.Enabled = true;
        m_FarBlock = far;
        m_FramingTweener = Glide(camera.Node, start, nearEnd, nearLook, (view.Node, farEnd, farLook));
        HangSign(farEnd, farLook, ResultCameraDistance, -7f, 16f);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    // Where the camera ends over a resting point, coming from the start: up and a little back, as far off as
    // asked, looking a little beyond the point so that it lies below the middle.
    private static (Vector3 End, Quaternion Look) Over(Vector3 resting, Vector3 start, float distance, float beyond)
    {
        var across = Flat(resting - start);
        var ahead = across.LengthSquared() > 1e-6f ? Vector3.Normalize(across) : Vector3.UnitZ;
        var end = resting + (Vector3.UnitY * 0.92f - ahead * 0.38f) * distance;
        return (end, Maths.LookRotation(resting + ahead * (beyond * distance) - end, Vector3.UnitY));
    }

    private Tweener<float> Glide(Node node, Vector3 start, Vector3 end, Quaternion look,
        (Node Node, Vector3 End, Quaternion Look)? second)
    {
        var from = node.Rotation;
        return Tweens.To(() => 0f, t =>
        {
            var eased = t * t * (3f - 2f * t);
            node.Position = Vector3.Lerp(start, end, eased);
            node.Rotation = Quaternion.Slerp(from, look, eased);
            if (second is var (other, otherEnd, otherLook))
            {
                other.Position = Vector3.Lerp(start, otherEnd, eased);
                other.Rotation = Quaternion.Slerp(from, otherLook, eased);
            }
        }, 1f, zoomInDuration);
    }

    // The answer's sign hangs between the camera and what it looks at, the given degrees above and right of the
    // view's middle.
    private void HangSign(Vector3 end, Quaternion look, float distance, float above, float aside)
    {
        if (m_ResultGO is not { } sign)
            return;
        var turn = look * Quaternion.CreateFromYawPitchRoll(aside * Maths.Deg2Rad, -above * Maths.Deg2Rad, 0f);
        var towards = Vector3.Transform(Vector3.UnitZ, turn);
        sign.Position = end + towards * (0.55f * distance);
        sign.LocalScale = new Vector3(0.14f * distance);
    }

    private Camera FarBlockView(Camera camera)
    {
        if (!m_FarBlockView.IsAlive())
        {
            var node = new Node("Far Block View", camera.Node.Parent);
            m_FarBlockView = node.AddComponent<Camera>();
            m_FarBlockView.Enabled = false;
        }
        var view = m_FarBlockView!;
        view.FieldOfView = originCameraFOV - 10f;
        view.NearClipPlane = camera.NearClipPlane;
        view.FarClipPlane = camera.FarClipPlane;
        view.ClearFlags = camera.ClearFlags;
        view.BackgroundColor = camera.BackgroundColor;
        view.CullingMask = camera.CullingMask;
        view.TargetDisplay = camera.TargetDisplay;
        view.Depth = camera.Depth + 1f;
        view.Rect = new Rect(0f, FarBlockViewBottom, 1f, 1f - FarBlockViewBottom);
        return view;
    }

    private void HideFarBlockView()
    {
        if (m_FarBlockView.IsAlive())
            m_FarBlockView!.Enabled = false;
        m_FarBlock = null;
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
                FrameResult(framing, m_RightMoonBlock, m_LeftMoonBlock);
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
