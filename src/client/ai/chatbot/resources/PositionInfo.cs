using System.Numerics;

namespace Tivra.Client.AI.Internal;

#pragma warning disable IDE1006 // the package's given names

/// <summary>A named point of the scene a virtual agent may go to.</summary>
public sealed class PositionInfo
{
    public Vector3 position;
    public string key = string.Empty;
}
