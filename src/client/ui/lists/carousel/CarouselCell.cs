using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Lists;

/// <summary>
/// One cell of a <see cref="CarouselScrollView{TItem, TContext}"/>: its index, the shared context and its item.
/// </summary>
public abstract class CarouselCell<TItem, TContext> : View
    where TContext : class
{
    public int Index { get; private set; } = -1;

    public TContext? Context { get; private set; }

    internal void Setup(int index, TContext context)
    {
        Index = index;
        Context = context;
    }

    public abstract void UpdateContent(TItem itemData);

    /// <summary>Places the cell: 0.5 is the centre, 0 and 1 the edges.</summary>
    public abstract void UpdatePosition(float position);
}
