namespace Tivra.Engine.Binding;

/// <summary>Synchronous publish and subscribe by the exact type of the message.</summary>
public interface IMessenger
{
    /// <summary>Receives every message of exactly the type <typeparamref name="T"/> until disposed.</summary>
    IDisposable Subscribe<T>(Action<T> handler);

    /// <summary>Delivers the message to the subscribers of its runtime type, in order, before returning.</summary>
    void Publish<T>(T message);
}
