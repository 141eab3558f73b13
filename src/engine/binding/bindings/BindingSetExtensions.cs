namespace Tivra.Engine.Binding;

/// <summary>Starts binding sets.</summary>
public static class BindingSetExtensions
{
    /// <summary>
    /// Declares the bindings of a view to its data context:
    /// <c>this.CreateBindingSet&lt;MyWindow, MyViewModel&gt;()</c>.
    /// </summary>
    public static BindingSet<TView, TSource> CreateBindingSet<TView, TSource>(this TView view)
        where TView : View where TSource : class => new(view);
}
