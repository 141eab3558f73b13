using Tivra.Engine.Binding;

namespace Tivra.Foundation;

/// <summary>Base of per-user caches held in memory: each empties itself when the user signs out.</summary>
public abstract class UserMemoryCache : IDisposable
{
    private IDisposable? m_SignOutSubscription;

    protected UserMemoryCache(IMessenger? messenger = null)
    {
        messenger ??= Context.Application.GetService<IMessenger>() ?? Messenger.Default;
        m_SignOutSubscription = messenger?.Subscribe<SignOutMsg>(OnSignOut);
    }

    /// <summary>Empties the cache and stops listening for sign-outs.</summary>
    public void Dispose()
    {
        Clear();
        m_SignOutSubscription?.Dispose();
        m_SignOutSubscription = null;
        GC.SuppressFinalize(this);
    }

    protected virtual void OnSignOut(SignOutMsg message) => Clear();

    protected abstract void Clear();
}
