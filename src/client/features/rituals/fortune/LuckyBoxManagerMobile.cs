using System.Numerics;
using Tivra.Client.Infrastructure.Diagnostics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Infrastructure.Sensors;
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Features.Rituals.Fortune;

/// <summary>
/// The fortune-stick box on the phone: the screen dips to black into a close-up of the box, tilting the phone
/// rocks it (the sticks rattle while it moves) and a shake draws: the box settles, a stick rises and a poem drawn
/// at random goes to whoever listens, shown at once or first confirmed by moon blocks.
/// </summary>
public sealed class LuckyBoxManagerMobile : Component
{
    /// <summary>What follows a draw.</summary>
    public enum ShowPoemType
    {
        ShowPoemResult = 0,
        ToMoonBlock = 1,
    }

    private const float FadeSeconds = 0.5f;
    private static readonly Color s_Black = new(0f, 0f, 0f, 1f);
    private bool m_HoldsPortrait;

#pragma warning disable IDE1006 // given names, set on the template
    public Node? cameraPivot;
    public Camera? focusCamera;
    public Node[] objectsInSceneToHide = [];
    public Node? objectForInteraction;
    public Node? luckyBox;
    public Node? luckySign;
    public GyroRotateObject? cameraRotate;
    public GyroRotateObject? objectRotate;
    public Accelerometer? shakeDetector;
    public float thresholdToPlayAudio = 0.1f;
    public AudioSource? audioSource;
    public FortunePoems? fortunePoems;
    public ShowPoemType ShowPoem_Type;
    public SceneEvent StartDrawSignEvent = new();
    public SceneEvent EndDrawSignEvent = new();
#pragma warning restore IDE1006

    private readonly float m_CameraMoveDuration = 1f;
    private readonly float m_BoxRotateDuration = 0.4f;
    private readonly float m_SignMoveDuration = 1f;
    private bool m_ShowRootWindow;
    private IQeltWindow? m_SignWindow;
    private Routine? m_Delayed;
    private IDisposable? m_ShakeReportDisablement;
    private Messenger? m_Messenger;
    private IXRDialogService? m_DialogService;
    private Tween? m_CameraTween;
    private Tween? m_BoxTween;
    private Tween? m_SignTween;
    private Quaternion m_OriginCameraPivotRotation = Quaternion.Identity;
    private Vector3 m_OriginCameraPosition;
    private Quaternion m_OriginBoxRotation = Quaternion.Identity;
    private Vector3 m_OriginSignPosition;
    private Camera? m_MainCamera;

    /// <summary>Raised with the drawn poem (none from an empty table) and what should follow.</summary>
    public event Action<Poems?, ShowPoemType>? OnShowResult;

    /// <summary>Whether the close-up is open, from the start to the end asked for.</summary>
    public bool IsPlaying { get; private set; }

    protected override void Start()
    {
        m_Messenger = Messenger.Default;
        m_DialogService = Context.Application.GetService<IXRDialogService>();
        if (cameraPivot is not null)
            m_OriginCameraPivotRotation = cameraPivot.LocalRotation;
        if (focusCamera is not null)
            m_OriginCameraPosition = focusCamera.Node.LocalPosition;
        if (luckyBox is not null)
            m_OriginBoxRotation = luckyBox.LocalRotation;
        if (luckySign is not null)
            m_OriginSignPosition = luckySign.LocalPosition;
    }

    public void StartToPlay()
    {
        if (IsPlaying)
            return;
        IsPlaying = true;
        (m_Messenger ?? Messenger.Default).Publish(new FadeBackgroundMsg(FadeSeconds, s_Black, true, true));
        Delay(FadeSeconds, DelayToEnterFocusView);
        m_ShakeReportDisablement?.Dispose();
        m_ShakeReportDisablement = UserManualReporter.Instance?.ObtainShakeDisablement(this);
    }

    /// <summary>Closes the close-up; with <paramref name="showRootWindow"/> the room's window comes back.</summary>
    public void EndPlaying(bool showRootWindow)
    {
        if (!IsPlaying)
            return;
        IsPlaying = false;
        m_ShowRootWindow = showRootWindow;
        audioSource?.Stop();
        (m_Messenger ?? Messenger.Default).Publish(new FadeBackgroundMsg(FadeSeconds, s_Black, true, true));
        Delay(FadeSeconds, DelayToLeaveFocusView);
        m_ShakeReportDisablement?.Dispose();
        m_ShakeReportDisablement = null;
        EndDrawSignEvent.Invoke();
    }

    /// <summary>Opens the result window on a poem; the box counts as playing again, so leaving it closes.</summary>
    public void ShowSignResultWindow(Poems? poems, Action? callback)
    {
        var bundle = new Bundle()
            .Put(SignResultWindow_Mobile.MANAGER_BUNDLE_KEY, this)
            .Put(SignResultWindow_Mobile.POEM_BUNDLE_KEY, poems);
        m_SignWindow = UIManager.Instance?.ShowWindow<SignResultWindow_Mobile>(SignResultWindow_Mobile.ASSET_KEY,
            bundle, null, callback);
        IsPlaying = true;
    }

    /// <summary>
    /// The close-up's window has left the stack. Gone by the back key rather than by the leave button, the close-up
    /// ends with it, or the box would stay in front of the room with its window gone and take no new tap.
    /// </summary>
    public void OnSignWindowGone(SignResultWindow_Mobile window)
    {
        if (!IsPlaying || !ReferenceEquals(window, m_SignWindow?.View))
            return;
        m_SignWindow = null;
        EndPlaying(false);
    }

    /// <summary>A poem of the table, each equally likely; none when the table is missing or empty.</summary>
    public Poems? ChooseResultPoem()
    {
        if (fortunePoems?.FortunePoemList is not { Count: > 0 } list)
            return null;
        return list[UniformRandom.Range(0, list.Count)];
    }

    protected override void OnDestroy()
    {
        IsPlaying = false;
        // A space left mid-ritual takes the upright close-up with it: the screen turns freely again.
        if (m_HoldsPortrait && Screen.RequestedOrientation == ScreenOrientation.Portrait)
            Screen.RequestedOrientation = ScreenOrientation.AutoRotation;
        m_HoldsPortrait = false;
        EnableRotators(false);
        Unsubscribe();
        audioSource?.Stop();
        m_BoxTween?.Kill();
        m_SignTween?.Kill();
        m_CameraTween?.Kill();
        var main = m_MainCamera ?? Camera.Main;
        if (main is not null && main.IsAlive)
            main.Enabled = true;
        m_ShakeReportDisablement?.Dispose();
        m_ShakeReportDisablement = null;
    }



    private void DelayToEnterFocusView()
    {
        Screen.RequestedOrientation = ScreenOrientation.Portrait;
        m_HoldsPortrait = true;
        UIManager.Instance?.HideAllWindows();
        SetupLuckyBox();
        // The main camera lists enabled cameras only: keep it before switching it off.
        var main = Camera.Main;
        if (main is not null && main != focusCamera)
        {
            m_MainCamera = main;
            main.Enabled = false;
        }
        if (focusCamera is not null)
            focusCamera.Enabled = true;
        var bundle = new Bundle().Put(SignResultWindow_Mobile.MANAGER_BUNDLE_KEY, this);
        m_SignWindow = UIManager.Instance?.ShowWindow<SignResultWindow_Mobile>(SignResultWindow_Mobile.ASSET_KEY,
            bundle);
        StartDrawSignEvent.Invoke();
        if (!SimulatedSensors.AccelerometerSupported)
            m_DialogService?.ShowLongToast("TaiwaneseTempleCulture/GyroNotSupport");
    }

    private void DelayToLeaveFocusView()
    {
        Screen.RequestedOrientation = ScreenOrientation.AutoRotation;
        m_HoldsPortrait = false;
        UnsetLuckyBox();
        if (focusCamera is not null)
            focusCamera.Enabled = false;
        if ((m_MainCamera ?? Camera.Main) is { IsAlive: true } main)
            main.Enabled = true;
        if (m_ShowRootWindow)
            UIManager.Instance?.ShowRootWindow();
    }

    private void SetupLuckyBox()
    {
        RestPoses();
        HideSign();
        foreach (var node in objectsInSceneToHide)
            node.SetActive(false);
        luckyBox?.SetActive(true);
        objectForInteraction?.SetActive(true);
        EnableRotators(true);
        Unsubscribe();
        if (objectRotate is not null)
            objectRotate.OnRotationRateUnbiasedReceived += OnRotationRate;
        if (shakeDetector is not null)
            shakeDetector.OnShake += OnShake;
    }

    private void UnsetLuckyBox()
    {
        Unsubscribe();
        EnableRotators(false);
        RestPoses();
        HideSign();
        objectForInteraction?.SetActive(false);
        foreach (var node in objectsInSceneToHide)
            node.SetActive(true);
    }

    private void RestPoses()
    {
        m_BoxTween?.Kill();
        m_CameraTween?.Kill();
        if (luckyBox is not null)
            luckyBox.LocalRotation = m_OriginBoxRotation;
        if (focusCamera is not null)
            focusCamera.Node.LocalPosition = m_OriginCameraPosition;
        if (cameraPivot is not null)
            cameraPivot.LocalRotation = m_OriginCameraPivotRotation;
    }

    private void HideSign()
    {
        m_SignTween?.Kill();
        if (luckySign is null)
            return;
        luckySign.LocalPosition = m_OriginSignPosition;
        luckySign.SetActive(false);
    }

    private void EnableRotators(bool enabled)
    {
        if (cameraRotate is not null)
            cameraRotate.Enabled = enabled;
        if (objectRotate is not null)
            objectRotate.Enabled = enabled;
    }

    private void Unsubscribe()
    {
        if (objectRotate is not null)
            objectRotate.OnRotationRateUnbiasedReceived -= OnRotationRate;
        if (shakeDetector is not null)
            shakeDetector.OnShake -= OnShake;
    }

    private void OnRotationRate(Vector3 rate)
    {
        if (!IsPlaying || audioSource is null)
            return;
        if (rate.LengthSquared() > thresholdToPlayAudio)
        {
            if (!audioSource.IsPlaying)
                audioSource.Play();
        }
        else if (audioSource.IsPlaying)
        {
            audioSource.Pause();
        }
    }

    private void OnShake()
    {
        if (shakeDetector is not null)
            shakeDetector.OnShake -= OnShake;
        EnableRotators(false);
        m_BoxTween?.Kill();
        if (luckyBox is null)
        {
            RaiseSign();
            return;
        }
        m_BoxTween = luckyBox.TweenLocalRotation(m_OriginBoxRotation, m_BoxRotateDuration).OnComplete(RaiseSign);
    }

    private void RaiseSign()
    {
        m_SignTween?.Kill();
        if (luckySign is not null)
        {
            var sign = luckySign;
            var top = m_OriginSignPosition + new Vector3(0f, 0.8f, 0f);
            m_SignTween = sign.TweenLocalPosition(top, m_SignMoveDuration).SetEase(Ease.InOutQuint)
                .OnStart(() => sign.SetActive(true)).OnComplete(ShowResult);
        }
        m_CameraTween?.Kill();
        if (focusCamera is not null)
        {
            var up = m_OriginCameraPosition + new Vector3(0f, 1f, 0f);
            m_CameraTween = focusCamera.Node.TweenLocalPosition(up, m_CameraMoveDuration).SetEase(Ease.InOutQuint);
        }
        if (luckySign is null)
            ShowResult();
    }

    private void ShowResult()
    {
        if (OnShowResult is { } listeners)
            listeners(ChooseResultPoem(), ShowPoem_Type);
        HideSign();
        objectForInteraction?.SetActive(false);
    }

    // A delayed step is a routine of this component: it goes when the component is disabled.
    private void Delay(float seconds, Action step)
    {
        StopRoutine(m_Delayed);
        m_Delayed = StartRoutine(DelayedStep.Later(seconds, step));
    }
}
