namespace Tivra.Engine.Binding;

/// <summary>A request that carries a context, such as the notification a dialog shows.</summary>
public sealed class InteractionRequest<TContext>(object? sender = null) : InteractionRequest(sender)
{
    /// <summary>Raises the request; the callback receives the context once the view answers.</summary>
    public void Raise(TContext context, Action<TContext>? callback = null) =>
        RaiseCore(context, callback is null ? null : () => callback(context));
}
