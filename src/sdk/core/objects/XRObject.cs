/*
 * Carries one object from creation to readiness and then runs its behaviour events. The factory
 * constructor waits for the engine counterpart to arrive by callback, while the linking
 * constructor already has it; both then go to LoadBlockFlow. Without a flow name the object ends
 * at BaseReady; otherwise ParseEvents attaches the flow's events, gathers its capabilities, passes
 * them to the counterpart and ends at AllReady. InvokeEvent later runs the attached events that
 * match a trigger. TryUpdateData refreshes the same record from a placement and notifies the
 * counterpart.
 */
using System.Globalization;
using Newtonsoft.Json;
using Orvane.SDK.Blocks;
using Orvane.SDK.Data;
using Orvane.SDK.Systems;

namespace Orvane.SDK.Objects;

/// <summary>One object of a space: its record, its engine counterpart and the events of its behaviour flow.</summary>
public class XRObject
{
    /// <summary>
    /// The numbers do not follow the order in time: an object without a flow goes from
    /// LoadingBlockFlow (4) back to BaseReady (3). Test for named states, as IsReady does, and not
    /// with "greater than".
    /// </summary>
    public enum Status
    {
        Unknown = 0,
        Created = 1,
        LoadingExternalObject = 2,
        BaseReady = 3,
        LoadingBlockFlow = 4,
        AllReady = 5,
    }

#pragma warning disable IDE1006 // given names
    private readonly XRObjectData mData;
    private readonly List<XREvent> mAttachedEvents = [];
    /// <summary>
    /// Null until a flow has been parsed; Capabilities then shows an empty list, so callers need no
    /// null check.
    /// </summary>
    private List<string>? mCapabilities;
#pragma warning restore IDE1006

    public string ID { get; private set; }
    public IExternalObject? ExternalObject { get; private set; }

    /// <summary>Innate trait text handed to the engine-side object with the capabilities; set by the host.</summary>
    public string? Innate { get; set; }
    public Status Progress { get; private set; }

    /// <summary>
    /// Created is raised inside the constructor before anyone can subscribe, so a listener should
    /// also read Progress when it attaches.
    /// </summary>
    public event Action<XRObject, Status>? OnStatusChanged;

    public XRObject(string id, XRObjectData data, IExternalObjectFactory? factory)
    {
        ID = id;
        mData = data;
        UpdateProgress(Status.Created);
        // Without a factory no counterpart is requested and no flow is loaded, so the object stays
        // at Created.
        if (factory is null)
        {
            Logger.Warning("XRObject : Not have IExternalObjectFactory!!!");
            return;
        }
        factory.GenerateExternalObject(this, OnLoadExternalObject);
        // A factory that answered inside the call has already moved the object on.
        if (Progress == Status.Created)
            UpdateProgress(Status.LoadingExternalObject);
    }

    public XRObject(string id, XRObjectData data, IExternalObject? externalObject)
    {
        ID = id;
        mData = data;
        UpdateProgress(Status.Created);
        // Linked before the flow is loaded, since ParseEvents gives the capabilities to
        // ExternalObject and may be called while LoadBlockFlow is still running.
        LinkExternalObject(externalObject);
        LoadBlockFlow();
    }

    public XRObjectData Data => mData;
    public IReadOnlyList<string> Capabilities => mCapabilities ?? [];
    public string? XRObjectID => mData.XRObjectID;
    public string? Name => mData.ObjectName;
    public bool IsReady => Progress is Status.BaseReady or Status.AllReady;
    public bool IsAllReady => Progress == Status.AllReady;
    public bool IsFileFormatAddressable => mData.FileFormat == ".bundle";
    public bool IsFileFormatGLTF => mData.FileFormat == ".gltf";
    /// <summary>
    /// The two formats differ in the state they need. A ".bundle" object counts from BaseReady on,
    /// so it needs no flow; a ".gltf" object counts only at AllReady, after its flow was parsed.
    /// The format text must match exactly, including case.
    /// </summary>
    public bool IsAddressableAndReady => IsFileFormatAddressable && IsReady;
    public bool IsGLTFAndReady => IsFileFormatGLTF && IsAllReady;

    /// <summary>
    /// Null is ignored and keeps the present counterpart; only UnlinkExternalObject clears it.
    /// </summary>
    public void LinkExternalObject(IExternalObject? externalObject)
    {
        if (externalObject is not null)
            ExternalObject = externalObject;
    }

    /// <summary>Forgets the engine counterpart, as when the engine object that stood for this one is gone.</summary>
    public void UnlinkExternalObject() => ExternalObject = null;

    /// <summary>
    /// Changes ID alone, for example to "42" for 42; the UID in the record stays as it was.
    /// </summary>
    public void ExchangeID(int networkId) => ID = networkId.ToString(CultureInfo.InvariantCulture);

    private void OnLoadExternalObject(IExternalObject? externalObject)
    {
        LinkExternalObject(externalObject);
        if (externalObject is null)
        {
            Logger.Warning("XRObject.OnLoadExternalObject : Can't load external object for [" + Name + "]");
            return;
        }
        LoadBlockFlow();
    }

    private void LoadBlockFlow()
    {
        // Set before the request, because a callback that answers inside the call moves on to
        // AllReady, and a later assignment would overwrite that.
        UpdateProgress(Status.LoadingBlockFlow);
        if (string.IsNullOrEmpty(mData.BlockFlowName))
        {
            Logger.Info("XRObject : " + Name + " don't have block flow.");
            UpdateProgress(Status.BaseReady);
            return;
        }
        XRControlSystem.Instance.LoadBlockFlowData(mData.BlockFlowName, ParseEvents);
    }

    /// <summary>
    /// Receives the loader's answer. On failure it returns before any change, so Progress stays at
    /// LoadingBlockFlow and IsReady stays false.
    /// </summary>
    private void ParseEvents(bool success, string asset, XRBlockFlowData? flow)
    {
        if (!success || flow is null)
        {
            Logger.Warning("XRObject.ParseEvents : data is null!!");
            return;
        }
        mData.BlockFlowData = flow;
        mCapabilities = [];
        foreach (var record in flow.Events)
        {
            // A null record is logged and refused by AttachEvent, then skipped here. Capabilities
            // are gathered from the other records even when their event could not be built.
            AttachEvent(record);
            if (record is null)
                continue;
            foreach (var control in record.Controls)
                CollectCapabilities(control, mCapabilities);
        }
        // Comes before AllReady, so listeners to that status find the capabilities already
        // applied.
        if (ExternalObject is IMotionObject motionObject)
            motionObject.ApplyInnateAndCapabilities(Innate, mCapabilities);
        UpdateProgress(Status.AllReady);
    }

    /// <summary>
    /// Walks the control tree depth first through both the pass and the fail branch, since which
    /// one runs is decided only when an event fires. Nested controls add their entries before the
    /// control's own motions, and duplicates stay in the list.
    /// </summary>
    private static void CollectCapabilities(XRControlData? control, List<string> capabilities)
    {
        if (control is null)
            return;
        foreach (var nested in control.PassControls)
            CollectCapabilities(nested, capabilities);
        foreach (var nested in control.FailControls)
            CollectCapabilities(nested, capabilities);
        foreach (var motion in control.PassMotions)
            CollectCapabilities(motion, capabilities);
        foreach (var motion in control.FailMotions)
            CollectCapabilities(motion, capabilities);
    }

    /// <summary>
    /// Follows the chain only while its motions are of type Capability. A chain of Capability "a",
    /// Capability "b", Action, Capability "c" adds "a" and "b" and stops at the Action. A null
    /// context adds nothing but does not end the walk.
    /// </summary>
    private static void CollectCapabilities(XRMotionData? motion, List<string> capabilities)
    {
        for (; motion is not null && motion.Type == XRMotion.Type.Capability; motion = motion.NextMotion)
        {
            if (motion.Context is not null)
                capabilities.Add(motion.Context);
        }
    }

    public bool AttachEvent(XREventData? record)
    {
        if (record is null)
        {
            Logger.Warning("XRObject.AttachEvent : data is null!!!");
            return false;
        }
        var xrEvent = new XREvent(record);
        // The event joins the list only after Builder has accepted this object, so InvokeEvent
        // never meets one that failed to build.
        if (!xrEvent.Builder(this))
        {
            Logger.Warning("XRObject.AttachEvent : Builder is failure!!");
            return false;
        }
        mAttachedEvents.Add(xrEvent);
        return true;
    }

    public bool InvokeEvent(XRObject? source, XREvent.Type type, XRTriggerInfo? info)
    {
        Logger.Debug(string.Format(CultureInfo.InvariantCulture,
            "XRObject.InvokeEvent : [{0}] trigger [{1}] for [{2}] and pack [{3}]",
            source?.ID, type, info?.EventName, info?.Pack?.DataType));
        // The copy lets a block attach events to this object while the loop runs; those take part
        // from the next call on.
        foreach (var xrEvent in mAttachedEvents.ToArray())
        {
            if (!xrEvent.HasRelativeToMe(type, info?.EventName))
                continue;
            Logger.Debug("XRObject.InvokeEvent : InvokeBlock->" + xrEvent.Data.EventName);
            try
            {
                xrEvent.InvokeBlock(this, source, info);
            }
            catch (Exception e)
            {
                // A flow's engine-side handler failed; the other events still run.
                Logger.Error("XRObject.InvokeEvent : " + xrEvent.Data.EventName + " failed: " + e);
            }
        }
        return true;
    }

    public void TryUpdateData(XRPlace? place)
    {
        if (place is null)
            return;
        var changed = false;
        if (mData.Position != place.Position)
        {
            mData.Position = place.Position;
            changed = true;
        }
        if (mData.Rotation != place.Rotation)
        {
            mData.Rotation = place.Rotation;
            changed = true;
        }
        if (mData.Scale != place.Scale)
        {
            mData.Scale = place.Scale;
            changed = true;
        }
        try
        {
            // Components are compared as JSON text, which finds differences in content even
            // between separate instances. The order of list entries counts as a difference.
            var oldText = JsonConvert.SerializeObject(mData.Components);
            var newText = JsonConvert.SerializeObject(place.Components);
            Logger.Debug("XRObject.TryUpdateData : old:" + oldText + ";\n new:" + newText);
            if (oldText != newText)
            {
                mData.Components = place.Components;
                changed = true;
            }
        }
        catch (Exception e)
        {
            Logger.Warning("XRObject.TryUpdateData : Exception " + e.Message);
            return;
        }
        // One notification covers every field changed in this call, and an identical placement
        // raises none.
        if (changed)
            ExternalObject?.OnDataComponentsChanged?.Invoke();
    }

    /// <summary>
    /// Only tests that the counterpart offers the value; nothing is stored, and FindValue asks the
    /// counterpart anew each time.
    /// </summary>
    public bool LinkValueProvider(string? name)
    {
        if (ExternalObject is null)
        {
            Logger.Warning("XRObject.LinkValueProvider : ExternalObject is null!!");
            return false;
        }
        if (ExternalObject is not IValueProvider provider || !provider.HasValue(name))
        {
            Logger.Warning("XRObject.LinkValueProvider : not support this value [" + name + "]");
            return false;
        }
        return true;
    }

    public object? FindValue(string? name, XRObject? other)
    {
        if (ExternalObject is not IValueProvider provider)
            return null;
        // The other object's counterpart is passed as null when it is missing or provides no
        // values.
        return provider.GetValue(name, other?.ExternalObject as IValueProvider);
    }

    public void DebugPrint()
    {
        Logger.Warning(string.Format(CultureInfo.InvariantCulture,
            "IsFileFormatAddressable:{0};", IsFileFormatAddressable) +
            string.Format(CultureInfo.InvariantCulture, "IsFileFormatGLTF:{0};", IsFileFormatGLTF) +
            string.Format(CultureInfo.InvariantCulture, "IsAddressableAndReady:{0};", IsAddressableAndReady) +
            string.Format(CultureInfo.InvariantCulture, "IsGLTFAndReady:{0}", IsGLTFAndReady));
        Logger.Warning(JsonConvert.SerializeObject(mData, XRSerialDataBuilder.Settings));
    }

    private void UpdateProgress(Status status)
    {
        // Assigned before the event is raised, so a handler that reads Progress or IsReady sees
        // the new state.
        Progress = status;
        Logger.Info(string.Format(CultureInfo.InvariantCulture, "XRObject.UpdateProgress : {0}--> {1}", Name, status));
        OnStatusChanged?.Invoke(this, status);
    }
}
