using Tivra.Engine;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Sdk.Space;

/// <summary>Hands out token handlers for engine objects and creates the network tokens they hold.</summary>
public interface ITokenHandlerProvider
{
    ITokenHandler? RequestTokenHandlerAttachment(SyncTokenType tokenType, object? refObject);

    Node? RequestSyncToken(InstantiationData instData);
}
