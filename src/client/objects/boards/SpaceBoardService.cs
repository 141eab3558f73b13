/*
 * Keeps the client manager handed to its constructor and exposes it read-only; it holds no board
 * data.
 */
using Tivra.Client.Services.User;
using Tivra.Engine;

namespace Tivra.Client.Objects.Boards;

/// <summary>The boards of a space.</summary>
[Unfinished("Space boards come with the scene objects; until then a space has none.")]
public sealed class SpaceBoardService(IClientManager clientManager) : ISpaceBoardService
{
    public IClientManager ClientManager { get; } = clientManager;
}
