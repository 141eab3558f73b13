namespace Tivra.Desktop;

/// <summary>A reason the program cannot start, said in one line a person can act on.</summary>
public sealed class StartupError(string message, Exception? inner = null) : Exception(message, inner);
