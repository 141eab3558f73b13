/*
 * Serves as the entry point of a flow. Builder(parent) builds the controls and then links the
 * owner through them; afterwards a caller asks HasRelativeToMe whether a trigger fits and calls
 * InvokeBlock to run the controls.
 */
using Orvane.SDK.Data;
using Orvane.SDK.Objects;

namespace Orvane.SDK.Blocks;

/// <summary>One event of an object's flow: runs its controls when a trigger of its type and name arrives.</summary>
public sealed class XREvent(XREventData data) : XRBlock<XREventData>(data)
{
    public enum Type
    {
        Interaction = 0,
        TriggerAction = 1,
        ReceivedMessage = 2,
    }

    public override bool Builder()
    {
        foreach (var record in mData.Controls)
        {
            if (record is null)
                continue;
            var control = new XRControl(record);
            // Controls that fail to build are skipped, so the event is still built, possibly with
            // no controls at all.
            if (control.Builder())
                LinkNextBlock(LinkType.Pass, control);
        }
        return true;
    }

    public bool Builder(XRObject parent)
    {
        if (!Builder())
        {
            Logger.Error("XREvent is not built!!!");
            return false;
        }
        // Must follow Builder, since the parent reaches only blocks that are already linked.
        LinkParent(parent);
        return true;
    }

    public override void InvokeBlock(XRObject? self, XRObject? fromTarget, XRTriggerInfo? info)
    {
        if (self is null || fromTarget is null)
        {
            Logger.Error("XREvent.InvokeBlock : self or target is null!!");
            return;
        }
        // An event has no condition of its own and thus takes the pass branch; InvokeBlock does
        // not compare type or name either, so the caller has to check with HasRelativeToMe first.
        PassBlock(self, fromTarget, info);
    }

    /// <summary>
    /// The name must match exactly, including case; two null names also match.
    /// </summary>
    public bool HasRelativeToMe(Type type, string? eventName) =>
        mData.Type == type && string.Equals(mData.EventName, eventName, StringComparison.Ordinal);
}
