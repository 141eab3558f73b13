using System.Globalization;

namespace Orvane.SDK.Objects;

/// <summary>Names an object that belongs to one player: the owner's social id, "_" and a number.</summary>
public readonly struct PlayerOjectUUID : IEquatable<PlayerOjectUUID>
{
    public const char delimiter = '_';

    public readonly int puuid;
    public readonly string? owner;

    public PlayerOjectUUID(int number, string? ownerId)
    {
        puuid = number;
        owner = ownerId;
    }

    /// <summary>Reads "owner_number"; any other shape leaves no owner and the number 0.</summary>
    public PlayerOjectUUID(string? text)
    {
        var parts = (text ?? "").Split(delimiter);
        if (parts.Length == 2 &&
            int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            owner = parts[0];
            puuid = number;
        }
    }

    public override string ToString() => owner + delimiter + puuid.ToString(CultureInfo.InvariantCulture);

    public bool Equals(PlayerOjectUUID other) => ToString() == other.ToString();

    public override bool Equals(object? obj) => obj is PlayerOjectUUID other && Equals(other);

    public override int GetHashCode() => ToString().GetHashCode(StringComparison.Ordinal);
}
