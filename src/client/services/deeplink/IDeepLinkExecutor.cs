namespace Tivra.Client.Services.DeepLink;

/// <summary>Carries out the links of one root with the query parameters read from the link.</summary>
public interface IDeepLinkExecutor
{
    void Execute(IReadOnlyDictionary<string, string> parameters);
}
