/*
 * Carries out the actions of a flow. InvokeBlock checks its objects, and ProcessMotion stores the
 * run in mCache, resolves the targets and acts on them by type: a capability call, a message, a
 * control system motion or a command. OnMotionEnd then clears the cache and passes the same
 * objects and trigger info to the next motion. The chain advances even when a step found no
 * targets or nothing to do.
 */
using System.Globalization;
using Orvane.SDK.Command;
using Orvane.SDK.Data;
using Orvane.SDK.Objects;
using Orvane.SDK.Systems;
using Orvane.SDK.Utilities;

namespace Orvane.SDK.Blocks;

/// <summary>One step of a motion chain: acts on its targets, then runs the next step.</summary>
public sealed class XRMotion(XRMotionData data) : XRBlock<XRMotionData>(data)
{
    public enum Type
    {
        Capability = 0,
        SendMessage = 1,
        Action = 2,
        Command = 3,
    }

    public enum Target
    {
        SelfObject = 0,
        FromTargetObject = 1,
        AllObjectsExcludeMe = 2,
        AllObjectsIncludeMe = 3,
        System = 4,
    }

    /// <summary>What a running motion remembers until it has finished.</summary>
    private sealed record Cache(XRObject self, XRObject? fromTarget, XRTriggerInfo? info);

#pragma warning disable IDE1006 // given name
    /// <summary>
    /// Non-null only between the start of a run and OnMotionEnd, and so marks whether a run is
    /// still open.
    /// </summary>
    private Cache? mCache;
#pragma warning restore IDE1006

    public override bool Builder()
    {
        if (mData.NextMotion is null)
            return true;
        // Builds the chain by recursion until a record has no next motion: for steps A, B and C, A
        // holds B and B holds C in its pass list.
        var next = new XRMotion(mData.NextMotion);
        if (!next.Builder())
            return false;
        LinkNextBlock(LinkType.Pass, next);
        return true;
    }

    public override void InvokeBlock(XRObject? self, XRObject? fromTarget, XRTriggerInfo? info)
    {
        if (self is null || fromTarget is null)
        {
            Logger.Error("XRMotion.InvokeBlock : self or target is null!!");
            return;
        }
        ProcessMotion(self, fromTarget, info);
    }

    private void ProcessMotion(XRObject? self, XRObject? fromTarget, XRTriggerInfo? info)
    {
        Logger.Debug("XRMotion.ProcessMotion : enter");
        if (self is null)
            return;
        // A step can set off the same motion again before it has ended. The open run is then
        // finished first, so its next steps run before the new run starts; when control returns to
        // the outer call, its own OnMotionEnd finds no cache and does nothing, and the next steps
        // are not run twice.
        if (mCache is not null)
            OnMotionEnd();
        mCache = new Cache(self, fromTarget, info);
        Logger.Debug(string.Format(CultureInfo.InvariantCulture, "XRMotion.ProcessMotion : {0} ", mData.Type));
        var targets = XRObjectSystem.Instance.CheckTargets(mData.Target, self, fromTarget);
        switch (mData.Type)
        {
            case Type.Capability:
                foreach (var target in targets)
                {
                    Trace(target.ID, mData.Context);
                    // A target whose external object does not implement IMotionObject is passed
                    // over, though the trace line above has already been written for it.
                    if (target.ExternalObject is IMotionObject motionObject)
                        motionObject.ProcessCapbility(fromTarget, info?.EventName, mData.Context, info?.Pack);
                }
                break;
            case Type.SendMessage:
                // The context text serves as both the event name and the payload of the message.
                // The incoming trigger info is not part of it, but still goes on to the next
                // motion.
                var message = new XRTriggerInfo
                {
                    EventName = mData.Context,
                    Pack = new XRDataPack { DataType = typeof(string), Data = mData.Context },
                };
                // This loop only logs; the delivery below is given the target kind and not the
                // resolved array.
                foreach (var target in targets)
                    Trace(target.ID, mData.Context);
                XRObjectSystem.Instance.SendMesageToObject(self, fromTarget, mData.Target, message);
                break;
            case Type.Action:
                foreach (var target in targets)
                {
                    Trace(target.ID, mData.Context);
                    // Here the record's Action is handed to the control system, while for Command
                    // it names a class to create.
                    XRControlSystem.Instance.ExecuteMotion(self, target, info?.EventName, mData.Action,
                        mData.Context, info?.Pack);
                }
                break;
            case Type.Command:
                SendCommand(self, targets);
                break;
        }
        // Reached for each type, including one the switch does not know, so such a step does
        // nothing and the chain goes on.
        OnMotionEnd();
        Logger.Debug("XRMotion.ProcessMotion : leave");
    }

    private void SendCommand(XRObject self, XRObject[] targets)
    {
        var type = ReflectionHelper.FindTypeFromAssembly<CommandBase>(mData.Action);
        // Abstract classes and those without a public parameterless constructor would make
        // CreateInstance throw. They end the step silently instead, and ProcessMotion still runs
        // the next motion.
        if (type is null || type.IsAbstract || type.GetConstructor(System.Type.EmptyTypes) is null)
            return;
        // One command each: a delivery stamps its target's id into the command it carries.
        foreach (var target in targets)
        {
            if (Activator.CreateInstance(type) is not CommandBase command)
                return;
            Trace(target.ID, type.Name);
            XRCommandSystem.Instance.SendCommand(self.ID, target.ID, command);
        }
    }

    private void Trace(string? targetId, string? context) =>
        Logger.Debug(string.Format(CultureInfo.InvariantCulture,
            "XRMotion.ProcessMotion : {0} -> {1}-> {2}", mData.Type, targetId, context));

    private void OnMotionEnd()
    {
        var cache = mCache;
        if (cache is null)
            return;
        Logger.Debug(string.Format(CultureInfo.InvariantCulture,
            "XRMotion.ProcessMotion : OnMotionEnd -> {0}-->{1}", cache.self.ID, mData.Type));
        // Cleared before the next blocks run: if one of them invokes this motion again, it must
        // not find the finished run and pass it on a second time.
        mCache = null;
        PassBlock(cache.self, cache.fromTarget, cache.info);
    }
}
