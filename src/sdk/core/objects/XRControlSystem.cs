/*
 * Keeps behaviour running: it loads block flow records through a cache loader, hands action
 * motions to the handlers registered under the action's name, and turns custom events into trigger
 * events on objects. Initial opens loading and motion dispatch, Update lets the loader process its
 * replies, and Final empties both handler maps and closes them again. Interface handlers and
 * delegates live in separate maps but share one key format and one Register helper; ExecuteMotion
 * calls the interface handlers first.
 */
using System.Globalization;
using Orvane.SDK.Blocks;
using Orvane.SDK.Data;
using Orvane.SDK.Loader;
using Orvane.SDK.Objects;

namespace Orvane.SDK.Systems;

/// <summary>Loads behaviour flows, routes action motions to registered handlers and fires custom events.</summary>
public sealed class XRControlSystem : XRSystem<XRControlSystem>, IXRSystem
{
    public const string BLOCK_EXT = ".xblock";

#pragma warning disable IDE1006 // given names
    private readonly Dictionary<string, List<IMotionProcesser>> mMotionProcessers = [];
    private readonly Dictionary<string, List<MotionExecuter>> mMotionExecuters = [];
    private readonly CacheLoader<XRBlockFlowData> mCacheLoader = new("/orvane/blocks/", string.Empty, BLOCK_EXT, false);
    private bool mInit;
#pragma warning restore IDE1006

    public bool IsInitial => mInit;

    public CacheLoader<XRBlockFlowData> CacheLoader => mCacheLoader;

    public void Initial() => mInit = true;

    public void Update(float deltatime)
    {
        if (mInit)
            mCacheLoader.ProcessReplyTasks();
    }

    public void Final()
    {
        mMotionProcessers.Clear();
        mMotionExecuters.Clear();
        mInit = false;
    }

    /// <summary>
    /// Prefixes the action with the motion type, so "jump" becomes "Action@jump". Registering,
    /// discarding and dispatching must build the same key; a null action formats like an empty one,
    /// as "Action@".
    /// </summary>
    private static string MotionKey(string? action) =>
        string.Format(CultureInfo.InvariantCulture, "{0}@{1}", nameof(XRMotion.Type.Action), action);

    public bool RegisterMotionProcesser(string? action, IMotionProcesser? processer) =>
        processer is not null && Register(mMotionProcessers, action, processer);

    public bool DiscardMotionProcesser(string? action, IMotionProcesser? processer)
    {
        if (processer is not null && mMotionProcessers.TryGetValue(MotionKey(action), out var list))
            list.Remove(processer);
        return false;
    }

    public bool RegisterMotionExecuter(string? action, MotionExecuter? executer) =>
        executer is not null && Register(mMotionExecuters, action, executer);

    public bool DiscardMotionExecuter(string? action, MotionExecuter? executer)
    {
        if (executer is not null && mMotionExecuters.TryGetValue(MotionKey(action), out var list))
            list.Remove(executer);
        return false;
    }

    /// <summary>
    /// Creates the list with the first handler of a key, then appends in call order. Duplicates are
    /// kept: a handler registered twice runs twice per motion, and one discard takes out one entry.
    /// </summary>
    private static bool Register<T>(Dictionary<string, List<T>> map, string? action, T item)
    {
        var key = MotionKey(action);
        if (!map.TryGetValue(key, out var list))
            map[key] = list = [];
        list.Add(item);
        return true;
    }

    public void ExecuteMotion(XRObject? self, XRObject? target, string? trigger, string? action, string? context,
        XRDataPack? pack)
    {
        if (!mInit)
            return;
        var key = MotionKey(action);
        if (mMotionProcessers.TryGetValue(key, out var processers))
        {
            // Runs over a copy, because a handler may register or discard handlers while it works,
            // and changing the live list would make the loop throw.
            foreach (var processer in processers.ToArray())
                processer.ProcessMotion(self, target, trigger, action, context, pack);
        }
        // Looked up after the processers ran, so a delegate that one of them has just registered
        // for this action is already called.
        if (mMotionExecuters.TryGetValue(key, out var executers))
        {
            foreach (var executer in executers.ToArray())
                executer(self, target, trigger, action, context, pack);
        }
    }

    public bool LoadBlockFlowData(string? flowName, CacheLoaderBase<XRBlockFlowData>.OnLoadedEvent? onLoaded)
    {
        if (!mInit)
            return false;
        if (onLoaded is null)
        {
            Logger.Error("XRControlSystem.LoadBlockFlowData : onLoaded is null!!");
            return false;
        }
        return mCacheLoader.LoadData(flowName, onLoaded);
    }

    public bool TriggerCustomEvent(int target, string? eventName, XRDataPack? pack)
    {
        // Object ids are text: target 7 looks up "7", the same form
        // CreateObjectToLinkExternalObject gives an object linked with serial id 7.
        var obj = XRObjectSystem.Instance.FindObject(target.ToString(CultureInfo.InvariantCulture));
        if (obj is null)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture,
                "XRControlSystem.TriggerInteractionEvent : Not found XRObject {0} for {1}",
                target, eventName));
            return false;
        }
        var info = new XRTriggerInfo { EventName = eventName, Pack = pack };
        // InvokeEvent returns true once the object is reached, whether or not one of its events
        // matched the name.
        return obj.InvokeEvent(XRPlayerSystem.Instance.HostObject, XREvent.Type.TriggerAction, info);
    }
}
