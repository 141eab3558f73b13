namespace Tivra.Engine.Binding;

/// <summary>One live binding of a set: bound to each new data context in turn, disposed with the view.</summary>
internal interface IBindingEntry : IDisposable
{
    /// <summary>Takes the new data context (null unbinds) and brings the target up to date.</summary>
    void Bind(object? source);
}
