namespace Tivra.Engine.Binding;

/// <summary>What a view receives when its view model asks it something: the context and the answer callback.</summary>
public sealed class InteractionEventArgs(object? context, Action callback) : EventArgs
{
    public object? Context { get; } = context;

    /// <summary>Tells the view model the view has answered; calling it twice does nothing more.</summary>
    public Action Callback { get; } = callback;
}
