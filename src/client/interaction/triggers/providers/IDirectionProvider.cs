using System.Numerics;

namespace Tivra.Client.Interaction;

/// <summary>Which way a trigger turns the user's avatar at a point.</summary>
public interface IDirectionProvider
{
    Vector3 GetForward(Vector3 userPosition);
}
