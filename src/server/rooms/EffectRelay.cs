using System.Text.Json;

namespace Tivra.Server.Rooms;

/// <summary>
/// Lets an effect-over-a-player message through only when the player it names is its sender: every sender shows
/// effects over itself, so nobody puts effects over somebody else. A payload that is not such a record is dropped.
/// </summary>
public static class EffectRelay
{
    /// <summary>The in-room message key of an effect over a player.</summary>
    public const string EffectKey = "SFXShow";

    public static bool Allows(string senderSocialId, object? payload)
    {
        if (payload is not string json)
            return false;
        try
        {
            using var document = JsonDocument.Parse(json);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("HandlerId", out var handler)
                && handler.ValueKind == JsonValueKind.String
                && string.Equals(handler.GetString(), senderSocialId, StringComparison.Ordinal);
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
