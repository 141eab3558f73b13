namespace Tivra.Engine.Binding;

/// <summary>Something a view model raises for its view to handle (open a dialog, leave the screen).</summary>
public interface IInteractionRequest
{
    event EventHandler<InteractionEventArgs>? Raised;
}
