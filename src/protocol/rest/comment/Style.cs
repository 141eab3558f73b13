using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The background style of a comment.</summary>
public sealed class Style(
    string? background = default)
    : RestRecord
{
    [Wire("background")]
    public string? Background { get; set; } = background;
}
