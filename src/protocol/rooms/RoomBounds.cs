using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Tivra.Protocol.Rooms;

/// <summary>
/// Where a room object may stand: every value finite, a place within the reach of any space, a turn that is a
/// rotation, a size neither vanishing nor vast. The server holds a new object's first placement to it before keeping
/// it for later joiners, and every program holds what it receives to it before putting anything there: a body or
/// object set at 1e30 is lost to everyone, the camera that follows it with it.
/// </summary>
public static class RoomBounds
{
    /// <summary>How far from a space's origin a place may lie along each axis, in metres.</summary>
    public const float Reach = 10_000f;

    /// <summary>The smallest and largest size along an axis a scale may give.</summary>
    public const float MinScale = 1e-3f;
    public const float MaxScale = 1e3f;

    /// <summary>The key under which a room object's token carries the object's description, a JSON text.</summary>
    public const string DescriptionKey = "xrobjectdata";

    /// <summary>A place within the reach; false for any value not finite (NaN compares false).</summary>
    public static bool IsPlace(Vector3 value) =>
        Math.Abs(value.X) <= Reach && Math.Abs(value.Y) <= Reach && Math.Abs(value.Z) <= Reach;

    /// <summary>A scale of which no side vanishes, turns an object inside out or outgrows any space.</summary>
    public static bool IsScale(Vector3 value) => IsSide(value.X) && IsSide(value.Y) && IsSide(value.Z);

    /// <summary>A rotation: finite, and not the zero quaternion, which turns everything to a point.</summary>
    public static bool IsTurn(Quaternion value) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) && float.IsFinite(value.W) &&
        value.LengthSquared() > 1e-6f;

    /// <summary>
    /// What is out of bounds in a token's data, or null when nothing is: its pose (place, turn, then the creation
    /// items), and the place, turn and size of an object description among those items. Data of another shape is
    /// not judged here; a receiver skips a token that brings no pose.
    /// </summary>
    public static string? Misplaced(byte[] data)
    {
        object? decoded;
        try
        {
            decoded = RoomValues.Decode(data);
        }
        catch (FormatException)
        {
            return null;
        }
        if (decoded is not object?[] parts)
            return null;
        if (parts is [Vector3 place, ..] && !IsPlace(place))
            return $"a place of {place}";
        if (parts is [_, Quaternion turn, ..] && !IsTurn(turn))
            return $"a turn of {turn}";
        return parts is [_, _, object?[] items] ? MisplacedDescription(items) : null;
    }

    /// <summary>
    /// What is out of bounds in a description's place, turn or size; null when nothing is, or the text is not a
    /// description. A value the description leaves out is not judged: its reader keeps its own default.
    /// </summary>
    public static string? MisplacedDescription(string json)
    {
        JObject description;
        try
        {
            description = JObject.Parse(json);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
        return MisplacedDescription(description);
    }

    /// <summary>
    /// What is out of bounds in an object's or a placement's "position", "rotation" and "scale", each an object of
    /// "X", "Y", "Z" (and "W"); null when nothing is. A member left out is not judged.
    /// </summary>
    public static string? MisplacedDescription(JObject description)
    {
        if (Components(description, "position", 3) is { } p && !IsPlace(new Vector3(p[0], p[1], p[2])))
            return $"a described place of <{p[0]}, {p[1]}, {p[2]}>";
        if (Components(description, "rotation", 4) is { } r && !IsTurn(new Quaternion(r[0], r[1], r[2], r[3])))
            return $"a described turn of <{r[0]}, {r[1]}, {r[2]}, {r[3]}>";
        if (Components(description, "scale", 3) is { } s && !IsScale(new Vector3(s[0], s[1], s[2])))
            return $"a described size of <{s[0]}, {s[1]}, {s[2]}>";
        return null;
    }

    // The creation items are the token type, then keys each followed by its value.
    private static string? MisplacedDescription(object?[] items)
    {
        for (var i = 1; i + 1 < items.Length; i += 2)
        {
            if (items[i] is DescriptionKey && items[i + 1] is string json && MisplacedDescription(json) is { } found)
                return found;
        }
        return null;
    }

    // A vector's components as written, "X" or "x"; a value that is not a number reads as NaN, which no bound takes.
    private static float[]? Components(JObject owner, string name, int count)
    {
        if (owner.GetValue(name, StringComparison.OrdinalIgnoreCase) is not JObject vector)
            return null;
        var components = new float[count];
        for (var i = 0; i < count; i++)
        {
            var value = vector.GetValue("XYZW"[i].ToString(), StringComparison.OrdinalIgnoreCase);
            components[i] = value?.Type is JTokenType.Float or JTokenType.Integer ? value.Value<float>() : float.NaN;
        }
        return components;
    }

    private static bool IsSide(float side) => side is >= MinScale and <= MaxScale;
}
