namespace Tivra.Engine.Binding;

/// <summary>A request without a context: the view model asks, the view answers through the callback.</summary>
public class InteractionRequest(object? sender = null) : IInteractionRequest
{
    public event EventHandler<InteractionEventArgs>? Raised;

    public bool HasListeners => Raised is not null;

    public void Raise(Action? callback = null) => RaiseCore(null, callback);

    // Names the view model that raised an unheard request, so the log says whose message nobody saw.
    private static string Raiser()
    {
        var frames = new System.Diagnostics.StackTrace(2, false).GetFrames();
        foreach (var frame in frames)
        {
            var type = frame.GetMethod()?.DeclaringType;
            if (type is null || type.Namespace?.StartsWith("Tivra.Engine.Binding", StringComparison.Ordinal) == true)
                continue;
            // Lambdas and async methods live in nested compiler types: their outer type is the raiser.
            while (type.DeclaringType is { } outer && type.Name.Contains('<', StringComparison.Ordinal))
                type = outer;
            return type.FullName ?? type.Name;
        }
        return "an unknown caller";
    }

    // The property of its view model that holds this request, when the view model gave itself as the sender.
    private string Named()
    {
        if (sender is null)
            return string.Empty;
        foreach (var property in sender.GetType().GetProperties())
        {
            if (property.GetIndexParameters().Length == 0 &&
                typeof(IInteractionRequest).IsAssignableFrom(property.PropertyType) &&
                ReferenceEquals(property.GetValue(sender), this))
                return " " + property.Name;
        }
        return string.Empty;
    }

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
            Log.Warning($"{GetType().Name}{Named()} from {Raiser()} was raised but no view listens to it.", "Binding");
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
