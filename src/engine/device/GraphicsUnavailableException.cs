namespace Tivra.Engine;

/// <summary>There is no display or no usable GL driver; the message is one line a person can act on.</summary>
public sealed class GraphicsUnavailableException(string message) : Exception(message);
