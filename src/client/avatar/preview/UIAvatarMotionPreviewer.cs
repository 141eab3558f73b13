using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Client.Services.Avatar;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;
using Tivra.Foundation.UI;

namespace Tivra.Client.Avatar.Preview;

/// <summary>
/// A small stage that plays one timeline motion on a prepared avatar of the user's gender and renders it into a
/// texture for a dialog.
/// </summary>
public sealed class UIAvatarMotionPreviewer : Component
{
    /// <summary>The stage template the motion preview dialog places beside itself.</summary>
    public const string StageKey = "UI/Mobile/Widgets/AvatarMotionPreviewStage";
    public const string LayerName = "MotionPreview";
    private const string LogCategory = nameof(UIAvatarMotionPreviewer);

    public Camera? m_RenderCamera;
    public Node? m_BaseAvatarTemplate;
    public Node? m_AvatarRoot;
    public Node? m_MaleAvatarGO;
    public Node? m_FemaleAvatarGO;
    public float m_ReplayDelay = 0.5f;
    public (int Width, int Height) m_RenderTextureSize = (256, 256);
    public bool m_AutoPlayOnReady = true;

    /// <summary>How long a stage waits for the avatar catalog before it gives up and says so.</summary>
    public float m_CatalogWaitSeconds = 20f;

    private readonly Dictionary<string, TimelineMotionInfo> m_MotionInfoDict = new(StringComparer.Ordinal);
    [LeftUnset("Taken from the avatar that plays, once it is dressed.")]
    private TimelineDirector? m_PlayableDirector;
    [LeftUnset("Taken from the avatar that plays, once it is dressed; the stage's avatars play no sound.")]
    private AudioSource? m_AudioSource;
    [LeftUnset("Taken from the avatar that plays, once it is dressed.")]
    private PlayableAvatar? m_PlayableAvatar;
    private CancellationTokenSource? m_DestoryCancellation;
    private RenderTexture? m_RenderTexture;
    private ESkeletonType m_SkeletonType = ESkeletonType.Avatar2Male;
    private IAvatarController? m_AvatarController;
    private TimelineAsset? m_TimelineAsset;
    private bool m_IsLoadingReady;
    private bool m_IsMotionPlaying = true;

    /// <summary>Raised once the stage is ready, with the texture its camera draws into.</summary>
    public event Action<RenderTexture?>? OnReady;

    /// <summary>Raised once when the stage gave up: the avatar catalog it waits for never came.</summary>
    public event Action? OnFailed;

    /// <summary>Raised each time a motion has played to its end.</summary>
    public event Action? OnPlayMotionFinished;

    /// <summary>The motion to show; set before the stage starts.</summary>
    public string MotionId { get; set; } = string.Empty;

    public bool IsLoadingReady => m_IsLoadingReady;

    /// <summary>Whether the stage gave up, with nothing to show.</summary>
    public bool IsFailed { get; private set; }

    public bool IsMotionPlaying => m_IsMotionPlaying;

    /// <summary>The avatar in use, once chosen.</summary>
    public Node? AvatarGO { get; private set; }

    public TimelineAsset? TimelineAsset => m_TimelineAsset;

    public RenderTexture? GetRenderTexture() => m_RenderCamera?.TargetTexture;

    public void EnableCamera(bool isEnabled)
    {
        if (m_RenderCamera is not null)
            m_RenderCamera.Enabled = isEnabled;
    }

    public void PlayMotion() => PlayMotion(0f);

    /// <summary>Plays the loaded motion from its start after the delay; nothing before the stage is ready.</summary>
    public void PlayMotion(float delay)
    {
        if (!m_IsLoadingReady)
            return;
        var asset = m_TimelineAsset;
        this.DelayCall(delay, () =>
        {
            if (m_PlayableDirector is not null && asset is not null)
            {
                m_PlayableDirector.Stop();
                m_PlayableDirector.Play(asset);
                m_PlayableDirector.Time = 0;
            }
            m_IsMotionPlaying = true;
        });
        // Without a loaded motion nothing plays; the end still comes, so a replay button is not left off.
        var duration = (float)(asset?.Duration ?? 0d);
        this.DelayCall(duration + delay, () =>
        {
            OnPlayMotionFinished?.Invoke();
            m_IsMotionPlaying = false;
        });
    }

    protected override void Start()
    {
        EnableCamera(false);
        // The stage's camera sees only the stage, whatever else stands near it.
        if (PreviewLayer() is var layer and >= 0)
        {
            SetLayer(Node, layer);
            if (m_RenderCamera is not null)
                m_RenderCamera.CullingMask = 1 << layer;
        }
        m_DestoryCancellation = new CancellationTokenSource();
        m_MotionInfoDict.Clear();
        m_MaleAvatarGO?.SetActive(false);
        m_FemaleAvatarGO?.SetActive(false);
        _ = Init(m_DestoryCancellation.Token);
    }

    protected override void OnDestroy()
    {
        EnableCamera(false);
        if (m_RenderCamera is not null)
            m_RenderCamera.TargetTexture = null;
        RenderTexture.ReleaseTemporary(m_RenderTexture);
        m_RenderTexture = null;
        m_MotionInfoDict.Clear();
        m_DestoryCancellation?.Cancel();
        m_DestoryCancellation?.Dispose();
        m_DestoryCancellation = null;
    }

    /// <summary>The stage's layer, defined on the first free slot when missing; -1 when none is free.</summary>
    public static int PreviewLayer() => Layers.Claim(LayerName);

    private static void SetLayer(Node node, int layer)
    {
        node.Layer = layer;
        foreach (var child in node.Children)
            SetLayer(child, layer);
    }

    private async Task Init(CancellationToken token)
    {
        try
        {
            var avatarService = Context.Application.GetService<IAvatarService>();
            var motions = Context.Application.GetService<TimelineMotionManager>();
            AddMotions(motions.IsAlive() ? motions!.Motions : null);
            var settings = m_RenderTextureSize;
            var data = avatarService is null ? null : await avatarService.GetAvatarData();
            token.ThrowIfCancellationRequested();
            var avatar = GetGenderAvatarGO(data?.AvatarFormat);
            await DressAvatar(avatar, token);
            InitAvatarComponent(avatar);
            await Show(settings, token);
            token.ThrowIfCancellationRequested();
            EnableCamera(true);
            m_IsLoadingReady = true;
            OnReady?.Invoke(GetRenderTexture());
            if (m_AutoPlayOnReady)
                PlayMotion(0f);
        }
        catch (OperationCanceledException)
        {
        }
        catch (TimeoutException e)
        {
            Log.Warning(e.Message, LogCategory);
            EnableCamera(false);
            IsFailed = true;
            OnFailed?.Invoke();
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, "Failed to Init", e);
        }
    }

    private void AddMotions(TimelineMotionInfo[]? motions)
    {
        if (motions is null)
        {
            Log.Warning("motions is null", LogCategory);
            return;
        }
        foreach (var motion in motions)
        {
            if (motion is not null)
                m_MotionInfoDict.TryAdd(motion.Id, motion);
        }
    }

    private Node? GetGenderAvatarGO(AvatarFormat? format)
    {
        var gender = format is null ? ESkeletonType.Avatar2Male : (ESkeletonType)format.gender;
        m_SkeletonType = gender;
        AvatarGO = gender == ESkeletonType.Avatar2Female ? m_FemaleAvatarGO : m_MaleAvatarGO;
        AvatarGO?.SetActive(true);
        return AvatarGO;
    }

    /// <summary>
    /// Builds a prepared avatar that has no skeleton yet in the first look avatar creation offers its gender (the
    /// skeleton's default look where the program has no presets), and stands it idle under the controller avatars
    /// have in spaces. A prepared avatar that already has its animator plays as it is.
    /// </summary>
    private async Task DressAvatar(Node? avatar, CancellationToken token)
    {
        if (avatar is null || avatar.GetComponent<Animator>() is not null)
            return;
        // The avatar catalog is there once signed in; a stage shown before then waits for it, as the warm-up does,
        // but not without end: a catalog that never comes leaves the dialog with a word instead of a bare frame.
        var giveUp = Time.UnscaledSeconds + m_CatalogWaitSeconds;
        while (!AsyncLoader.Initialized)
        {
            if (Time.UnscaledSeconds >= giveUp)
                throw new TimeoutException($"The avatar catalog did not come in {m_CatalogWaitSeconds} s.");
            await EngineLoop.NextFrame();
            token.ThrowIfCancellationRequested();
        }
        try
        {
            var skins = avatar.GetOrAddComponent<SkinsManager>();
            using (AvatarWarmUp.RealBuild())
                await UtilFunc.AsTask(PreparedLook() is { } look
                    ? skins.LoadStylizedAvatar(new LoadAvatarOptions(look, false, false, true, false, false), token)
                    : skins.LoadDefaultAvatar(m_SkeletonType, default, FinalizeOption.Visible | FinalizeOption.Combine),
                    skins);
            token.ThrowIfCancellationRequested();
            if (skins.loadAvatarResult.Failed)
                Log.Warning("Failed to load character. " + skins.loadAvatarResult.error!.Error(), LogCategory);
            // The parts are made now, after the stage took its layer: its camera sees them only on it.
            if (PreviewLayer() is var layer and >= 0)
                SetLayer(avatar, layer);
            if (avatar.GetComponent<Animator>() is { Controller: null } animator &&
                AvatarDefaultSettings.Instance?.animatorSettings is { } settings)
                animator.Controller = await settings.LoadRuntimeAnimatorController(m_SkeletonType);
        }
        catch (OperationCanceledException)
        {
            throw;
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, "Failed to load character.", e);
        }
    }

    private AvatarFormat? PreparedLook()
    {
        var type = m_SkeletonType == ESkeletonType.Avatar2Female ? AvatarType.Female2 : AvatarType.Male2;
        return AvatarFormatStore.Default.TryGetValue(type, out var presets) && presets.Count > 0
            ? presets.Values.First().Clone()
            : null;
    }

    private void InitAvatarComponent(Node? avatar)
    {
        if (avatar is null)
            return;
        m_PlayableDirector = avatar.GetComponent<TimelineDirector>();
        m_PlayableAvatar = avatar.GetComponent<PlayableAvatar>();
        m_AudioSource = avatar.GetComponent<AudioSource>();
        m_AvatarController = avatar.GetComponent<IAvatarController>();
        if (m_PlayableAvatar is not null && m_AvatarController is not null)
            m_PlayableAvatar.Initialize(m_AvatarController, null, null);
    }

    private async Task Show((int Width, int Height) size, CancellationToken token)
    {
        try
        {
            m_RenderTexture = RenderTexture.GetTemporary(
                new RenderTextureDescriptor(Math.Max(size.Width, 1), Math.Max(size.Height, 1),
                    Samples: RenderTexture.WindowSamples));
            if (m_RenderCamera is not null)
                m_RenderCamera.TargetTexture = m_RenderTexture;
            if (!m_MotionInfoDict.TryGetValue(MotionId, out var motion))
                return;
            m_TimelineAsset = await motion.LoadAssetAsync(m_SkeletonType);
            token.ThrowIfCancellationRequested();
            if (m_TimelineAsset is not null)
                Bind(m_TimelineAsset);
            else
                Log.Warning("Can not load asset. motionId=" + MotionId, LogCategory);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, "Failed to load character.", e);
        }
    }

    private void Bind(TimelineAsset timeline)
    {
        if (m_PlayableDirector is null)
            return;
        foreach (var track in timeline.Tracks)
        {
            if (track.OutputType == typeof(PlayableAvatar))
                m_PlayableDirector.SetBinding(track, m_PlayableAvatar);
            else if (track.OutputType == typeof(AudioSource))
                m_PlayableDirector.SetBinding(track, m_AudioSource);
        }
    }
}
