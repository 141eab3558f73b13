/*
 * Builds and tracks the engine side of SDK objects. A generate request goes through
 * LoadGltfObject, which duplicates a pooled render object or loads a new article; both end in
 * OnLoadRenderObject, which puts a UniObject on the root node, files it by id and then calls the
 * requester back. Player objects are filed apart from scene objects, under Data.XRObjectID. Remove
 * and Destroy methods act on this client's tables, while RequestTo methods check and hand over to
 * RoomMaintainer. The UIDs placed in scenes are collected when first needed and dropped when
 * OnLeftSpace runs.
 */
using System.Globalization;
using Orvane.SDK;
using Orvane.SDK.Data;
using Orvane.SDK.Objects;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Sdk.Space.Objects;

/// <summary>
/// The engine side of the object and player systems: loads the body of every SDK object (a second object of one
/// model by duplication), puts a <see cref="UniObject"/> on it, keeps the engine objects by id, and passes the
/// SDK's add and remove requests to the room object maintainer.
/// </summary>
public sealed class UniObjectManager : IExternalObjectFactory, IObjectSynchronizer
{
#pragma warning disable IDE1006 // given names
    private static UniObjectManager? mInstance;

    /// <summary>
    /// Render objects by model key, as made by ParseGltfObjectKey. The first in a list is the
    /// source for duplicates, and DestroyRenderObject drops the key with its last entry, so the
    /// next request for that model loads it again.
    /// </summary>
    private readonly Dictionary<string, List<RenderObject>> mRenderObjectsPool = [];
    private readonly Dictionary<string, UniObject> mUniObjects = [];
    /// <summary>
    /// Keyed by Data.XRObjectID, which must read the same as PlayerOjectUUID.ToString(), because
    /// lookups and removals build their key that way.
    /// </summary>
    private readonly Dictionary<string, UniObject> mPlayerUniObjects = [];
    private readonly IObjectGenerator mObjectGenerator;
    /// <summary>
    /// Used as a set: the values are never read. Null means not built yet, or dropped after leaving
    /// a space.
    /// </summary>
    private Dictionary<string, bool>? mDicUID;
    private Action? onLeftSpace;
#pragma warning restore IDE1006

    private UniObjectManager()
    {
        // Read once, so Module.ObjectSystem has to be in place before the first use of Instance.
        mObjectGenerator = Module.ObjectSystem;
        onLeftSpace += OnLeftSpaceEvent;
    }

    public static UniObjectManager Instance => mInstance ??= new UniObjectManager();

    /// <summary>
    /// Exposes the whole delegate. Subscribe with +=, because a plain assignment would replace the
    /// chain and lose OnLeftSpaceEvent, leaving the UIDs of the old scenes in mDicUID.
    /// </summary>
    public Action? OnLeftSpace
    {
        get => onLeftSpace;
        set => onLeftSpace = value;
    }

    public IReadOnlyDictionary<string, UniObject> UniObjects => mUniObjects;

    public IReadOnlyDictionary<string, UniObject> PlayerUniObjects => mPlayerUniObjects;

    public static string ParseGltfObjectKey(string? objectName, string? gltfName) =>
        "gltf_" + objectName + "@" + gltfName;

    public static bool IsGltfObject(string key) => key.StartsWith("gltf_", StringComparison.Ordinal);

    /// <summary>
    /// True means that a duplicate was made or a load was accepted, not that onLoaded has run. On
    /// the two early exits onLoaded is not called, so the caller must act on false.
    /// </summary>
    public bool GenerateExternalObject(XRObject obj, Action<IExternalObject?> onLoaded)
    {
        Logger.Debug("UniObjectManager.GenerateExternalObject : " + obj.ID);
        if (obj.Data is not { } data)
        {
            Logger.Warning("UniObjectManager.GenerateExternalObject : XRObject's data is null!!!!");
            return false;
        }
        if (string.IsNullOrEmpty(data.GLTFName))
        {
            Logger.Warning("UniObjectManager.GenerateExternalObject : GLTFName Null");
            return false;
        }
        Logger.Debug("UniObjectManager.GenerateExternalObject : " + data.GLTFName);
        return LoadGltfObject(obj, onLoaded);
    }

    /// <summary>
    /// Releases the body and the table entry of a scene object without touching mObjectGenerator.
    /// An object with no renderer only loses its entry.
    /// </summary>
    public bool DestroyExternalObject(string id)
    {
        Logger.Debug("UniObjectManager.DestroyExternalObject : id=" + id);
        if (!mUniObjects.TryGetValue(id, out var found))
        {
            Logger.Warning("UniObjectManager.DestroyExternalObject : Not found UniObject by id=" + id);
            return false;
        }
        if (found.Renderer is { } renderer)
            DestroyRenderObject(renderer);
        mUniObjects.Remove(id);
        return true;
    }

    /// <summary>
    /// Number and owner are joined into the text key of mPlayerUniObjects, so both must match the
    /// values the player object was filed with.
    /// </summary>
    public bool DestroyExternalObject(int id, string owner)
    {
        Logger.Debug(string.Format(CultureInfo.InvariantCulture,
            "UniObjectManager.DestroyExternalObject to delete specific owner object : id={0}, owner={1}", id, owner));
        var key = new PlayerOjectUUID(id, owner).ToString();
        if (!mPlayerUniObjects.TryGetValue(key, out var found))
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "UniObjectManager.DestroyExternalObject : Not found UniObject {0} {1}", owner,
                id));
            return false;
        }
        if (found.Renderer is { } renderer)
            DestroyRenderObject(renderer);
        mPlayerUniObjects.Remove(key);
        return true;
    }

    public UniObject? FindUniObjectByID(string? id) => id != null ? mUniObjects.GetValueOrDefault(id) : null;

    public UniObject? FindPlayerUniObjectByID(PlayerOjectUUID poUUID) =>
        mPlayerUniObjects.GetValueOrDefault(poUUID.ToString());

    /// <summary>
    /// The SDK's object system decides first: if it refuses the id, nothing is removed here.
    /// Removing from mUniObjects afterwards does no harm when the entry has already gone.
    /// </summary>
    public bool RemoveUniObject(string id)
    {
        Logger.Debug("UniObjectManager.RemoveUniObject : ID=" + id);
        if (!mObjectGenerator.DestroyObject(id))
            return false;
        mUniObjects.Remove(id);
        mDicUID?.Remove(id);
        return true;
    }

    /// <summary>
    /// The SDK's player system is told first, then the body and the entry go. A null owner becomes
    /// empty text for building the key.
    /// </summary>
    public void RemovePlayerUniObject(PlayerOjectUUID poUUID)
    {
        Logger.Debug(string.Format(CultureInfo.InvariantCulture,
            "UniObjectManager.RemovePlayerUniObject : PlayerOjectUUID={0}", poUUID));
        Module.PlayerSystem.RemoveObject(poUUID);
        DestroyExternalObject(poUUID.puuid, poUUID.owner ?? "");
    }

    /// <summary>
    /// Takes away, at once, the player objects (the avatar) of a user who left the room. Their tokens went with
    /// them, and waiting out the token-less countdown would leave a departed person standing, and speaking, for
    /// everyone else.
    /// </summary>
    public void RemovePlayerObjectsOf(string? owner)
    {
        if (string.IsNullOrEmpty(owner))
            return;
        // A copy keeps the loop steady while entries are removed from the table.
        foreach (var (key, found) in mPlayerUniObjects.ToList())
        {
            // The owner is read back out of the key, so keys must stay readable for
            // PlayerOjectUUID.
            if (!string.Equals(new PlayerOjectUUID(key).owner, owner, StringComparison.Ordinal))
                continue;
            Logger.Debug("UniObjectManager.RemovePlayerObjectsOf : " + key);
            // A living body is destroyed through its node; only an entry whose node is already
            // gone is removed from the table here.
            if (found.IsAlive())
                EngineObject.Destroy(found.Node);
            else
                mPlayerUniObjects.Remove(key);
        }
    }

    public bool RemoveLocalObject(string uniqueID)
    {
        Logger.Debug("UniObjectManager.RemoveLocalObject : enter " + uniqueID);
        var removed = RemoveUniObject(uniqueID);
        Logger.Debug("UniObjectManager.RemoveLocalObject : leave " + uniqueID);
        return removed;
    }

    /// <summary>
    /// Creates nothing itself: the result is the maintainer's answer to the request. The flag is
    /// true only for Static objects.
    /// </summary>
    public bool RequestToAddObject(XRObjectData data)
    {
        Logger.Debug("UniObjectManager.RequestToAddObject : enter " + data.ObjectName);
        if (RoomMaintainer.Instance is not { } maintainer)
        {
            Logger.Error("UniObjectManager.RequestToAddObject : RoomObjectMaintainer Not Found!");
            return false;
        }
        return maintainer.RequestToAddObject(data, data.ObjectType == XRObjectData.ObjectKind.Static);
    }

    public bool RequestToRemoveObject(string uniqueID)
    {
        Logger.Debug("UniObjectManager.RequestToRemoveObject : enter " + uniqueID);
        if (RoomMaintainer.Instance is not { } maintainer)
        {
            Logger.Error("UniObjectManager.RequestToRemoveObject : RoomObjectMaintainer Not Found!");
            return false;
        }
        if (mObjectGenerator.FindObject(uniqueID) == null)
        {
            Logger.Warning("UniObjectManager.DestroyRoomObject SerialID : " + uniqueID + " NotFound!");
            return false;
        }
        return maintainer.RequestToRemoveObject(uniqueID);
    }

    public bool RequestToRemovePlayerObject(PlayerOjectUUID poUUID)
    {
        Logger.Debug(string.Format(CultureInfo.InvariantCulture,
            "UniObjectManager.RequestToRemovePlayerObject : enter {0} ", poUUID));
        if (RoomMaintainer.Instance is not { } maintainer)
        {
            Logger.Error("UniObjectManager.RequestToRemovePlayerObject fail : RoomObjectMaintainer Not Found!");
            return false;
        }
        if (Module.PlayerSystem.FindObject(poUUID) == null)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "UniObjectManager.RequestToRemovePlayerObject fail ID : {0} xrobject is Not Found!", poUUID));
            return false;
        }
        return maintainer.RequestToRemovePlayerObject(poUUID);
    }

    public bool AttachNetworkedSynchronizer(string uniqueID)
    {
        if (RoomMaintainer.Instance == null)
        {
            Logger.Error("UniObjectManager.AttachNetworkedSynchronizer : RoomObjectMaintainer Not Found!");
            return false;
        }
        if (mObjectGenerator.FindObject(uniqueID) == null)
        {
            Logger.Warning("UniObjectManager.DestroyRoomObject SerialID:" + uniqueID + " NotFound!");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Only scene objects are looked up. A null or unknown id, or an object already destroyed, is
    /// passed over without a log entry.
    /// </summary>
    public void ProcessCapabilityFromServer(string? id, string? capability, string? data)
    {
        if (FindUniObjectByID(id) is { } found && found.IsAlive())
            found.ProcessCapabilityFromServer(capability, data);
    }

    /// <summary>The descriptions of the savable scene objects, with their current pose written in.</summary>
    public List<XRPlace>? GetUpdateServerObjectPlaceList()
    {
        // Null means that no scene object is registered; an empty list means that there are some
        // but none qualifies. Callers have to handle both.
        if (mUniObjects.Count == 0)
        {
            Logger.Warning("UniObjectManager.GetUpdateServerObjectPlaceList : mUniObjects is null or empty");
            return null;
        }
        var places = new List<XRPlace>();
        foreach (var found in mUniObjects.Values)
        {
            if (!found.IsAlive() || found.Self == null)
            {
                Logger.Debug("UniObjectManager.GetUpdateServerObjectPlaceList : skip a gone object");
                continue;
            }
            if (found.UpdateXRObjectData() is not { } data)
            {
                Logger.Warning("UniObjectManager.GetUpdateServerObjectPlaceList : XRObjectData is null");
                continue;
            }
            if (string.IsNullOrEmpty(data.ID) || !found.IsUpdateServerObjectPlaceList)
            {
                Logger.Debug("UniObjectManager.GetUpdateServerObjectPlaceList : skip " + found.Node.Name);
                continue;
            }
            places.Add(data);
        }
        if (places.Count == 0)
            Logger.Warning("UniObjectManager.GetUpdateServerObjectPlaceList : No update requirement.");
        else
            Logger.Debug(string.Join("\n", places.Select(p => p.SerializeToString())));
        return places;
    }

    /// <summary>The space of the current room booking, or the empty text without one.</summary>
    public string GetSpaceID()
    {
        if (OrvaneSystem.Instance.GetRoomData() is not { } room)
        {
            Logger.Warning("UniObjectManager.GetSpaceID : System room data is null");
            return string.Empty;
        }
        if (string.IsNullOrEmpty(room.SpaceDescript?.SpaceID))
        {
            Logger.Warning("UniObjectManager.GetSpaceID : spaceID is null or empty");
            return string.Empty;
        }
        return room.SpaceDescript.SpaceID;
    }

    /// <summary>Adds or removes the current places of the given savable objects in the space's stored layout.</summary>
    public async Task<OrvaneDescriptLayoutUpdatePlaceRes?> UpdateObjectLayoutPlaceDatas(List<string>? uids,
        bool isRemove)
    {
        if (uids == null || uids.Count == 0)
        {
            Logger.Warning("UniObjectManager.UpdateObjectLayoutPlaceDatas : List is null or empty");
            return null;
        }
        var spaceID = GetSpaceID();
        if (string.IsNullOrEmpty(spaceID))
        {
            Logger.Warning("UniObjectManager.UpdateObjectLayoutPlaceDatas : spaceID is null or empty");
            return null;
        }
        var places = new List<XRPlace>();
        foreach (var uid in uids)
        {
            if (FindUniObjectByID(uid) is not { } found || !found.IsAlive())
            {
                Logger.Warning("UniObjectManager.UpdateObjectLayoutPlaceDatas : Can not find UniObject By UID:" + uid);
                continue;
            }
            var data = found.UpdateXRObjectData();
            if (string.IsNullOrEmpty(data?.ID))
            {
                Logger.Warning("UniObjectManager.UpdateObjectLayoutPlaceDatas : Object ID is null or empty.");
                continue;
            }
            // Objects not marked for saving are skipped without a warning, and an equal place is
            // added only once when a uid is repeated.
            if (found.IsUpdateServerObjectPlaceList && !places.Contains(data))
                places.Add(data);
        }
        Logger.Debug(string.Format(CultureInfo.InvariantCulture,
            "UniObjectManager.UpdateObjectLayoutPlaceDatas : isRemove:{0}, Data:{1}", isRemove,
            string.Join("\n", places.Select(p => p.SerializeToString()))));
        return await OrvaneSystem.Instance.UpdateLayoutPlaceDatas(spaceID, OrvaneSystem.PlaceType.ObjectPlace, places,
            isRemove);
    }

    public void DebugPrintUniObjectList() =>
        Logger.Debug(string.Concat(mUniObjects.Keys.Select(id => id + "\n")));

    public void DebugPrintUniObjectIDList() => Logger.Debug(mDicUID == null
        ? "UniObjectManager.mDicUID is null."
        : string.Concat(mDicUID.Keys.Select(uid => uid + "\n")));

    public void DebugPrintRenderObjectDictionary()
    {
        if (mRenderObjectsPool.Count == 0)
        {
            Logger.Debug("DebugPrintRenderObjectDictionary is zero.");
            return;
        }
        foreach (var (key, list) in mRenderObjectsPool)
            Logger.Debug(key + " : " + string.Join(", ", list.Select(r => r.Key + "=" + r.LogicObject?.ID)));
    }

    private bool LoadGltfObject(XRObject xrObject, Action<IExternalObject?> onLoaded)
    {
        var data = xrObject.Data;
        var key = ParseGltfObjectKey(data.ObjectName, data.GLTFName);
        if (!mRenderObjectsPool.TryGetValue(key, out var list))
            mRenderObjectsPool[key] = list = [];
        // The count test matters: a failed load can leave an empty list under the key, and the
        // next request then has to start a fresh load. A null from Duplicate falls through to the
        // same path.
        if (list.Count > 0 && list[0].Duplicate() is { } duplicate)
        {
            duplicate.OnLoadedEvent = onLoaded;
            duplicate.LogicObject = xrObject;
            list.Add(duplicate);
            Logger.Debug("UniObjectManager.LoadGltfObject : duplicate");
            // A duplicate needs no loading, so the shared completion step is run by hand, and
            // onLoaded can be called before this method returns.
            OnLoadRenderObject(duplicate);
            return true;
        }
        // The second argument is true when the UID is not among the objects already placed in the
        // loaded scenes.
        var article = new GltfArticle(key, IsInstantiateSceneNode(data.UID), data);
        // The pool entry and the completion are in place before the article can answer.
        article.OnLoadedEvent = onLoaded;
        article.LogicObject = xrObject;
        list.Add(article);
        if (article.Load(OnLoadRenderObject))
            return true;
        // Undoes the registration; otherwise the failed article could stay as list[0] and become
        // the source of later duplicates.
        list.Remove(article);
        article.Destroy();
        return false;
    }

    /// <summary>
    /// True for a UID that is not in the set of placed objects. The set is built on the first call,
    /// so scenes loaded later are not seen until it is dropped and rebuilt.
    /// </summary>
    private bool IsInstantiateSceneNode(string uid)
    {
        if (mDicUID == null)
            InitDicUID();
        return !mDicUID!.ContainsKey(uid);
    }

    private void InitDicUID()
    {
        if (mDicUID != null)
        {
            Logger.Debug("UniObjectManager.InitDicUID : have been initialized");
            return;
        }
        // Placed objects without a UID are left out, and a UID met twice is kept once, where Add
        // would throw.
        mDicUID = [];
        foreach (var scene in SceneManager.Loaded)
            foreach (var placed in scene.FindComponents<UniObject>())
                if (placed.UID != null)
                    mDicUID.TryAdd(placed.UID, false);
    }

    private void ReleaseAllUID() => mDicUID = null;

    private void OnLeftSpaceEvent() => ReleaseAllUID();

    /// <summary>
    /// Shared last step of both loading paths. The requester is called only at the end; a null,
    /// repeated, unpooled or bodiless render object ends the method earlier, with a warning and
    /// without that call.
    /// </summary>
    private void OnLoadRenderObject(RenderObject? ro)
    {
        if (ro == null)
        {
            Logger.Warning("UniObjectManager.OnLoadRenderObject : Render object is null!!");
            return;
        }
        var id = ro.LogicObject?.ID ?? "";
        // Only scene ids are checked. The newcomer is destroyed and the registered object stays,
        // whereas a second player object with the same key replaces the first entry in
        // AddUniObjectToDictionary.
        if (mUniObjects.ContainsKey(id))
        {
            Logger.Warning("UniObjectManager.OnLoadRenderObject : Render object's ID has repeat!! " + id + "  " +
                ro.Key);
            DestroyRenderObject(ro);
            return;
        }
        if (!mRenderObjectsPool.ContainsKey(ro.Key))
        {
            Logger.Warning("UniObjectManager.OnLoadRenderObject : Can't find render object in pool?! " + ro.Key);
            return;
        }
        if (ro.RootSceneNode is not { } root || !root.IsAlive())
        {
            Logger.Warning("UniObjectManager.OnLoadRenderObject : SceneNode is null!! " + ro.Key);
            DestroyRenderObject(ro);
            return;
        }
        var engineObject = root.GetOrAddComponent<UniObject>();
        engineObject.Apply(ro.LogicObject, ro);
        AddUniObjectToDictionary(engineObject);
        // The event is cleared before the call so that it runs once, and the object is filed by
        // then, so the callback can already find it by id.
        var loaded = ro.OnLoadedEvent;
        ro.OnLoadedEvent = null;
        loaded?.Invoke(engineObject);
    }

    /// <summary>
    /// An object without an SDK side is not filed. The Player kind goes under Data.XRObjectID, with
    /// empty text for a missing one; other kinds go under ID.
    /// </summary>
    private void AddUniObjectToDictionary(UniObject engineObject)
    {
        if (engineObject.Self is not { } self)
            return;
        if (self.Data.ObjectType == XRObjectData.ObjectKind.Player)
            mPlayerUniObjects[self.Data.XRObjectID ?? ""] = engineObject;
        else
            mUniObjects[self.ID] = engineObject;
    }

    /// <summary>
    /// Destroys only under a pooled key; with an unknown one nothing happens. With two chairs of
    /// one model, the first call leaves a list of one and the second removes the key too.
    /// </summary>
    private void DestroyRenderObject(RenderObject ro)
    {
        Logger.Debug("UniObjectManager.DestroyRenderObject : RenderObject ro key=" + ro.Key + ", id=" +
            ro.LogicObject?.ID + ", name=" + ro.LogicObject?.Name);
        if (!mRenderObjectsPool.TryGetValue(ro.Key, out var list))
            return;
        ro.Destroy();
        list.Remove(ro);
        if (list.Count == 0)
            mRenderObjectsPool.Remove(ro.Key);
    }
}
