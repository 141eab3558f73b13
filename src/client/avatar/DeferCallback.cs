namespace Tivra.Client.Avatar;

/// <summary>A scope guard: disposing it runs its callback once.</summary>
public sealed class DeferCallback(Action? callback) : IDisposable
{
#pragma warning disable IDE1006 // given name
    private Action? _callback = callback;
#pragma warning restore IDE1006

    public void Dispose()
    {
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }
}
