/*
 * Gives flow units their links: a block keeps one list of blocks to run on passing and one for
 * failing. Subclasses fill both through LinkNextBlock while building, then LinkParent hands the
 * owning object down the tree. At run time InvokeBlock, written by each subclass, leads to
 * PassBlock or FailBlack, which carry the same self, target and trigger info to the next blocks in
 * the order they were linked.
 */
using Orvane.SDK.Objects;

namespace Orvane.SDK.Blocks;

/// <summary>A unit linked into the flow graph, with blocks to run when it passes and when it fails.</summary>
public abstract class XRBlock : XRUnit
{
    public enum LinkType
    {
        Pass = 0,
        Fail = 1,
    }

    public abstract bool LinkNextBlock(LinkType type, XRBlock block);
    public abstract void InvokeBlock(XRObject? self, XRObject? fromTarget, XRTriggerInfo? info);
    public abstract void PassBlock(XRObject? self, XRObject? fromTarget, XRTriggerInfo? info);
    public abstract void FailBlack(XRObject? self, XRObject? fromTarget, XRTriggerInfo? info);
}

/// <summary>A block built on a record of type <typeparamref name="TData"/>.</summary>
public abstract class XRBlock<TData>(TData data) : XRBlock where TData : Data.XRUnitData
{
    protected readonly TData mData = data;
    protected readonly List<XRBlock> mNextBlocksForPass = [];
    protected readonly List<XRBlock> mNextBlocksForFail = [];

    public TData Data => mData;

    public override int ID => mData.ID;

    /// <summary>
    /// Duplicates are not filtered out, so a block linked twice under one type runs twice.
    /// </summary>
    public override bool LinkNextBlock(LinkType type, XRBlock block)
    {
        if (type == LinkType.Pass)
            mNextBlocksForPass.Add(block);
        else if (type == LinkType.Fail)
            mNextBlocksForFail.Add(block);
        return true;
    }

    /// <summary>
    /// Call this after linking is done, because a block added later does not receive the parent.
    /// </summary>
    public override void LinkParent(XRObject? parent)
    {
        mParent = parent;
        foreach (var block in mNextBlocksForPass)
            block?.LinkParent(parent);
        foreach (var block in mNextBlocksForFail)
            block?.LinkParent(parent);
    }

    public override void PassBlock(XRObject? self, XRObject? fromTarget, XRTriggerInfo? info)
    {
        // Loops over a copy, so a block that links another one during the run does not break the
        // loop; the new one runs from the next pass on.
        foreach (var block in mNextBlocksForPass.ToArray())
            block.InvokeBlock(self, fromTarget, info);
    }

    public override void FailBlack(XRObject? self, XRObject? fromTarget, XRTriggerInfo? info)
    {
        foreach (var block in mNextBlocksForFail.ToArray())
            block.InvokeBlock(self, fromTarget, info);
    }
}
