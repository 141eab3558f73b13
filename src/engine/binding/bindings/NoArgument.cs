namespace Tivra.Engine.Binding;

/// <summary>The argument of events that carry none.</summary>
public readonly struct NoArgument;
