namespace Tivra.Client.Objects.Library;

/// <summary>Checks one item and says how it fared.</summary>
public interface IValidateHandler<out TData, TResult>
{
    TData Data { get; }

    Task<TResult> Validate(CancellationToken cancellation);
}
