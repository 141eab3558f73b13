namespace Tivra.Client.AI.Internal;

/// <summary>What a virtual agent's scene object is for.</summary>
public enum VAObjectType
{
    MiniGame = 0,
    InteractableObject = 1,
}
