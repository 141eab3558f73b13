namespace Tivra.Platform.Rooms;

/// <summary>
/// The answer to a property write: a refused compare-and-set has operation 252, code -2 and a message.
/// </summary>
public sealed record PropertyResult(bool Ok, int Operation, int Code, string? Message);
