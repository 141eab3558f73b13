namespace Tivra.Server;

/// <summary>
/// A reason the server cannot start that an operator acts on (a store it cannot reach), said in one line: the
/// program that hosts it prints the message alone, without a stack.
/// </summary>
public sealed class ServerStartException(string message, Exception? inner = null) : Exception(message, inner);
