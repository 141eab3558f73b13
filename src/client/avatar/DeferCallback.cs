namespace Tivra.Client.Avatar;

/// <summary>A scope guard: disposing it runs its callback once.</summary>
public sealed class DeferCallback(Action? callback) : IDisposable
{
    private Action? _callback = callback;

    public void Dispose()
    {
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }
}
