namespace Tivra.Sdk.Space.Objects;

/// <summary>The engine-side object of an actor.</summary>
public class ActorObject : UniObject
{
}
