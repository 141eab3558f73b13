using Tivra.Sdk.Space;

namespace Orvane.SDK.Systems;

/// <summary>
/// What a request for one space's descriptor came back with: the descriptor, if any, and whether the game server
/// answered. No descriptor from a server that answered means it has no such space (or no usable one).
/// </summary>
public readonly record struct SpaceDataAnswer(OrvaneDescriptData? Data, bool Answered)
{
    /// <summary>No answer: no signed-in client, or the server could not be reached.</summary>
    public static SpaceDataAnswer Unanswered => new(null, false);
}
