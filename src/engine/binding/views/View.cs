namespace Tivra.Engine.Binding;

/// <summary>
/// A component with a data context its bindings follow. The view never disposes its data context: whoever made
/// the view model owns it. The view's binding sets are disposed with it, whether or not it was ever shown.
/// </summary>
public class View : Component
{
    private readonly List<IDisposable> m_BindingSets = [];
    private object? m_DataContext;

    /// <summary>Raised after the data context was replaced.</summary>
    public event Action<View>? DataContextChanged;

    public object? DataContext
    {
        get => m_DataContext;
        set
        {
            if (ReferenceEquals(m_DataContext, value))
                return;
            m_DataContext = value;
            try
            {
                OnDataContextChanged();
            }
            catch (Exception e)
            {
                Log.Exception(e, GetType().Name, "Taking the new data context failed");
            }
            if (DataContextChanged is not { } changed)
                return;
            foreach (var handler in changed.GetInvocationList())
            {
                try
                {
                    ((Action<View>)handler)(this);
                }
                catch (Exception e)
                {
                    Log.Exception(e, GetType().Name, "A data context listener failed");
                }
            }
        }
    }

    /// <summary>Runs after the data context changed, before the bindings follow it.</summary>
    protected virtual void OnDataContextChanged() { }

    internal void AddBindingSet(IDisposable set) => m_BindingSets.Add(set);

    internal void RemoveBindingSet(IDisposable set) => m_BindingSets.Remove(set);

    protected override void OnDestroy() => DisposeBindingSets();

    private void DisposeBindingSets()
    {
        foreach (var set in m_BindingSets.ToArray())
            set.Dispose();
        m_BindingSets.Clear();
    }

    // Bindings built on a view never shown listen to its data context all the same; they go before the view
    // lets its view model go.
    internal override void Discard()
    {
        DisposeBindingSets();
        base.Discard();
    }
}
