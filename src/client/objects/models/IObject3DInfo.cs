using Tivra.Client.Room.Collaborate;

namespace Tivra.Client.Objects.Models;

/// <summary>The saved record of a placed 3D object: who placed it and whether it sits on the terrain.</summary>
public interface IObject3DInfo : ISerializer<string>, ICollaborative, IDisposable
{
    /// <summary>The social id of the user who placed the object.</summary>
    string? OwnerID { get; }

    /// <summary>Whether the object drops onto the terrain after loading and after each edit.</summary>
    bool FitTerrain { get; }
}
