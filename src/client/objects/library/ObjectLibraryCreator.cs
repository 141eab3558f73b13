using Orvane.SDK;
using Orvane.SDK.Objects;
using Orvane.SDK.Systems;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// Turns a share into a networked object of the room (once the room is ready), and keeps the room's registry of
/// shared objects by uid, from which the share limit is counted and through which objects are deleted.
/// </summary>
public class ObjectLibraryCreator : Component, IObjectFactory
{
    public const int waitInOnlineRoomAndReadyMillisec = 1000;

    private static ILog? s_Logger;

#pragma warning disable IDE1006 // names of the set-up fields
    private List<ObjectLibraryMap>? objectMap = [];
    private readonly Dictionary<string, UniObject> objects = new(StringComparer.Ordinal);
    private int uniObjectHashCode = -1;
#pragma warning restore IDE1006

    public event Action<string>? OnHostCreateSceneNode;
    public event Action? OnHostCreateSceneNodeFail;
    public event Action<string>? OnHostDeleteSceneNode;
    public event Action<string>? OnRemoteDeleteSceneNode;
    public event Action<ObjectError>? OnHostDeleteSceneNodeFail;
    public event Action<ObjectError>? OnRemoteDeleteSceneNodeFail;

    /// <summary>A component of a shared object told when the local user deletes the object.</summary>
    public interface IObjectDelete
    {
        void OnDeleteByUser(string uid);
    }

    /// <summary>The template key that the player system instantiates for one object kind.</summary>
    public sealed class ObjectLibraryMap
    {
        public ObjectLibraryMap()
        {
        }

        public ObjectLibraryMap(ObjectType objectType, string key)
        {
            ObjectType = objectType;
            Key = key;
        }

        public ObjectType ObjectType { get; set; }

        public string? Key { get; set; }
    }

    /// <summary>The template key of each kind, set up with the room scene.</summary>
    public List<ObjectLibraryMap>? ObjectMap
    {
        get => objectMap;
        set => objectMap = value;
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(ObjectLibraryCreator));

    public virtual async Task<Node?> Create(ObjectCreationData creationData, CancellationToken cancellationToken)
    {
        Logger.InfoFormat("{0}, ObjectType={1}, jsonData={2}", nameof(Create), creationData.objectType,
            creationData.content);
        while (!IsInOnlineRoomAndReady() && !cancellationToken.IsCancellationRequested)
        {
            Logger.Warn("Create fail : You are not in room and ready. Catch command and await in room ready.");
            try
            {
                await Task.Delay(waitInOnlineRoomAndReadyMillisec, cancellationToken);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }
        if (cancellationToken.IsCancellationRequested)
        {
            Logger.Info("Cancel Create.");
            return null;
        }
        var key = GetTemplateNameByType(creationData.objectType);
        Logger.InfoFormat("{0}.loadObject TryAddObject start, addKey={1} Timestamp ={2}", nameof(Create), key,
            DateTime.Now.ToFileTime());
        var data = new Dictionary<string, object?>
        {
            ["objectInfo"] = creationData.content,
            ["loadingToken"] = creationData.loadingToken,
            ["Pos"] = creationData.worldPosistion,
            ["Rot"] = creationData.rotation,
            ["Sca"] = creationData.localScale,
        };
        XRObject? made = null;
        try
        {
            made = await TryAddObject(key, data, creationData.enableToSave);
        }
        catch (Exception e)
        {
            Logger.Error("TryAddObject exception : addKey=" + key, e);
        }
        if (made is null)
        {
            Logger.Warn("Create.TryAddObject : Failed. xrObject is null");
            OnHostCreateSceneNodeFail?.Invoke();
            return null;
        }
        var hash = made.GetHashCode();
        if (hash == uniObjectHashCode)
        {
            Logger.ErrorFormat("HashCode is same before : {0}. Create UniObject fail.", hash);
            return null;
        }
        uniObjectHashCode = hash;
        Logger.InfoFormat("{0} HashCode : {1}, Timestamp={2}", nameof(Create), hash, DateTime.Now.ToFileTime());
        if (made.ExternalObject is not UniObject uni)
            return null;
        if (!uni.IsAlive())
        {
            Logger.Warn("Create: Failed. UniObject is null");
            return null;
        }
        Register(uni);
        Logger.Info("Create: " + made.ID + " Found");
        uni.Activate();
        try
        {
            OnHostCreateSceneNode?.Invoke(uni.UID ?? "");
        }
        catch (Exception e)
        {
            Logger.Error("Create fail.", e);
        }
        return uni.Node;
    }

    public string GetTemplateNameByType(ObjectType objectType)
    {
        if (objectMap is null || objectMap.Count == 0)
        {
            Logger.Error("GetTemplateNameByType fail : objectMap is null or zero.");
            return string.Empty;
        }
        foreach (var entry in objectMap)
        {
            if (entry is not null && entry.ObjectType == objectType)
                return entry.Key ?? string.Empty;
        }
        Logger.ErrorFormat("{0} fail : objectMap with ObjectType={1} is not exist.", nameof(GetTemplateNameByType),
            objectType);
        return string.Empty;
    }

    public void Register(UniObject? uniObject)
    {
        if (!uniObject.IsAlive())
        {
            Logger.Warn("Register fail : SceneNode is null.");
            return;
        }
        var uid = uniObject!.UID ?? "";
        if (objects.TryGetValue(uid, out var registered))
        {
            // The host's own creation registers the object it made, and the object registers itself as it starts:
            // the second of those is the same object, not a clash.
            if (ReferenceEquals(registered, uniObject))
            {
                Logger.Debug("Register : UID=" + uid + " is already registered to this object.");
                return;
            }
            if (registered.IsAlive())
            {
                Logger.Warn("Register fail : UID=" + uid + " is exist");
                return;
            }
            // A node destroyed without unregistering would hold its uid for ever and shut out the object's return.
            Logger.Error("Register : UID=" + uid + " was registered to a destroyed object; the entry is replaced.");
            objects.Remove(uid);
        }
        objects.Add(uid, uniObject);
    }

    public void Unregister(string? uid)
    {
        if (uid is null || !objects.ContainsKey(uid))
        {
            Logger.Warn("Unregister fail : uid is not exist uid" + uid);
            return;
        }
        // An object unregisters as it is destroyed, when its own node may already count as gone.
        if (!objects[uid].IsAlive())
        {
            Logger.Debug("RemoteDestroyObject success : " + uid);
            objects.Remove(uid);
            OnRemoteDeleteSceneNode?.Invoke(uid);
            return;
        }
        RemoteDestroyObject(uid);
    }

    public bool TryGetUniObject(string? uid, out UniObject? uniObject)
    {
        uniObject = null;
        return uid is not null && objects.TryGetValue(uid, out uniObject);
    }

    public void HostDestroyObject(string? uid)
    {
        uid ??= "";
        if (!objects.TryGetValue(uid, out var found))
        {
            Logger.Warn("ObjectLibraryCreator.DestroyObject: Target uid:" + uid + " NOTFound");
            OnHostDeleteSceneNodeFail?.Invoke(new ObjectError(uid, ErrorReason.NotFound));
            return;
        }
        if (!found.IsAlive())
        {
            // A kept entry would shut out the object's return under its uid; it goes.
            Logger.Error("HostDestroyObject fail : Get UniObject by " + uid +
                " which is not exist. It is not right destroy flow.");
            objects.Remove(uid);
            return;
        }
        Logger.Debug("HostDestroyObject success : " + uid);
        objects.Remove(uid);
        found.GetComponent<IObjectDelete>()?.OnDeleteByUser(uid);
        found.TryDestroy();
        OnHostDeleteSceneNode?.Invoke(uid);
    }

    public void RemoteDestroyObject(string? uid)
    {
        uid ??= "";
        if (!objects.TryGetValue(uid, out var found))
        {
            Logger.Warn("ObjectLibraryCreator.DestroyObject: Target uid:" + uid + " NOTFound");
            OnRemoteDeleteSceneNodeFail?.Invoke(new ObjectError(uid, ErrorReason.NotFound));
            return;
        }
        if (!found.IsAlive())
        {
            // A kept entry would shut out the object's return under its uid; it goes.
            Logger.Error("RemoteDestroyObject fail : Get UniObject by " + uid +
                " which is not exist. It is not right destroy flow.");
            objects.Remove(uid);
            return;
        }
        Logger.Debug("RemoteDestroyObject success : " + uid);
        objects.Remove(uid);
        OnRemoteDeleteSceneNode?.Invoke(uid);
    }

    /// <summary>The sum of the costs of every shared object in the room, whoever shared it.</summary>
    public int CurrentMySharedObjectCount()
    {
        var count = 0;
        foreach (var uniObject in objects.Values)
        {
            if (uniObject.IsAlive())
                count += CostOf(uniObject);
        }
        return count;
    }

    public bool IsReachShareObjectLimit(int limit) => CurrentMySharedObjectCount() >= limit;

    /// <summary>Whether the room is online and joined; creations wait for it.</summary>
    protected virtual bool IsInOnlineRoomAndReady() => XRNetworkSystem.Instance.IsInOnlineRoomAndReady();

    /// <summary>Asks the player system to add the object with its instantiation data.</summary>
    protected virtual Task<XRObject?> TryAddObject(string key, Dictionary<string, object?> data, bool enableToSave) =>
        Module.PlayerSystem.TryAddObject(key, data, enableToSave);

    private static int CostOf(UniObject uniObject) => uniObject.GetComponent<IObjectCost>()?.GetCost() ?? 0;
}
