using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Interaction;

/// <summary>
/// The extent an object template declares: a box in the object's own units, and its size in the world.
/// </summary>
public interface IBoundsProvider
{
    Bounds TargetBounds { get; }

    Vector3 WorldSpaceSize { get; }
}
