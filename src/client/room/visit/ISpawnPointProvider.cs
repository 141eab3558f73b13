using System.Numerics;

namespace Tivra.Client.Room.Visit;

/// <summary>Where a space places the user's avatar, and which way it faces.</summary>
public interface ISpawnPointProvider
{
    Vector3 GetSpawnPosition();

    Vector3 GetSpawnForward();
}
