namespace Tivra.Engine.Binding;

/// <summary>A declared binding waiting for <see cref="BindingSet{TView, TSource}.Build"/>.</summary>
internal sealed class BindingSlot(int index)
{
    public int Index { get; } = index;

    public Func<IBindingOwner, IBindingEntry>? Create { get; set; }
}
