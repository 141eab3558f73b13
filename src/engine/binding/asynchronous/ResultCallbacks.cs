namespace Tivra.Engine.Binding;

/// <summary>Adds completion callbacks to a result; each receives the result itself.</summary>
public readonly struct ResultCallbacks<TResult>(TResult owner) where TResult : AsyncResult
{
    public ResultCallbacks<TResult> OnCallback(Action<TResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var result = owner;
        owner.AddCallback(() => callback(result));
        return this;
    }
}
