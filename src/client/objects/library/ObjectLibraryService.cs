using Orvane.SDK.Systems;
using Tivra.Client.Media.Channels;
using Tivra.Client.Settings;
using Tivra.Client.Settings.Releases;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Sdk.Space.Objects;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// The room's entry point for shared objects: everything that shares, creates, edits, deletes or counts them goes
/// through it. It wires the creator, the layout connector, the loading pools, the task schedulers and the file
/// helper together, turns the creator's callbacks into its own events and keeps the share limit.
/// </summary>
public class ObjectLibraryService : Component
{
    public const string ObjectLibraryInfoKey = "object_library_info";
    public const string UploadVideoFeature = "upload-video";
    public const string SettingsKey = "PersistentData/ObjectLibrarySettings";

    private static ILog? s_Logger;

#pragma warning disable IDE1006 // names of the set-up fields
    private ObjectLibrarySettings? settings;
    private readonly Dictionary<string, object?> loadingWithTokenMap = new(StringComparer.Ordinal);
#pragma warning restore IDE1006
    private IObjectPermissionHandler? m_ObjectPermissionHandler;
    private ObjectGameMasterUtility? m_GMUtility;

    /// <summary>The progress of a share.</summary>
    public event Action<FileUpdateState>? OnFileUpload;

    /// <summary>An upload the server refused at one of its bounds, which the person is told.</summary>
    public event Action<Qelt.GameServer.Model.UploadRefusal>? OnUploadRefused;

#pragma warning disable CS0067 // declared for the user interface; nothing of the library raises them
    /// <summary>For listeners of the user interface; the library itself never raises it.</summary>
    public event Action? OnFileDownloading;

    /// <summary>For listeners of the user interface; the library itself never raises it.</summary>
    public event Action? OnFileDownloadEnd;
#pragma warning restore CS0067

    /// <summary>A picked file was refused.</summary>
    public event Action<NotSupportError>? OnFileNotSupport;

    /// <summary>The user's own share created an object; the object's uid.</summary>
    public event Action<string>? OnHostCreateSceneNode;

    /// <summary>The user's own delete of a shared object succeeded; the object's uid.</summary>
    public event Action<string>? OnHostDeleteSceneNode;

    /// <summary>A shared object went away without a delete here; the object's uid.</summary>
    public event Action<string>? OnRemoteDeleteSceneNode;

    public event Action<ObjectError>? OnHostDeleteSceneNodeFail;

    public event Action<ObjectError>? OnRemoteDeleteSceneNodeFail;

    /// <summary>The user tried to share past the limit; the limit.</summary>
    public event Action<int>? OnReachShareFilesLimit;

    /// <summary>The in-room data channel over which shared videos keep their playback in step.</summary>
    public PhotonDataChannelManager? DataChannelManager { get; set; }

    public ObjectLibraryCreator? Creator { get; set; }

    public ObjectLoadingProvider? ObjectLoadingProvider { get; set; }

    public ObjectLibraryConnector? Connector { get; set; }

    public InRoomBlockingTaskScheduler? UploadAssetTaskScheduler { get; set; }

    public InRoomBlockingTaskScheduler? CreateUniObjectTaskScheduler { get; set; }

    public InRoomBlockingTaskScheduler? GetAssetStatusTaskScheduler { get; set; }

    /// <summary>The settings asset the effective settings start from; set up with the room scene.</summary>
    public ObjectLibrarySettings? DefaultSetting { get; set; }

    /// <summary>The effective settings: the asset overwritten from remote configuration, made on start.</summary>
    public ObjectLibrarySettings? Settings => settings;

    public ObjectLibraryFileHelper? FileHelper { get; set; }

    /// <summary>True when the current space belongs to the signed-in user.</summary>
    public virtual bool IsMySpace => OrvaneSystem.Instance.IsMySpace();

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(ObjectLibraryService));

    public virtual async Task<Node?> CreateObject(ObjectCreationData creationData,
        CancellationToken cancellationToken)
    {
        if (Creator is null)
        {
            Logger.Error("IsAllowCreate fail : ObjectLibraryCreator is not exist.");
            return null;
        }
        creationData.enableToSave = HasPermission(ObjectModification.Add, null);
        return await Creator.Create(creationData, cancellationToken);
    }

    /// <summary>After a share created the object: queues its layout entry when the user may save it.</summary>
    public virtual void TryCreateObjectAndUpload(UniObject? uniObject)
    {
        if (!uniObject.IsAlive())
            return;
        if (!uniObject!.IsSceneObject())
        {
            Logger.Debug("skip upload object because it's player object");
            return;
        }
        if (HasPermission(ObjectModification.Add, uniObject))
            Connector?.DoUpdate(uniObject.UID);
        else
            Logger.Debug("UploadFail: no permission to upload.");
    }

    /// <summary>After an edit: queues the object's layout entry when the user may edit it.</summary>
    public virtual void TryEditObjectAndUpload(UniObject? uniObject)
    {
        if (!uniObject.IsAlive())
        {
            Logger.Warn("TryEditObjectAndUpload fail : UniObject is null.");
            return;
        }
        if (!uniObject!.IsSceneObject())
        {
            Logger.Info("TryEditSceneObject failed because it's player object: " + uniObject.UID);
            return;
        }
        if (HasPermission(ObjectModification.Edit, uniObject))
        {
            Logger.Info("TryEditSceneObject success: " + uniObject.UID);
            Connector?.DoUpdate(uniObject.UID);
            return;
        }
        Logger.Info("TryEditSceneObject failed: " + uniObject.UID);
        Logger.Debug("UploadFail: no permission to upload.");
    }

    /// <summary>
    /// After an edit the person waits on: queues the object's layout entry like <see cref="TryEditObjectAndUpload(
    /// UniObject?)"/> and tells <paramref name="answered"/> once how its save ended. An object the layout does not
    /// keep (a player's) has nothing to save and is answered OK at once; one the user may not edit, or with no
    /// layout to save to, is answered as a refusal at once.
    /// </summary>
    public virtual void TryEditObjectAndUpload(UniObject? uniObject, Action<ErrorReason> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        if (!uniObject.IsAlive())
        {
            answered(ErrorReason.NotFound);
            return;
        }
        if (!uniObject!.IsSceneObject())
        {
            answered(ErrorReason.OK);
            return;
        }
        if (!HasPermission(ObjectModification.Edit, uniObject) || Connector is not { } connector)
        {
            Logger.Info("TryEditSceneObject failed: " + uniObject.UID);
            answered(ErrorReason.RequestUpdateFail);
            return;
        }
        var uid = uniObject.UID;
        // Every pending save hears every save batch: each answers only the batch that holds its uid.
        void OnUpdate(string[] uids, ErrorReason reason)
        {
            if (uid is null || Array.IndexOf(uids, uid) < 0)
                return;
            connector.OnUpdate -= OnUpdate;
            answered(reason);
        }
        connector.OnUpdate += OnUpdate;
        Logger.Info("TryEditSceneObject success: " + uid);
        connector.DoUpdate(uid);
    }

    /// <summary>
    /// Deletes a shared object: a scene object leaves the layout first and <paramref name="onDeleteResponse"/>
    /// hears the one answer that holds its uid (the caller then removes it); a player object goes at once.
    /// </summary>
    public virtual void TryDeleteObjectAndUpload(UniObject? uniObject, Action<string[], ErrorReason>? onDeleteResponse)
    {
        if (!uniObject.IsAlive())
            return;
        var uid = uniObject!.UID;
        if (!uniObject.IsSceneObject())
        {
            Logger.Info("TryDeleteObject immediate success (playerObject): " + uid);
            DestroyWithAnimation(uniObject);
            return;
        }
        if (!HasPermission(ObjectModification.Delete, uniObject))
        {
            Logger.Info("TryDeleteObject failed : " + uid);
            Logger.Debug("UploadFail: no permission to upload.");
            return;
        }
        Logger.Info("TryDeleteObject success : " + uid);
        if (Connector is null)
            return;
        if (onDeleteResponse is not null)
        {
            // Every pending delete hears every removal batch: each answers only the batch that holds its uid.
            var target = Connector;
            void OnDelete(string[] uids, ErrorReason reason)
            {
                if (uid is null || Array.IndexOf(uids, uid) < 0)
                    return;
                target.OnDelete -= OnDelete;
                onDeleteResponse(uids, reason);
            }
            target.OnDelete += OnDelete;
        }
        Connector.Delete(uid);
    }

    /// <summary>Shrinks the object, then destroys it as the host.</summary>
    public virtual void DestroyWithAnimation(UniObject? uniObject)
    {
        if (!uniObject.IsAlive())
            return;
        var uid = uniObject!.UID;
        uniObject.Node.TweenLocalScale(0.1f, 0.5f).OnComplete(() => DestroyObject(uid));
    }

    /// <summary>
    /// Notes a change refused for want of the right; the user sees nothing. False, as nothing was saved.
    /// </summary>
    public bool OnNoPermissionToUploadToDatabase(UniObject? uniObject)
    {
        Logger.Info("No permission to save or remove " + uniObject?.UID + " in this space's layout.");
        return false;
    }

    public virtual void DestroyObject(string? uid)
    {
        if (Creator is null)
        {
            Logger.Error("DestroyObject fail : ObjectLibraryCreator is not exist.");
            return;
        }
        Creator.HostDestroyObject(uid);
    }

    public bool HasPermission(ObjectModification modification, UniObject? uniObject) =>
        HasPermission(new ObjectModificationContext(modification, uniObject));

    public virtual bool HasPermission(ObjectModificationContext context)
    {
        try
        {
            return m_ObjectPermissionHandler?.HasPermission(context) == true;
        }
        catch (Exception e)
        {
            Logger.Warn("HasPermission failed.", e);
            return false;
        }
    }

    /// <summary>Offers to remove the user who placed the object; the edit button when the user may edit it.</summary>
    public virtual void ShowKickInstantiatorDialog(UniObject? uniObject, Action? onEditButtonClick)
    {
        if (!uniObject.IsAlive())
            return;
        m_GMUtility?.ShowKickInstantiatorDialog(uniObject!, HasPermission(ObjectModification.Edit, uniObject),
            uniObject!.IsSceneObject(), onEditButtonClick);
    }

    public void Register(UniObject? uniObject) => Creator?.Register(uniObject);

    public void Unregister(string? uid)
    {
        if (Creator.IsAlive())
            Creator!.Unregister(uid);
    }

    public bool TryGetUniObject(string? uid, out UniObject? uniObject)
    {
        uniObject = null;
        return Creator is not null && Creator.TryGetUniObject(uid, out uniObject);
    }

    public bool IsAllowCreate(string? filePath)
    {
        if (string.IsNullOrEmpty(filePath))
        {
            Logger.Warn("IsAllowCreate fail : filePath is null or empty.");
            return false;
        }
        if (Creator is null)
        {
            Logger.Error("IsAllowCreate fail : ObjectLibraryCreator is not exist.");
            return false;
        }
        return true;
    }

    /// <summary>True once the space's scene objects have finished loading.</summary>
    public virtual bool IsSceneObjectsLoadCompleted() => UniExternalSceneManager.Instance.IsLoadCompleted;

    /// <summary>Whether the room's shared objects reach the space's limit; announces it when asked.</summary>
    public virtual bool IsReachShareObjectLimit(bool invoke)
    {
        var limit = ShareLimit;
        Logger.InfoFormat("{0} IsMySpace={1}, share object limit is {2}", nameof(IsReachShareObjectLimit),
            IsMySpace, limit);
        var reached = (Creator?.CurrentMySharedObjectCount() ?? 0) >= limit;
        if (reached && invoke)
            OnReachShareFilesLimit?.Invoke(limit);
        return reached;
    }

    /// <summary>How many more objects may be shared in this space.</summary>
    public virtual int AllowShareObjectCount()
    {
        var limit = ShareLimit;
        var count = Creator?.CurrentMySharedObjectCount() ?? 0;
        var left = limit - count;
        if (left > 0)
            return left;
        Logger.DebugFormat("AllowShareObjectCount : limit[{0}] - current[{1}] = {2}", limit, count, left);
        return 0;
    }

    /// <summary>Takes a placeholder from the pool of that name.</summary>
    public T? GetLoading<T>(string? objectName) where T : class => ObjectLoadingProvider?.Get<T>(objectName);

    /// <summary>The placeholder kept for a loading token, taken from the pool on the token's first ask.</summary>
    public T? GetLoadingByToken<T>(string? token, string? objectName) where T : class
    {
        token ??= "";
        if (loadingWithTokenMap.TryGetValue(token, out var kept))
            return kept is null ? null : (T)kept;
        var taken = GetLoading<T>(objectName);
        loadingWithTokenMap[token] = taken;
        return taken;
    }

    /// <summary>Gives a token's placeholder back to its pool.</summary>
    public void ReturnByToken(string? token, string? objectName, Node? node)
    {
        if (token is not null && loadingWithTokenMap.Remove(token))
        {
            Return(objectName, node);
            return;
        }
        Logger.Warn("ReturnByToken fail : token=" + token + ", objectName=" + objectName);
    }

    /// <summary>Gives a placeholder back to the pool of that name.</summary>
    public void Return(string? objectName, Node? node) => ObjectLoadingProvider?.Return(objectName, node);

    public void UpdateNotSupportFileState(NotSupportError error) => OnFileNotSupport?.Invoke(error);

    public void UpdateFileUploadState(FileUpdateState state) => OnFileUpload?.Invoke(state);

    public void RefuseUpload(Qelt.GameServer.Model.UploadRefusal refusal) => OnUploadRefused?.Invoke(refusal);

    /// <summary>Builds the effective settings: a copy of the asset, overwritten by the remote configuration.</summary>
    public static ObjectLibrarySettings BuildSettings(ObjectLibrarySettings? asset, string? remoteJson,
        bool videoReleased)
    {
        var built = asset is null ? new ObjectLibrarySettings() : Node.Instantiate(asset);
        if (!string.IsNullOrEmpty(remoteJson))
        {
            try
            {
                built.OverwriteFromJson(remoteJson);
            }
            catch (Exception e) when (e is Newtonsoft.Json.JsonException or FormatException or InvalidCastException)
            {
                Logger.Warn("Json format invalid : key=object_library_info, value=" + remoteJson);
            }
        }
        if (!videoReleased)
            built.SetAllowUploadFileTypes([.. built.AllowUploadFileTypes.Where(type => type != "mp4")]);
        return built;
    }

    protected override void Start()
    {
        if (Creator is not null)
        {
            Creator.OnHostCreateSceneNode += RelayHostCreate;
            Creator.OnHostCreateSceneNodeFail += RelayHostCreateFail;
            Creator.OnHostDeleteSceneNode += RelayHostDelete;
            Creator.OnRemoteDeleteSceneNode += RelayRemoteDelete;
            Creator.OnHostDeleteSceneNodeFail += RelayHostDeleteFail;
            Creator.OnRemoteDeleteSceneNodeFail += RelayRemoteDeleteFail;
        }
        var remote = Context.Application.GetService<IConfigManager>()?.AppConfig?.GetJson(ObjectLibraryInfoKey, "")
            .Value;
        var released = Context.Application.GetService<IReleaseManager>()?.IsFeatureReleased(UploadVideoFeature, 1)
            == true;
        settings = BuildSettings(DefaultSetting, remote, released);
        FileHelper?.Init(settings);
        DataChannelManager = new PhotonDataChannelManager();
        DataChannelManager.Init();
        m_ObjectPermissionHandler = CreatePermissionHandler();
        m_GMUtility = new ObjectGameMasterUtility();
        Logger.InfoFormat("Start : settings version={0}, share limit {1} (own space {2}), video upload released={3}",
            settings.Version, settings.SpaceShareLimitCount, settings.MySpaceShareLimitCount, released);
    }

    /// <summary>The permission handler made on start; tests give their own.</summary>
    protected virtual IObjectPermissionHandler CreatePermissionHandler() => new ObjectPermissionHandler();

    protected override void OnDestroy()
    {
        if (Creator is not null)
        {
            Creator.OnHostCreateSceneNode -= RelayHostCreate;
            Creator.OnHostCreateSceneNodeFail -= RelayHostCreateFail;
            Creator.OnHostDeleteSceneNode -= RelayHostDelete;
            Creator.OnRemoteDeleteSceneNode -= RelayRemoteDelete;
            Creator.OnHostDeleteSceneNodeFail -= RelayHostDeleteFail;
            Creator.OnRemoteDeleteSceneNodeFail -= RelayRemoteDeleteFail;
        }
        Creator = null;
        ObjectLoadingProvider = null;
        DataChannelManager?.Dispose();
        DataChannelManager = null;
    }

    private int ShareLimit => IsMySpace
        ? settings?.MySpaceShareLimitCount ?? DefaultSetting?.MySpaceShareLimitCount ?? 0
        : settings?.SpaceShareLimitCount ?? DefaultSetting?.SpaceShareLimitCount ?? 0;

    private void RelayHostCreate(string uid) =>
        Relay(OnHostCreateSceneNode, uid, "_OnHosCreateSceneNode callback fail.");

    private void RelayHostCreateFail() => OnFileUpload?.Invoke(FileUpdateState.Fail);

    private void RelayHostDelete(string uid)
    {
        Logger.Debug("_OnHostDeleteSceneNode : " + uid);
        Relay(OnHostDeleteSceneNode, uid, "_OnHostDeleteSceneNode callback fail.");
    }

    private void RelayRemoteDelete(string uid)
    {
        Logger.Debug("_OnRemoteDeleteSceneNodeSuccess : " + uid);
        Relay(OnRemoteDeleteSceneNode, uid, "_OnRemoteDeleteSceneNode callback fail.");
    }

    private void RelayHostDeleteFail(ObjectError error) =>
        Relay(OnHostDeleteSceneNodeFail, error, "_OnHostDeleteSceneNodeFail callback fail.");

    private void RelayRemoteDeleteFail(ObjectError error) =>
        Relay(OnRemoteDeleteSceneNodeFail, error, "_OnRemoteDeleteSceneNodeFail callback fail.");

    private static void Relay<T>(Action<T>? handlers, T value, string failure)
    {
        try
        {
            handlers?.Invoke(value);
        }
        catch (Exception e)
        {
            Logger.Error(failure, e);
        }
    }
}
