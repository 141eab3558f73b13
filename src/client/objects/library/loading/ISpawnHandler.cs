using System.Numerics;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Library;

/// <summary>Where one shared object is created, told when its creation begins, ends or fails.</summary>
public interface ISpawnHandler
{
    Vector3 Position { get; }

    Quaternion Rotation { get; }

    Vector3 LocalScale { get; }

    void BeginSpawning();

    /// <summary>The object was created; it may be none.</summary>
    void FinishSpawning(UniObject? spawnedObject);

    void SpawningFailed();
}
