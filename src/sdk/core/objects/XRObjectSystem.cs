/*
 * Holds the objects of the current space by UID and manages their life. Object files are loaded
 * through a cache loader, with waiting requests grouped by asset name, and a loaded record either
 * goes to its caller or becomes an object. Networked adds and removals are only requested from the
 * assigned synchronizer; GenerateObject and CreateObjectToLinkExternalObject are what fill the
 * object list. Initial must run before objects can be created, found or loaded. Update first
 * delivers queued behaviour messages and then lets the loader process its replies.
 */
using System.Globalization;
using Orvane.SDK.Blocks;
using Orvane.SDK.Data;
using Orvane.SDK.Loader;
using Orvane.SDK.Objects;

namespace Orvane.SDK.Systems;

/// <summary>
/// Owns the run-time objects of the space the user is in, keyed by UID: loads object files, creates and links
/// objects, asks the room to add and remove them, and delivers behaviour messages between them once a frame.
/// </summary>
public sealed class XRObjectSystem : XRSystem<XRObjectSystem>, IXRSystem, IObjectGenerator
{
    public const string OBJ_EXT = ".xobj";

    /// <summary>The most messages delivered in one update; the rest wait, so flows that answer each other
    /// cannot hold the frame.</summary>
    public const int MessagesPerUpdate = 1000;

    private const int WaitStepMs = 100;
    /// <summary>
    /// Upper limit for TryAddObject's wait: 30000 ms in steps of 100 ms, so about 300 polls.
    /// </summary>
    private const int AddTimeoutMs = 30000;

    /// <summary>A request waiting for an object file.</summary>
    public sealed class LoadTask
    {
        public int ID;
        public Action<XRObject?>? OnLoadedObject;
        public Action<XRObjectData?>? OnLoadedData;
    }

    /// <summary>A behaviour message waiting for the next update.</summary>
    public sealed class MessageInfo
    {
        public XRMotion.Target ToTarget;
        public XRObject? Self;
        public XRObject? FromTarget;
        public XRTriggerInfo? Info;
    }

#pragma warning disable IDE1006 // given names
    private readonly Queue<MessageInfo> queueMessages = new();
    private bool mInit;
    /// <summary>
    /// Keyed by the loader's asset name and not by the name the caller gave, because OnLoadedData
    /// gets only the asset name back.
    /// </summary>
    private readonly Dictionary<string, List<LoadTask>> mLoadingObjectList = [];
    /// <summary>
    /// Keyed by the UID the object had when it was registered.
    /// </summary>
    private readonly Dictionary<string, XRObject> mObjectList = [];
    private readonly CacheLoader<XRObjectData> mCacheLoader = new("/orvane/objects/", string.Empty, OBJ_EXT, false);
    private IExternalObjectFactory? mExternalObjectFactory;
    private IObjectSynchronizer? mObjectSynchronizer;
#pragma warning restore IDE1006

    public Action? OnLeftSpace;

    public bool IsInitial => mInit;

    public int QueuedMessages => queueMessages.Count;

    public IReadOnlyDictionary<string, XRObject> Objects => mObjectList;

    public void Initial()
    {
        mInit = true;
        // Paired with the removal in Final. Each further Initial without a Final would add the
        // handler again and forward one departure several times.
        OnLeftSpace += OnLeftSpaceEvent;
    }

    public void Update(float deltatime)
    {
        if (!mInit)
            return;
        // Messages go first, so objects created while the loader processes its replies do not
        // receive this update's messages.
        ProcessQueueMessages();
        mCacheLoader.ProcessReplyTasks();
    }

    public void Final()
    {
        mObjectList.Clear();
        OnLeftSpace -= OnLeftSpaceEvent;
        mInit = false;
    }

    public void AssignExternalObjectFactory(IExternalObjectFactory? factory) => mExternalObjectFactory = factory;

    public void AssignObjectSynchronizer(IObjectSynchronizer? synchronizer) => mObjectSynchronizer = synchronizer;

    private void OnLeftSpaceEvent() => mObjectSynchronizer?.OnLeftSpace?.Invoke();

    /// <summary>
    /// Format "N" gives 32 hexadecimal digits without hyphens or braces.
    /// </summary>
    public static string CreateObjectUID() => Guid.NewGuid().ToString("N");

    /// <summary>
    /// Creates an object whose counterpart comes from the factory. A UID already in use gives null,
    /// whereas CreateObjectToLinkExternalObject returns the registered object in that case.
    /// </summary>
    public XRObject? GenerateObject(XRObjectData data)
    {
        if (!mInit)
            return null;
        var uid = data.UID;
        Logger.Debug("XRObjectSystem.GenerateObject : enter " + uid + "=" + data.ObjectName);
        if (mObjectList.ContainsKey(uid))
        {
            Logger.Warning("XRObjectSystem.GenerateObject : ID [" + uid + "] is repeated!!");
            return null;
        }
        // The object is registered only after its constructor returns, so code the factory runs
        // inside the call cannot find it by UID yet.
        var obj = new XRObject(uid, data, mExternalObjectFactory);
        mObjectList[uid] = obj;
        Logger.Debug("XRObjectSystem.GenerateObject : leave");
        return obj;
    }

    public XRObject? CreateObjectToLinkExternalObject(XRObjectData? data, IExternalObject? exObj, int serialID)
    {
        if (!mInit)
            return null;
        if (data is null)
        {
            Logger.Warning("XRObjectSystem.CreateObjectToLinkExternalObject : DataStream is not deserialized!!!");
            return null;
        }
        if (exObj is null)
        {
            Logger.Warning("XRObjectSystem.CreateObjectToLinkExternalObject : IExternalObject is null!!!!");
            return null;
        }
        // A positive serial id replaces the record's UID, so 7 makes it "7"; zero or a negative
        // number keeps the UID the record came with. This must happen before the lookup below,
        // which uses the final UID.
        if (serialID > 0)
        {
            Logger.Info(string.Format(CultureInfo.InvariantCulture,
                "XRObjectSystem.CreateObjectToLinkExternalObject : {0} is Replaced as {1} ",
                "UID", serialID));
            data.UID = serialID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // One object per UID: a second link under a known UID keeps the object already registered.
        if (mObjectList.TryGetValue(data.UID, out var existing))
        {
            Logger.Warning("XRObjectSystem.CreateObjectToLinkExternalObject : ID [" + data.UID + "] is repeated!!");
            return existing;
        }
        data.ExternalObjectLinked = true;
        var obj = new XRObject(data.UID, data, exObj);
        mObjectList[data.UID] = obj;
        return obj;
    }

    /// <summary>
    /// Removes the entry here and has the factory destroy the counterpart, without asking the room.
    /// RequestToRemoveObject is the networked way.
    /// </summary>
    public bool DestroyObject(string id)
    {
        if (!mInit)
            return false;
        Logger.Debug("XRObjectSystem.DestroyObject : enter " + id);
        if (!mObjectList.Remove(id))
        {
            Logger.Warning("XRObjectSystem.DestroyObject : ObjectList is not found Object by id " + id + "!!");
            return false;
        }
        mExternalObjectFactory?.DestroyExternalObject(id);
        Logger.Debug("XRObjectSystem.DestroyObject : leave");
        return true;
    }

    /// <summary>
    /// Logs a warning for an unknown id; ExistAndReady is the quiet test when a miss is expected.
    /// </summary>
    public XRObject? FindObject(string id)
    {
        if (!mInit)
            return null;
        if (mObjectList.TryGetValue(id, out var obj))
            return obj;
        Logger.Warning("XRObjectSystem.FindObject : id [" + id + "] not find!!");
        return null;
    }

    /// <summary>
    /// Only ".bundle" and ".gltf" objects can pass, each with its own readiness rule in XRObject;
    /// an object of another format gives false in every state.
    /// </summary>
    public bool ExistAndReady(string objectUID) =>
        mObjectList.TryGetValue(objectUID, out var obj) && obj is not null &&
        (obj.IsAddressableAndReady || obj.IsGLTFAndReady);

    /// <summary>
    /// Refreshes the objects from a space's placements; the placement list comes with the space data.
    /// </summary>
    public void UpdateSceneObjectData(IEnumerable<XRPlace>? placements)
    {
        if (placements is null)
            return;
        Logger.Debug("XRObjectSystem.UpdateSceneObjectData : enter");
        foreach (var place in placements)
        {
            // Only updates objects already registered: a placement without an object creates none,
            // and an object without a placement stays.
            if (place is not null && mObjectList.TryGetValue(place.UID, out var obj))
                obj.TryUpdateData(place);
        }
        Logger.Debug("XRObjectSystem.UpdateSceneObjectData : leave");
    }

    public void DebugPrintObjectList() => Logger.Debug(string.Format(CultureInfo.InvariantCulture,
        "XRObjectSystem.DebugPrintObjectList : {0}",
        string.Concat(mObjectList.Keys.Select(uid => uid + "\n"))));

    /// <summary>
    /// Asks the room to add the object and does not register it here. True means that the request
    /// was accepted, so the object may appear in the list later; TryAddObject waits for that.
    /// </summary>
    public bool AddObject(XRObjectData? data)
    {
        if (mObjectSynchronizer is null || data is null)
            return false;
        Logger.Debug("XRObjectSystem.AddObject : enter " + data.ID + " " + data.ObjectName + " ");
        // A record that already has an id keeps it. A new UID is written into the caller's record,
        // and it stays there even if the room refuses below.
        if (string.IsNullOrEmpty(data.UidV2))
        {
            data.UID = CreateObjectUID();
            Logger.Info("XRObjectSystem.AddObject : UID set " + data.UID);
        }
        if (!XRNetworkSystem.Instance.IsInOnlineRoomAndReadyForSceneObject())
        {
            Logger.Warning("XRObjectSystem.AddObject : online room is not ready!!");
            return false;
        }
        if (!mObjectSynchronizer.RequestToAddObject(data))
        {
            Logger.Warning("XRObjectSystem.AddObject : RequestToAddObject is failure!!");
            return false;
        }
        Logger.Debug("XRObjectSystem.AddObject : leave");
        return true;
    }

    /// <summary>
    /// Leaves the object list alone: true says that the synchronizer accepted the request, not that
    /// the object is gone.
    /// </summary>
    public bool RequestToRemoveObject(string id)
    {
        if (mObjectSynchronizer is null)
            return false;
        Logger.Debug("XRObjectSystem.RequestToRemoveObject : enter id : " + id);
        if (!XRNetworkSystem.Instance.IsInOnlineRoomAndReady())
        {
            Logger.Warning("XRObjectSystem.RequestToRemoveObject : online room is not ready!!");
            return false;
        }
        if (!mObjectSynchronizer.RequestToRemoveObject(id))
        {
            Logger.Warning("XRObjectSystem.RequestToRemoveObject : RequestToRemoveObject is failure!!");
            return false;
        }
        Logger.Debug("XRObjectSystem.RequestToRemoveObject : leave id : " + id);
        return true;
    }

    public bool RemoveLocalObject(string id)
    {
        if (mObjectSynchronizer is null)
            return false;
        Logger.Debug("XRObjectSystem.RemoveLocalObject : enter id : " + id);
        if (!mObjectList.ContainsKey(id))
        {
            Logger.Warning("XRObjectSystem.RemoveLocalObject : Not found Object by id : " + id + "!!");
            return false;
        }
        // The synchronizer goes first, and the entry is dropped only if it agrees, so a refusal
        // leaves the object registered.
        if (!mObjectSynchronizer.RemoveLocalObject(id))
        {
            Logger.Warning("XRObjectSystem.RemoveLocalObject : RemoveLocalObject is failure!!");
            return false;
        }
        // Does no harm when the synchronizer has already taken the entry out during its call,
        // since removing a missing key just returns false.
        mObjectList.Remove(id);
        Logger.Debug("XRObjectSystem.RemoveLocalObject : leave " + id);
        return true;
    }

    public void RemoveAllObjects()
    {
        // The keys are copied because a removal may change the list during the loop. Results are
        // ignored, so one refusal does not stop the rest.
        foreach (var uid in mObjectList.Keys.ToArray())
            RequestToRemoveObject(uid);
    }

    /// <summary>
    /// Removes the local objects whose UID is not in the list. An empty list removes them all,
    /// while null removes none.
    /// </summary>
    public void RemoveAllUnlinkedLocalObjects(List<string>? uidKept)
    {
        Logger.Debug("XRObjectSystem.RemoveAllUnlinkedLocalObjects : enter");
        if (uidKept is null)
            return;
        foreach (var uid in mObjectList.Keys.ToArray())
        {
            if (uidKept.Contains(uid))
                continue;
            Logger.Info("XRObjectSystem.RemoveAllUnlinkedLocalObjects : RemoveLocalObject " + uid);
            RemoveLocalObject(uid);
        }
        Logger.Debug("XRObjectSystem.RemoveAllUnlinkedLocalObjects : leave");
    }

    /// <summary>
    /// A missing callback becomes a null task, which StartLoad refuses with a warning.
    /// </summary>
    public bool LoadObjectData(string name, Action<XRObjectData?>? onLoaded) =>
        StartLoad(name, onLoaded is null ? null : new LoadTask { OnLoadedData = onLoaded });

    public bool TestToLoadObject(string name, int id, Action<XRObject?>? onLoaded) =>
        StartLoad(name, onLoaded is null ? null : new LoadTask { ID = id, OnLoadedObject = onLoaded });

    /// <summary>
    /// Shared start of both load methods: files the task under its asset name and asks the loader
    /// for the data, which comes back through OnLoadedData. Requests for the same asset wait in one
    /// list, and the first answer serves them all.
    /// </summary>
    private bool StartLoad(string name, LoadTask? task)
    {
        if (!mInit)
            return false;
        if (task is null)
        {
            Logger.Warning("XRObjectSystem.LoadObject : onLoaded action is null!!!");
            return false;
        }
        // The task waits in the list before the load starts: an asset loader may answer inside the call.
        var asset = mCacheLoader.ToAssetName(name ?? string.Empty);
        if (!mLoadingObjectList.TryGetValue(asset, out var tasks))
            mLoadingObjectList[asset] = tasks = [];
        tasks.Add(task);
        if (mCacheLoader.LoadData(name, OnLoadedData))
            return true;
        // Takes back the task of a refused load, so that it is not answered by someone else's load
        // of the same asset. The list itself goes only when no other request is waiting in it.
        tasks.Remove(task);
        if (tasks.Count == 0)
            mLoadingObjectList.Remove(asset);
        Logger.Warning("XRObjectSystem.LoadObject : LoadData fail!!!");
        return false;
    }

    private void OnLoadedData(bool success, string asset, XRObjectData? data)
    {
        // The whole list is taken out before any callback runs. A callback that requests the same
        // asset again thus starts a new list and does not alter the one being walked.
        if (!mLoadingObjectList.Remove(asset, out var tasks))
        {
            Logger.Warning("XRObjectSystem.OnLoadedData : Not find LoadTask  ??");
            return;
        }
        // A failed load still answers each waiting task, with null, so no caller is left waiting.
        var record = success ? data : null;
        foreach (var task in tasks)
        {
            if (task.OnLoadedObject is not null)
            {
                XRObject? obj = null;
                if (record is not null)
                {
                    record.ObjectType = XRObjectData.ObjectKind.Dynamic;
                    obj = GenerateObject(record);
                }
                task.OnLoadedObject(obj);
            }
            else
            {
                task.OnLoadedData?.Invoke(record);
            }
        }
    }

    /// <summary>Loads an object file, asks the room to add a copy, and waits (30 s at most) for it to appear.</summary>
    public async Task<XRObject?> TryAddObject(string XRObjectDataFileName,
        Dictionary<string, object?>? extraInstantiationData)
    {
        Logger.Debug("XRObjectSystem.TryAddObject : Begin");
        // Chosen before the load, because the callback stamps it on the copy and the wait below
        // looks for that same UID.
        var uid = CreateObjectUID();
        var source = new CancellationTokenSource();
        // The callback may run inside this call or later; either way it ends the wait by
        // cancelling the shared source.
        var loaded = LoadObjectData(XRObjectDataFileName, record =>
        {
            // Tasks waiting for one asset are handed the same record, so the UID, kind and
            // instantiator are written to a clone, and the loaded record stays usable as a
            // template.
            if (record?.Clone() is not XRObjectData copy)
            {
                // Nothing will ever appear under this UID: end the wait at once.
                source.Cancel();
                return;
            }
            Logger.Info("XRObjectSystem.TryAddObject : uid:" + uid);
            copy.ObjectType = XRObjectData.ObjectKind.Dynamic;
            copy.UID = uid;
            copy.Instantiator = Module.CurrentSocialId;
            copy.TryMediateExtraData(extraInstantiationData);
            // A request the room refused will never appear either.
            if (!AddObject(copy))
                source.Cancel();
        });
        if (!loaded)
            source.Cancel();
        // The time limit cancels the same source as a failed load or a refusal, so the wait has
        // one way to end. If the source is already cancelled, the wait returns null without a
        // poll.
        source.CancelAfter(AddTimeoutMs);
        Logger.Debug("XRObjectSystem.TryAddObject : End, WaitUntilXRObjectGenerated");
        return await WaitUntilXRObjectGenerated(uid, source);
    }

    /// <summary>Polls every 100 ms for the object; ends one step after it is ready or when cancelled.</summary>
    public async Task<XRObject?> WaitUntilXRObjectGenerated(string uid, CancellationTokenSource cts)
    {
        Logger.Debug("XRObjectSystem.WaitUntilXRObjectGenerated : Begin");
        XRObject? found = null;
        // Success also ends the loop by cancelling, so the caller's source is used up afterwards
        // and must not control other work. Example: an object that appears ready before the third
        // lookup is found at about 300 ms, the next pass cancels, and the method returns after one
        // more step, at about 400 ms.
        while (!cts.IsCancellationRequested)
        {
            // An object without a flow stops at BaseReady, which is as ready as it will get.
            if (found is not null && found.IsReady)
                cts.Cancel();
            await Task.Delay(WaitStepMs);
            // The lookup stops once the object is found; from then on only its readiness is
            // checked.
            if (found is null)
                mObjectList.TryGetValue(uid, out found);
        }
        // When time runs out after the object was found but before it was ready, it is still
        // returned, so callers that need a ready object must check IsReady.
        if (found is not null)
            Logger.Debug("XRObjectSystem.WaitUntilXRObjectGenerated : End with XRObject : " + uid);
        else
            Logger.Warning("XRObjectSystem.WaitUntilXRObjectGenerated : End with Null : " + uid);
        return found;
    }

    /// <summary>
    /// Only queues the message; Update delivers it, so the sender's code finishes before a target
    /// reacts. Messages sent before Initial are dropped.
    /// </summary>
    public void SendMesageToObject(XRObject? self, XRObject? fromTarget, XRMotion.Target toTarget, XRTriggerInfo? info)
    {
        if (!mInit)
            return;
        queueMessages.Enqueue(new MessageInfo
        {
            ToTarget = toTarget,
            Self = self,
            FromTarget = fromTarget,
            Info = info
        });
    }

    /// <summary>
    /// Turns a target kind into objects. When no single object is chosen, the result is the whole
    /// list, and only AllObjectsExcludeMe leaves out the sender.
    /// </summary>
    public XRObject[] CheckTargets(XRMotion.Target toTarget, XRObject? self, XRObject? fromTarget)
    {
        var chosen = toTarget switch
        {
            XRMotion.Target.SelfObject => self,
            XRMotion.Target.FromTargetObject => fromTarget,
            _ => null,
        };
        if (chosen is not null)
            return [chosen];
        var excludeSelf = toTarget == XRMotion.Target.AllObjectsExcludeMe;
        // The array is a copy, so a target that creates or destroys objects while handling the
        // message does not disturb the delivery loop.
        return mObjectList.Values.Where(obj => obj is not null
            && !(excludeSelf && ReferenceEquals(obj, self))).ToArray();
    }

    private void ProcessQueueMessages()
    {
        // The limit is tested before the dequeue, so no message is taken and then lost. With 1200
        // waiting, 1000 go out now and 200 stay for the next update. An answer queued during
        // delivery joins the end and can still go out in this update while the count allows it.
        for (var delivered = 0; delivered < MessagesPerUpdate && queueMessages.TryDequeue(out var message); delivered++)
        {
            // A message without a sender is dropped, yet it counts towards the limit.
            if (message.Self is null)
                continue;
            foreach (var target in CheckTargets(message.ToTarget, message.Self, message.FromTarget))
            {
                // Each target gets an info object of its own, built from the message's event name
                // and pack.
                var info = new XRTriggerInfo { EventName = message.Info?.EventName, Pack = message.Info?.Pack };
                target.InvokeEvent(message.Self, XREvent.Type.ReceivedMessage, info);
            }
        }
    }
}
