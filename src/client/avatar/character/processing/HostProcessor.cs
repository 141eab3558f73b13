namespace Tivra.Client.Avatar.Character;

/// <summary>The processor of the host's own character: a type of its own with the base behaviour.</summary>
public sealed class HostProcessor : Processor;
