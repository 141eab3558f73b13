using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The coarse origin of a comment.</summary>
public sealed class Location(
    string? city = default,
    string? country = default,
    string? ip = default,
    string? region = default)
    : RestRecord
{
    [Wire("city")]
    public string? City { get; set; } = city;

    [Wire("country")]
    public string? Country { get; set; } = country;

    [Wire("ip")]
    public string? Ip { get; set; } = ip;

    [Wire("region")]
    public string? Region { get; set; } = region;
}
