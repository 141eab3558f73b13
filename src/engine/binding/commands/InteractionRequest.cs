namespace Tivra.Engine.Binding;

/// <summary>What a view receives when its view model asks it something: the context and the answer callback.</summary>
public sealed class InteractionEventArgs(object? context, Action callback) : EventArgs
{
    public object? Context { get; } = context;

    /// <summary>Tells the view model the view has answered; calling it twice does nothing more.</summary>
    public Action Callback { get; } = callback;
}

/// <summary>Something a view model raises for its view to handle (open a dialog, leave the screen).</summary>
public interface IInteractionRequest
{
    event EventHandler<InteractionEventArgs>? Raised;
}

/// <summary>A request without a context: the view model asks, the view answers through the callback.</summary>
public class InteractionRequest(object? sender = null) : IInteractionRequest
{
    public event EventHandler<InteractionEventArgs>? Raised;

    public bool HasListeners => Raised is not null;

    public void Raise(Action? callback = null) => RaiseCore(null, callback);

    protected void RaiseCore(object? context, Action? callback)
    {
        var answered = 0;
        var once = () =>
        {
            if (Interlocked.Exchange(ref answered, 1) == 0)
                callback?.Invoke();
        };
        var handlers = Raised;
        if (handlers is null)
        {
            Log.Warning($"{GetType().Name} was raised but no view listens to it.", "Binding");
            return;
        }
        var args = new InteractionEventArgs(context, once);
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((EventHandler<InteractionEventArgs>)handler)(sender ?? this, args);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Binding", "An interaction handler failed");
            }
        }
    }
}

/// <summary>A request that carries a context, such as the notification a dialog shows.</summary>
public sealed class InteractionRequest<TContext>(object? sender = null) : InteractionRequest(sender)
{
    /// <summary>Raises the request; the callback receives the context once the view answers.</summary>
    public void Raise(TContext context, Action<TContext>? callback = null) =>
        RaiseCore(context, callback is null ? null : () => callback(context));
}
