namespace Tivra.Engine.Binding;

/// <summary>
/// The bindings of one view to its data context of type <typeparamref name="TSource"/>, declared with typed lambdas
/// and built once. Bindings apply in declared order, so the last one to write a member wins; when the data context
/// is replaced (also from or to null) every binding follows it, in the same order. The set dies with the view.
/// </summary>
public sealed class BindingSet<TView, TSource> : IBindingOwner, IDisposable where TView : View where TSource : class
{
    private readonly TView m_View;
    private readonly List<BindingSlot> m_Slots = [];
    private readonly List<IBindingEntry> m_Entries = [];
    private bool m_Listening;
    private bool m_Disposed;

    internal BindingSet(TView view)
    {
        m_View = view;
        view.AddBindingSet(this);
    }

    public bool IsBuilt => m_Listening;

    /// <summary>How many bindings are live.</summary>
    public int Count => m_Entries.Count;

    /// <summary>Starts a binding whose target is a control (or any object) of the view.</summary>
    public TargetBuilder<TTarget, TSource> Bind<TTarget>(TTarget target) where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        var slot = new BindingSlot(m_Slots.Count);
        m_Slots.Add(slot);
        return new TargetBuilder<TTarget, TSource>(slot, target);
    }

    /// <summary>Starts a binding whose target is the view itself, such as a request handler of the window.</summary>
    public TargetBuilder<TView, TSource> Bind() => Bind(m_View);

    /// <summary>
    /// Makes the declared bindings live and binds them to the current data context. A binding declared wrongly is
    /// logged and left out; the others still work. Bindings declared after a Build go live with the next Build.
    /// </summary>
    public void Build()
    {
        if (m_Disposed)
            return;
        var source = CurrentSource();
        foreach (var slot in m_Slots)
        {
            if (slot.Create is null)
            {
                Log.Error($"Binding {slot.Index} of {typeof(TView).Name} was never finished: it needs For(...) and " +
                          "To(...).", "Binding");
                continue;
            }
            IBindingEntry entry;
            try
            {
                entry = slot.Create(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Binding", $"Binding {slot.Index} of {typeof(TView).Name} is left out");
                continue;
            }
            m_Entries.Add(entry);
            entry.Bind(source);
        }
        m_Slots.Clear();
        if (!m_Listening)
        {
            m_Listening = true;
            m_View.DataContextChanged += OnDataContextChanged;
        }
    }

    bool IBindingOwner.CheckAlive()
    {
        if (m_View.IsAlive)
            return true;
        Dispose();
        return false;
    }

    private TSource? CurrentSource()
    {
        var context = m_View.DataContext;
        if (context is null or TSource)
            return (TSource?)context;
        Log.Warning($"The data context of {typeof(TView).Name} is a {context.GetType().Name}, not a " +
                    $"{typeof(TSource).Name}; its bindings stay unbound.", "Binding");
        return null;
    }

    private void OnDataContextChanged(View view)
    {
        if (m_Disposed)
            return;
        var source = CurrentSource();
        foreach (var entry in m_Entries)
            entry.Bind(source);
    }

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        m_View.DataContextChanged -= OnDataContextChanged;
        m_View.RemoveBindingSet(this);
        foreach (var entry in m_Entries)
            entry.Dispose();
        m_Entries.Clear();
        m_Slots.Clear();
    }
}
