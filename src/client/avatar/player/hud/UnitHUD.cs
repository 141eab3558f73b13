using System.Numerics;
using Tivra.Client.Media;
using Tivra.Client.Messages;
using Tivra.Client.Services.Permission;
using Tivra.Client.Space.Permission;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// The badge above an avatar: name, voice icon, speaking animation and role icon; it shows itself only while the
/// camera is near, unless the user broadcasts or holds a role that is always shown.
/// </summary>
public sealed class UnitHUD : Component
{
    public const string DefaultSpeakingStateName = "Speaking";
    public const string NonspeakingStateName = "NonSpeaking";

    public Camera? m_Camera;
    public Canvas? m_Canvas;
    public CameraFacingBillboard? m_CameraFacing;
    public Text? m_Label;
    public Animator? m_SpeakingDotAnim;
    public Node? m_MuteIcon;
    public Animator? m_SpeakingWaveAnim;
    public Node? m_MegaphoneIcon;
    public Node? m_AwayIcon;
    public Image? m_RoleIcon;
    public LiveCommunicationUIBoard? m_LiveCommunicationBoard;
    public float hideThreshold = 10f;
    public float speakingTweeningTime = 0.3f;
    public string speakingStateName = DefaultSpeakingStateName;
    public string nonspeakingStateName = NonspeakingStateName;

#pragma warning disable IDE1006 // given name
    private HUDVoiceStatus voiceStatus;
#pragma warning restore IDE1006
    private IDisposable? m_PhotoModeSubscription;
#pragma warning disable IDE1006 // given names
    private bool _isShow;
    private float hideThresholdeSqr;
    private bool _isAway;
    private bool _isSpeaking;
    private bool _isMute;
    private bool _isVoiceBroadcasting;
    private bool _isLiveCommunicationStreaming;
    private bool _isHost;
    private Sequence? _TweenSequence;
#pragma warning restore IDE1006
    private bool m_FollowsMainCamera;
    // Whether the distance has decided the badge's state yet; the first decision shows it as it is at once.
    private bool m_Settled;
#pragma warning disable IDE1006 // given names
    private PermissionService? _RoleService;
    private RoleInfo? _RoleSetting;
    private int _RoleId = -1;
#pragma warning restore IDE1006
    private uint m_Uid;
    private LabelBackdrop? m_Pill;
    private Vector3? m_Rest;
    private float m_Lift;

    // The own badge shows the local camera at once; another user's once that user's video is known.
#pragma warning disable IDE1006 // given name
    private bool m_IsReadyForLiveCam => IsHost || m_Uid != 0;
#pragma warning restore IDE1006

    public bool IsHost
    {
        get => _isHost;
        set
        {
            _isHost = value;
            if (!value)
                return;
            // The user's own badge keeps only its role icon.
            m_Label?.Node.SetActive(false);
            m_MuteIcon?.SetActive(false);
            m_MegaphoneIcon?.SetActive(false);
            m_AwayIcon?.SetActive(false);
            m_SpeakingDotAnim = null;
            m_SpeakingWaveAnim = null;
            m_MuteIcon = null;
            m_MegaphoneIcon = null;
            m_AwayIcon = null;
        }
    }

    public HUDVoiceStatus VoiceStatus => voiceStatus;
    public bool IsShown => _isShow;
    public int RoleId => _RoleId;
    public bool IsLiveCommunicationStreaming => _isLiveCommunicationStreaming;

    public void SetLabel(string? text)
    {
        if (m_Label != null)
            m_Label.Value = text ?? "";
    }

    public void SetAway(bool isAway)
    {
        _isAway = isAway;
        RefreshStatus();
    }

    public void SetMuteState(bool isMute)
    {
        _isMute = isMute;
        RefreshStatus();
    }

    public void SetVoiceBroadcastingState(bool isBroadcasting)
    {
        _isVoiceBroadcasting = isBroadcasting;
        RefreshStatus();
        if (isBroadcasting && !_isShow)
        {
            _isShow = true;
            FadeIn(speakingTweeningTime);
        }
    }

    public void SetSpeaking(bool isSpeaking)
    {
        _isSpeaking = isSpeaking;
        m_LiveCommunicationBoard?.SetSpeakStatus(isSpeaking);
        if (_isShow)
            PlaySpeakingAnim(isSpeaking);
    }

    public void SetLiveCommunicationState(bool isStreaming)
    {
        _isLiveCommunicationStreaming = isStreaming;
        RefreshLiveBoard();
    }

    /// <summary>Binds the badge's live board to a channel user's video (the own badge to the local camera).</summary>
    public void RegisterVideoSurface(string? xrSocialId, string channelId, uint uid)
    {
        m_Uid = uid;
        m_LiveCommunicationBoard?.RegisterVideoSurface(xrSocialId, channelId, uid, IsHost);
        RefreshLiveBoard();
    }

    /// <summary>The live board shows while the user streams, the badge is shown and the video is known.</summary>
    public bool IsLiveBoardShown => m_LiveCommunicationBoard != null && m_LiveCommunicationBoard.Node.ActiveSelf;

    private void RefreshLiveBoard() =>
        m_LiveCommunicationBoard?.EnableElement(_isLiveCommunicationStreaming && _isShow && m_IsReadyForLiveCam);

    /// <summary>Shows the role's icon; an unknown role leaves the icon as it was.</summary>
    public void SetRoleId(int roleId)
    {
        _RoleId = roleId;
        if (m_RoleIcon == null)
            return;
        _RoleService ??= Context.Application.GetService<PermissionService>();
        if (_RoleService?.TryGetRole(roleId, out var role) == true && role != null)
        {
            _RoleSetting = role;
            m_RoleIcon.Sprite = role.icon;
        }
        m_RoleIcon.Node.SetActive(m_RoleIcon.Sprite != null);
    }

    /// <summary>Faces and fades by this camera from now on; none follows the main camera.</summary>
    public void UpdateCamera(Camera? camera)
    {
        m_FollowsMainCamera = camera is null;
        ApplyCamera(camera ?? Camera.Main);
    }

    private void ApplyCamera(Camera? camera)
    {
        m_Camera = camera;
        if (m_Canvas != null)
            m_Canvas.WorldCamera = camera;
        if (m_CameraFacing != null)
            m_CameraFacing.Camera = camera;
    }

    protected override void OnCreate()
    {
        // The camera that shows the space now: during a broadcast its render camera, else the main camera.
        var current = CameraEvent.CurrentCamera;
        m_FollowsMainCamera = m_Camera is null && current == Camera.Main;
        m_Camera ??= current;
        if (m_Canvas != null)
            m_Canvas.WorldCamera ??= m_Camera;
        if (m_CameraFacing != null)
        {
            m_CameraFacing.Camera = m_Camera;
            // On the headset the badge turns about the vertical only, so it never tilts with the wearer's head.
            m_CameraFacing.IsLimitRotateOnY = QeltApplication.isVR;
        }
        hideThresholdeSqr = hideThreshold * hideThreshold;
        CameraEvent.OnActiveCamera += OnActiveCamera;
    }

    // A broadcast's camera is faced while it is on; back to the regular camera, the badge follows the main one.
    private void OnActiveCamera(Camera? camera, CameraEvent.CameraType type) =>
        UpdateCamera(type == CameraEvent.CameraType.Regular ? null : camera);

    protected override void Start()
    {
        _RoleService ??= Context.Application.GetService<PermissionService>();
        m_PhotoModeSubscription = (Context.Application.GetService<IMessenger>() ?? Messenger.Default)
            .Subscribe<PhotoModeMsg>(OnPhotoMode);
    }

    protected override void OnEnable() => BadgeSpacing.Add(this);

    protected override void OnDisable() => BadgeSpacing.Remove(this);

    /// <summary>Metres the badge stands above its place over the head, clear of the pills nearer the camera.</summary>
    public float LiftedBy => m_Lift;

    /// <summary>The name's pill as the badge's camera shows it over the head, unlifted; null when not shown.</summary>
    internal BadgeSpacing.Placed? PillOnScreen()
    {
        m_Pill ??= m_Canvas?.Node.GetComponentInChildren<LabelBackdrop>();
        if (m_Pill?.m_Image is not { Enabled: true } pill || pill.Color.A < 0.05f || !pill.Node.ActiveInHierarchy ||
            !m_Camera.IsAlive())
            return null;
        Span<Vector3> corners = stackalloc Vector3[4];
        pill.RectTransform.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2 - Vector3.UnitY * m_Lift;
        return BadgeSpacing.OnScreen(this, m_Camera!, centre, Vector3.Distance(corners[0], corners[3]),
            Vector3.Distance(corners[0], corners[1]));
    }

    /// <summary>Moves the badge part of the way toward standing <paramref name="metres"/> above its place.</summary>
    internal void Lift(float metres, float part)
    {
        m_Rest ??= Node.LocalPosition;
        var lift = m_Lift + (metres - m_Lift) * Math.Clamp(part, 0f, 1f);
        if (MathF.Abs(lift - metres) < 0.002f)
            lift = metres;
        if (lift == m_Lift)
            return;
        m_Lift = lift;
        var rest = Node.Parent?.TransformPoint(m_Rest.Value) ?? m_Rest.Value;
        Node.Position = rest + Vector3.UnitY * lift;
    }

    protected override void OnDestroy()
    {
        CameraEvent.OnActiveCamera -= OnActiveCamera;
        m_PhotoModeSubscription?.Dispose();
        m_PhotoModeSubscription = null;
        _TweenSequence?.Kill();
    }

    protected override void LateUpdate()
    {
        BadgeSpacing.Arrange();
        // The room's camera can change after the badge was made: a badge that follows the main camera, or whose
        // camera is gone, takes the main camera of now.
        if ((m_FollowsMainCamera || !m_Camera.IsAlive()) && Camera.Main is { } main && main != m_Camera)
            ApplyCamera(main);
        if (AlwaysShown())
            return;
        if (!m_Camera.IsAlive())
            return;
        var distanceSqr = Vector3.DistanceSquared(Node.Position, m_Camera!.Node.Position);
        var settled = m_Settled;
        m_Settled = true;
        if (distanceSqr > hideThresholdeSqr)
        {
            if (_isShow || !settled)
            {
                _isShow = false;
                FadeOut(at: settled ? speakingTweeningTime : 0f);
            }
            return;
        }
        if (!_isShow)
        {
            _isShow = true;
            FadeIn(at: settled ? speakingTweeningTime : 0f);
        }
        if (m_CameraFacing != null)
            m_CameraFacing.Enabled = true;
    }

    private bool AlwaysShown() => voiceStatus == HUDVoiceStatus.VoiceBroadcasting ||
        (_RoleSetting != null && _RoleSetting.allowedPermiossions.HasFlag(Permiossions.AlwaysShowUnitHud));

    private void RefreshStatus()
    {
        voiceStatus = _isVoiceBroadcasting ? HUDVoiceStatus.VoiceBroadcasting
            : _isAway ? HUDVoiceStatus.Away
            : _isMute ? HUDVoiceStatus.Mute
            : HUDVoiceStatus.Normal;
        if (_isShow)
            RefreshVoiceDisplay();
    }

    private void RefreshVoiceDisplay()
    {
        m_AwayIcon?.SetActive(voiceStatus == HUDVoiceStatus.Away);
        m_MuteIcon?.SetActive(voiceStatus == HUDVoiceStatus.Mute);
        m_MegaphoneIcon?.SetActive(voiceStatus == HUDVoiceStatus.VoiceBroadcasting);
        var speaks = voiceStatus is HUDVoiceStatus.Normal or HUDVoiceStatus.VoiceBroadcasting;
        m_LiveCommunicationBoard?.SetSpeakStatus(speaks && _isSpeaking);
        PlaySpeakingAnim(speaks && _isSpeaking);
        if (voiceStatus == HUDVoiceStatus.VoiceBroadcasting && m_CameraFacing != null)
            m_CameraFacing.Enabled = true;
    }

    private void PlaySpeakingAnim(bool isSpeaking)
    {
        // A speaking user who broadcasts live shows the large wave; otherwise the small dot speaks.
        if (isSpeaking && !(_isVoiceBroadcasting && _isLiveCommunicationStreaming))
        {
            m_SpeakingWaveAnim?.Play(nonspeakingStateName);
            m_SpeakingDotAnim?.Play(speakingStateName);
            return;
        }
        m_SpeakingDotAnim?.Play(nonspeakingStateName);
        m_SpeakingWaveAnim?.Play(isSpeaking ? speakingStateName : nonspeakingStateName);
    }

    // A fade of no length is the badge's first state, which shows as the distance has it from the first frame.
    private void FadeIn(float at)
    {
        RefreshVoiceDisplay();
        _TweenSequence?.Kill();
        if (_isLiveCommunicationStreaming && m_IsReadyForLiveCam)
            m_LiveCommunicationBoard?.EnableElement(true);
        if (m_Label == null)
            return;
        if (at <= 0f)
        {
            _TweenSequence = null;
            m_Label.Color = m_Label.Color.WithAlpha(1f);
            return;
        }
        _TweenSequence = Tweens.Sequence().Append(m_Label.TweenAlpha(1f, at));
    }

    private void FadeOut(float at)
    {
        PlaySpeakingAnim(false);
        m_MuteIcon?.SetActive(false);
        m_AwayIcon?.SetActive(false);
        _TweenSequence?.Kill();
        if (at <= 0f)
        {
            _TweenSequence = null;
            if (m_Label != null)
                m_Label.Color = m_Label.Color.WithAlpha(0f);
            FadedOut();
            return;
        }
        var sequence = Tweens.Sequence();
        if (m_Label != null)
            sequence.Append(m_Label.TweenAlpha(0f, at));
        sequence.AppendCallback(FadedOut);
        _TweenSequence = sequence;
    }

    private void FadedOut()
    {
        if (AlwaysShown())
            return;
        if (m_CameraFacing != null && (m_RoleIcon == null || !m_RoleIcon.Node.ActiveSelf))
            m_CameraFacing.Enabled = false;
        m_LiveCommunicationBoard?.EnableElement(false);
    }

    private void OnPhotoMode(PhotoModeMsg message)
    {
        if (m_Label == null)
            return;
        if (message.IsInPhotoMode)
            m_Label.Node.SetActive(true);
        else if (_isHost)
            m_Label.Node.SetActive(false);
    }
}
