using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>Creates one shared object in the room.</summary>
public interface IObjectFactory
{
    Task<Node?> Create(ObjectCreationData creationData, CancellationToken cancellationToken);
}
