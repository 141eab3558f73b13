namespace Tivra.Engine.Binding;

/// <summary>
/// Base of view models: observable and disposable, with the messenger it publishes through. A view never disposes
/// its data context; whoever made the view model disposes it.
/// </summary>
public abstract class ViewModelBase(IMessenger? messenger = null) : ObservableObject, IDisposable
{
    public IMessenger Messenger { get; } = messenger ?? Binding.Messenger.Default;

    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Releases what the view model holds: subscriptions, requests in flight.</summary>
    protected virtual void Dispose(bool disposing) { }
}
