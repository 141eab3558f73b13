using Qelt.GameServer.Model;

namespace Tivra.Client.Space;

/// <summary>Writes its own members into an attribute set for a partial update of a space's attributes.</summary>
public interface ISpaceAttributeUpdater
{
    void UpdateTo(SpaceAttributes spaceAttribute);
}
