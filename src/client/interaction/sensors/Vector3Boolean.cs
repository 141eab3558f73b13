namespace Tivra.Client.Interaction;

/// <summary>A flag per axis: which axes of a turning object keep their angle.</summary>
public struct Vector3Boolean
{
#pragma warning disable IDE1006 // given names, set on the template
    public bool LockXAxis;
    public bool LockYAxis;
    public bool LockZAxis;
#pragma warning restore IDE1006
}
