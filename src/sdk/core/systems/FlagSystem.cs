namespace Orvane.SDK.Systems;

/// <summary>Base of the systems whose whole life is a flag set by <c>Initial</c> and cleared by <c>Final</c>.</summary>
public abstract class FlagSystem<T> : XRSystem<T>, IXRSystem where T : FlagSystem<T>, new()
{
    protected bool mInit;

    public bool IsInitial => mInit;

    public virtual void Initial() => mInit = true;

    public virtual void Update(float deltatime)
    {
    }

    public virtual void Final() => mInit = false;
}
