using Orvane.SDK.Objects;

namespace Orvane.SDK.Blocks;

/// <summary>Base of every unit of a behaviour flow: built from its record, owned by an object.</summary>
public abstract class XRUnit
{
    protected XRObject? mParent;

    public XRObject? Parent => mParent;

    public virtual bool Builder() => true;

    public virtual void LinkParent(XRObject? parent) => mParent = parent;

    public virtual int ID => 0;
}

/// <summary>A unit that yields a result for a target object: conditions and operators.</summary>
public abstract class XRResultUnit<T> : XRUnit
{
    public abstract T Result(XRObject? target);
}
