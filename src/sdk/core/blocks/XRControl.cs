/*
 * Acts as the if/else of a flow. Builder creates the condition and the child controls and motions,
 * recursively, and links them to the pass or the fail branch. Once LinkParent has handed the owner
 * to branches and condition, InvokeBlock tests the condition and runs one of the two branches.
 */
using Orvane.SDK.Data;
using Orvane.SDK.Objects;

namespace Orvane.SDK.Blocks;

/// <summary>Tests its condition against the triggering object and runs its pass or its fail branch.</summary>
public sealed class XRControl(XRControlData data) : XRBlock<XRControlData>(data)
{
#pragma warning disable IDE1006 // given name
    private XRCondition? mCondition;
#pragma warning restore IDE1006

    public override bool Builder()
    {
        if (mData.Condition is not null)
        {
            var condition = new XRCondition(mData.Condition);
            if (!condition.Builder())
            {
                Logger.Warning("XRControl.Builder : Condition.Builder is failure!!");
                // A broken condition fails the whole control, and the block building it then
                // leaves it out; a missing condition only brings in the one that passes.
                return false;
            }
            mCondition = condition;
        }
        else
        {
            Logger.Warning("XRControl.Builder : Condition is null. And add default condition.");
            mCondition = new XRDefaultCondition();
        }
        // The link order is the run order: within each branch nested controls run before motions,
        // even if a motion was meant to prepare something for them.
        LinkAll(mData.PassControls, LinkType.Pass);
        LinkAll(mData.PassMotions, LinkType.Pass);
        LinkAll(mData.FailControls, LinkType.Fail);
        LinkAll(mData.FailMotions, LinkType.Fail);
        return true;
    }

    private void LinkAll(List<XRControlData> records, LinkType type)
    {
        foreach (var record in records)
        {
            if (record is null)
                continue;
            var control = new XRControl(record);
            // A child that fails to build is dropped and its siblings stay, so one bad record does
            // not disable the branch.
            if (control.Builder())
                LinkNextBlock(type, control);
        }
    }

    private void LinkAll(List<XRMotionData> records, LinkType type)
    {
        foreach (var record in records)
        {
            if (record is null)
                continue;
            var motion = new XRMotion(record);
            if (motion.Builder())
                LinkNextBlock(type, motion);
        }
    }

    public override void LinkParent(XRObject? parent)
    {
        base.LinkParent(parent);
        // The condition is not in the linked lists that the base walks. Without this call its
        // variables would have no parent and could not read values from the object.
        mCondition?.LinkParent(parent);
    }

    public override void InvokeBlock(XRObject? self, XRObject? fromTarget, XRTriggerInfo? info)
    {
        if (self is null || fromTarget is null)
        {
            Logger.Warning("XRControl.InvokeBlock : self or target is null!!");
            return;
        }
        // The condition looks at the triggering object and not at self. If Builder has not run
        // there is no condition, and the fail branch is taken.
        var passed = mCondition?.Result(fromTarget) ?? false;
        var eventName = info?.EventName;
        Logger.Debug("XRControl.InvokeBlock : " + eventName +
            (passed ? " Condition is pass." : " Condition is failure."));
        if (passed)
            PassBlock(self, fromTarget, info);
        else
            FailBlack(self, fromTarget, info);
    }
}
