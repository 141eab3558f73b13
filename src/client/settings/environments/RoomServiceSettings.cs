using Newtonsoft.Json;
using Tivra.Engine;

namespace Tivra.Client.Settings.Environments;

/// <summary>
/// The multiplayer region rooms are booked in for one backend environment; empty lets the pings choose.
/// </summary>
public sealed class RoomServiceSettings : DataAsset
{
    /// <summary>The regions the settings editor offers, by display name and region code.</summary>
    public static readonly IReadOnlyList<(string Name, string Code)> Regions =
    [
        ("Asia", "asia"), ("Australia", "au"), ("Canada, East", "cae"), ("Chinese Mainland", "cn"),
        ("Europe", "eu"), ("India", "in"), ("Japan", "jp"), ("South Africa", "za"), ("South America", "sa"),
        ("South Korea", "kr"), ("Turkey", "tr"), ("USA, East", "us"), ("USA, West", "usw"),
    ];

    [JsonProperty]
    private string m_FixedRegion = "jp";

    public string FixedRegion
    {
        get => m_FixedRegion;
        init => m_FixedRegion = value;
    }
}
