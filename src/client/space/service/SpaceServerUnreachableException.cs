namespace Tivra.Client.Space;

/// <summary>A space request the server never answered: the server is down or the connection is gone.</summary>
public sealed class SpaceServerUnreachableException(string message) : Exception(message);
