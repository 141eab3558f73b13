namespace Tivra.Client.Objects.Library;

/// <summary>Ties an object being created to the loading placeholder shown for it.</summary>
public interface ILoadingToken
{
    string? LoadingToken { get; }

    void SetLoadingToken(string? token);
}
