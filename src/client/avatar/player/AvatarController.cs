using System.Collections;
using System.Globalization;
using System.Numerics;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Character;
using Tivra.Client.Avatar.Face;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Services.Avatar;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Assets;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// Turns an instantiation record into a ready avatar on its node: from the downloaded cache, else from the record,
/// else the default avatar, within the record's time-out; then the character, its animator and the focus point.
/// </summary>
public sealed class AvatarController : Component
{
    private const string LogCategory = nameof(AvatarController);

    public bool IsReady { get; private set; }
    public Exception? InitializeException { get; private set; }
    public bool IsHost { get; set; }
    public AvatarProcessor Processor { get; set; }
    public ORVCharacter? Character { get; private set; }
    public Node? AvatarFocusPoint { get; private set; }
    public Node? HeadTransform { get; private set; }
    public Node? RightHandTransform { get; private set; }
    public bool IsVisiable { get; private set; } = true;
    public int? IntialLayer { get; set; }

    private AvatarInstantiationData m_InstantiationData;
    private SkinManager? m_SkinManager;
    private BaseAvatarIK? m_IKManager;
    private AvatarLipSyncController? m_LipSyncController;
    private IAvatarService? m_AvatarService;
    private readonly CancellationTokenSource m_DestroyCancellation = new();
    private CancellationTokenSource? m_InitializeCancellation;

    public SkinManager? SkinManager => m_SkinManager;
    public ILipMorpherAccessor? LipMorpherAccessor => m_LipSyncController?.LipMorpherAccessor;
    public AvatarInstantiationData InstantiationData => m_InstantiationData;

    /// <summary>Starts the load and returns at once; callers wait for ready, a failure or a load error.</summary>
    public void Initialize(AvatarInstantiationData data)
    {
        m_InstantiationData = data;
        m_AvatarService = Context.Application.GetService<IAvatarService>();
        InitializeException = null;
        _ = GuardedInitialize();
    }

    public void InitAvatarLipSync(ILipSyncService? service)
    {
        if (!IsReady)
        {
            Log.Warning("InitAvatarLipSync is not ready", LogCategory);
            return;
        }
        m_LipSyncController = Node.GetOrAddComponent<AvatarLipSyncController>();
        if (m_SkinManager?.GetHeadSkinnedMeshRenderer() is not { } head)
            return;
        if (service != null)
            m_LipSyncController.InitAvatarLipSync(service, head);
        else
            m_LipSyncController.InitAvatarLipSync(head);
    }

    public void EnableLipSync(bool enable) => m_LipSyncController?.SetEnable(enable);

    public void SetVisible(bool visible)
    {
        IsVisiable = visible;
        if (m_SkinManager.IsAlive())
            m_SkinManager!.SetVisible(visible, false);
    }

    public void SetProcessor(AvatarProcessor processor)
    {
        if (Character == null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[{0}] CharacterBase Not initialized yet.", processor), LogCategory);
            return;
        }
        if (Character.Processor != null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[{0}] Can't repeat set processor.", processor), LogCategory);
            return;
        }
        Character.Processor = processor switch
        {
            AvatarProcessor.Simple => Node.GetOrAddComponent<NPCProcessor>(),
            AvatarProcessor.Update => Node.GetOrAddComponent<Character.Processor>(),
            AvatarProcessor.Simulation => Node.GetOrAddComponent<RemoteProcessor>(),
            _ => null,
        };
    }

    public void CancelInitialization()
    {
        var running = m_InitializeCancellation;
        m_InitializeCancellation = null;
        if (running == null)
            return;
        running.Cancel();
        running.Dispose();
    }

    protected override void OnDestroy()
    {
        m_DestroyCancellation.Cancel();
        m_DestroyCancellation.Dispose();
    }

    private async Task GuardedInitialize()
    {
        CancelInitialization();
        var source = CancellationTokenSource.CreateLinkedTokenSource(m_DestroyCancellation.Token);
        m_InitializeCancellation = source;
        try
        {
            await InitializeProper(source.Token);
        }
        catch (OperationCanceledException)
        {
            Log.Debug("Initialize is canceled.", LogCategory);
        }
        catch (TimeoutException e)
        {
            Log.Warning("Initialize is timeout. Message=" + e.Message, LogCategory);
            // Only this run's work stops: a later Initialize that replaced it runs on.
            source.Cancel();
            InitializeException = e;
        }
        catch (Exception e)
        {
            Log.Warning("Failed to Initialize. Reason=Exception, Message=" + e.Message, LogCategory);
            InitializeException = e;
        }
        finally
        {
            if (ReferenceEquals(m_InitializeCancellation, source))
                m_InitializeCancellation = null;
            source.Dispose();
        }
    }

    private async Task InitializeProper(CancellationToken token)
    {
        var data = m_InstantiationData;
        var timeout = TimeoutTask(data.Timeout, token);
        var road = LoadRoadTimer.Start(data.AvatarId ?? Node.Name);
        using var building = AvatarWarmUp.RealBuild();
        InitSkinsManager();
        m_SkinManager!.LoadRoad = road;

        // The download races the time-out too: a server that never answers must not hold the avatar back.
        IEnumerator routine;
        if (!data.EnableToLoadCache || !StylizeLoader.IsPlainFileName(data.AvatarId))
        {
            routine = LoadAvatarByFormat(token);
        }
        else
        {
            var download = StylizeLoader.DownloadAvatarCache(data.AvatarUrl, data.AvatarId);
            await Race(download, timeout, "Load Avatar Timeout");
            road.Mark(download.Result is null ? "cache fetched" : "no cache");
            if (download.Result is { } error)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture,
                    "{0}: Download avatar cache error: {1}", "Initialize", error.Error()),
                    LogCategory);
                routine = LoadAvatarByFormat(token);
            }
            else
            {
                routine = LoadAvatarByCache(StylizeLoader.CachePathOf(data.AvatarId!), token);
            }
        }
        await Race(UtilFunc.AsTask(routine, this), timeout, "Load Avatar Timeout");
        token.ThrowIfCancellationRequested();
        road.Mark("built");

        if (IntialLayer is { } layer)
            SetLayer(Node, layer);
        if (QeltApplication.isVR)
        {
            if (IntialLayer is { } given && Layers.LayerToName(given) == "Host")
            {
                m_IKManager = Node.GetOrAddComponent<AvatarVRIK>();
                HideHeadFromOwnEye();
                await UtilFunc.AsTask(SetAvatarConstraint(), this);
                token.ThrowIfCancellationRequested();
            }
            else
            {
                Log.Debug("Initialize: NPC or Player Avatar didn't need to add the 'AvatarVRIK' component.",
                    LogCategory);
            }
        }
        else
        {
            Log.Debug("Initialize: Avatar didn't need to add the 'AvatarVRIK' component in mobile.", LogCategory);
        }

        Character = Node.GetOrAddComponent<ORVCharacter>();
        SetProcessor(Processor);
        if (m_IKManager is not null)
            Character.IKComp = m_IKManager;
        Character.IsRemote = !IsHost;
        Character.UseGravity = true;
        Character.HeadSkinnedMesh = m_SkinManager?.GetHeadSkinnedMeshRenderer();
        Node.GetOrAddComponent<CharacterMorpherControl>().HeadSkinMesh = Character.HeadSkinnedMesh;
        Character.Enabled = false;

        if (data.animatorController != null)
        {
            Character.AvatarRuntimeAnimator = data.animatorController;
        }
        else if (string.IsNullOrEmpty(data.animatorControllerPath))
        {
            var settings = AvatarDefaultSettings.Instance?.animatorSettings;
            if (settings != null)
            {
                var load = settings.LoadRuntimeAnimatorController(data.skeletonType);
                await Race(load, timeout, "Load Runtime Animator Controller Timeout");
                Character.AvatarRuntimeAnimator = load.Result;
            }
        }
        else
        {
            var load = LoadAnimatorController(data.animatorControllerPath, token);
            await Race(load, timeout, "Load Animator Controller Timeout");
            Character.AvatarRuntimeAnimator = load.Result;
        }

        road.Mark("animator");
        Character.Enabled = true;
        while (!Character.IsComponentInited && !token.IsCancellationRequested && !timeout.IsCompleted)
            await EngineLoop.NextFrame();
        token.ThrowIfCancellationRequested();
        if (!Character.IsComponentInited)
            throw new TimeoutException("Initialize CharacterBase's Component Timeout");

        HeadTransform = m_SkinManager?.GetBoneTransform(HumanBone.Head);
        var focus = new Node("avatarFocusPoint");
        focus.SetParent(Node, worldPositionStays: false);
        focus.LocalPosition = new Vector3(0f, 1.5f, -0.02f);
        AvatarFocusPoint = focus;
        RightHandTransform = m_SkinManager?.GetBoneTransform(HumanBone.RightIndexDistal);
        m_SkinManager?.SetVisible(IsVisiable, true);
        IsReady = true;
        road.Finish("ready");
    }

    private void InitSkinsManager()
    {
        m_SkinManager = Node.GetOrAddComponent<SkinManager>();
        m_SkinManager.HideAvatarAfterLoad = true;
        Log.Debug("Init skins manager success", LogCategory);
    }

    private IEnumerator LoadAvatarByFormat(CancellationToken token)
    {
        var data = m_InstantiationData;
        var skins = m_SkinManager!;
        if (data.avatarFormat is { } format)
        {
            var options = new LoadAvatarOptions(format, data.EnableToLoadCache, data.EnableToGenerateLod,
                data.EnableToCombineMesh, false, false);
            yield return skins.LoadStylizedAvatar(options, token);
        }
        else
        {
            var option = FinalizeOption.Visible;
            if (data.EnableToCombineMesh)
                option |= FinalizeOption.Combine;
            if (data.EnableToGenerateLod)
                option |= FinalizeOption.GenLOD;
            yield return skins.LoadDefaultAvatar(data.skeletonType, default, option);
        }
        token.ThrowIfCancellationRequested();
        var result = skins.loadAvatarResult;
        if (result.Failed)
            Log.Warning("Failed to load avatar. Error: " + result.error!.Error() + ".", LogCategory);
        // A default avatar has no record of the user's to save it with.
        if (IsHost && result.NeedToUploadCache && data.avatarFormat is { } saved
            && skins.GetComponentInChildren<StylizeEditor>(includeInactive: true) is { } editor)
            StartRoutine(SaveCache(editor, saved));
        Log.Debug("Load avatar success.", LogCategory);
    }

    private IEnumerator LoadAvatarByCache(string path, CancellationToken token)
    {
        yield return m_SkinManager!.LoadFromCache(path, token);
        token.ThrowIfCancellationRequested();
        if (!m_SkinManager.loadAvatarResult.Failed)
            yield break;
        InitSkinsManager();
        Log.Warning("Failed to load avatar. Error: " + m_SkinManager.loadAvatarResult.error!.Error() + ".",
            LogCategory);
        yield return LoadAvatarByFormat(token);
    }

    /// <summary>
    /// Writes the user's freshly built avatar as a cache file and uploads it with the avatar record, so that the
    /// next load, here or on another user's client, reads the cache in place of building the avatar again.
    /// </summary>
    private IEnumerator SaveCache(StylizeEditor editor, AvatarFormat format)
    {
        var skins = m_SkinManager!;
        skins.SetVisible(true, true);
        // Hidden again as soon as it is packed, while the load still runs; once the load has ended the avatar keeps
        // the visibility asked for. The file is written off the main thread meanwhile.
        yield return editor.SaveCaches(format, () => skins.SetVisible(IsReady && IsVisiable, true));
        var path = skins.loadAvatarResult.cachePath;
        if (string.IsNullOrEmpty(path))
        {
            Log.Warning("Failed to Upload avatar data: Cache path is null or empty.", LogCategory);
            yield break;
        }
        var upload = UploadCacheFile(path, format);
        while (!upload.IsCompleted)
            yield return null;
    }

    /// <summary>
    /// Uploads the user's freshly written cache file with the avatar record and its picture addresses, the full-body
    /// address standing for the upper-body picture too. The file is closed however the upload ends.
    /// </summary>
    public async Task<bool> UploadCacheFile(string cachePath, AvatarFormat format)
    {
        if (string.IsNullOrEmpty(cachePath))
        {
            Log.Warning("Failed to Upload avatar data: Cache path is null or empty.", LogCategory);
            return false;
        }
        if (m_AvatarService is not { } service)
            return false;
        try
        {
            if (await service.GetAvatarData() is not { } held)
                return false;
            await using var file = File.OpenRead(cachePath);
            var done = await service.UploadAvatarData("xr_v2", format, file, null, null, held.AvatarHeadUrl, null,
                held.AvatarFullBodyUrl, null, held.AvatarFullBodyUrl, null);
            if (done)
                Log.Debug("Upload avatar data success.", LogCategory);
            return done;
        }
        catch (Exception e)
        {
            Log.Warning("Failed to Upload avatar data: " + e.Message, LogCategory);
            return false;
        }
    }

    public static async Task<RuntimeAnimatorController?> LoadAnimatorController(string? path, CancellationToken token)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        object? loaded;
        try
        {
            loaded = await Assets.LoadAsync<object>(path).Task;
        }
        // A controller the resources lack leaves the avatar without one; the avatar itself still loads.
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Warning($"No animator controller at {path}: {e.Message}", LogCategory);
            loaded = null;
        }
        token.ThrowIfCancellationRequested();
        return loaded as RuntimeAnimatorController;
    }

    // A time-out of positive infinity never runs out; any other is cut to whole seconds.
    private static Task TimeoutTask(float seconds, CancellationToken token) => float.IsPositiveInfinity(seconds)
        ? Task.Delay(Timeout.Infinite, token)
        : Task.Delay(TimeSpan.FromMilliseconds((int)seconds * 1000L), token);

    private static async Task Race(Task work, Task timeout, string message)
    {
        var first = await Task.WhenAny(work, timeout);
        // A time-out cancelled with its run is that run given up, not a time-out.
        if (first != work && timeout.IsCanceled)
        {
            _ = work.ContinueWith(static abandoned => abandoned.Exception, TaskContinuationOptions.OnlyOnFaulted);
            throw new OperationCanceledException(message);
        }
        if (first != work)
        {
            // The work is given up: whatever it ends with later is nobody's failure.
            _ = work.ContinueWith(static abandoned => abandoned.Exception, TaskContinuationOptions.OnlyOnFaulted);
            throw new TimeoutException(message);
        }
        await work;
    }

    /// <summary>
    /// The headset body IK's arms must reach wherever the controllers go: after the frame in which the IK was
    /// added, every hinge limit under the avatar stops limiting and the upper arms' spline limits lose their axis.
    /// </summary>
    public IEnumerator SetAvatarConstraint()
    {
        yield return Wait.EndOfFrame;
        foreach (var hinge in Node.GetComponentsInChildren<LastRotationLimitHinge>(true))
        {
            hinge.Axis = Vector3.Zero;
            hinge.UseLimits = false;
        }
        foreach (var spline in Node.GetComponentsInChildren<LastRotationLimitSpline>(true))
        {
            if (spline.Node.Name.Contains("UpArm", StringComparison.Ordinal))
                spline.Axis = Vector3.Zero;
        }
    }

    // The wearer looks out of the avatar's head: the head, the hair and the face's accessory sit around the eye, so
    // the eye leaves them out while it is at the head bone; every other camera, everyone else's copy of the avatar,
    // and her eye once it is away from the head, still draw them. A part changed later keeps its renderer's layer.
    private void HideHeadFromOwnEye()
    {
        var layer = HeadsetRig.HiddenFromEyeLayer();
        if (layer < 0 || m_SkinManager is not { } skins)
            return;
        if (HeadsetRig.Instance.IsAlive())
            HeadsetRig.Instance!.OwnHead = skins.GetBoneTransform(HumanBone.Head);
        Renderer?[] parts = [skins.GetSkinByPart(ESkinPart.S0), skins.GetSkinByPart(ESkinPart.S5),
            skins.GetAttachment(EAttachmentPart.A0)];
        foreach (var part in parts)
        {
            if (part.IsAlive())
                SetLayer(part!.Node, layer);
        }
    }

    private static void SetLayer(Node node, int layer)
    {
        node.Layer = layer;
        foreach (var child in node.Children)
            SetLayer(child, layer);
    }
}
