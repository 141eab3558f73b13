using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>A direction provider placed in the scene.</summary>
public abstract class DirectionProviderBase : Component, IDirectionProvider
{
    public abstract Vector3 GetForward(Vector3 userPosition);
}
