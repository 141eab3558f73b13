/*
 * Converts between typed values and loose JSON with one shared serializer, built from the SDK's
 * settings so both directions agree. Set writes a member, TryGet reads one, and TryParse reads the
 * whole token.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Data;

namespace Tivra.Sdk.Space;

/// <summary>Reads and writes the free-form JSON members of the space records; a failed conversion is a false.</summary>
internal static class JsonMembers
{
    private static readonly JsonSerializer s_Serializer = JsonSerializer.Create(XRSerialDataBuilder.Settings);

    /// <summary>
    /// Changes an object holder in place, but replaces null or any other kind with a new object.
    /// Callers must therefore store the returned token.
    /// </summary>
    public static JToken Set(JToken? holder, string name, object? data)
    {
        var target = holder as JObject ?? new JObject();
        target[name] = data == null ? JValue.CreateNull() : JToken.FromObject(data, s_Serializer);
        return target;
    }

    public static bool TryGet<T>(JToken? holder, string name, out T? value)
    {
        value = default;
        if (holder == null || holder.Type == JTokenType.Null)
            return false;
        try
        {
            var member = holder[name];
            if (member != null)
                value = member.ToObject<T>(s_Serializer);
            // A missing member is also true, with the default value. False means no holder, a
            // holder that cannot be indexed by name such as an array, or a failed conversion.
            return true;
        }
        catch (Exception)
        {
            value = default;
            return false;
        }
    }

    public static bool TryParse<T>(JToken? holder, out T? value)
    {
        value = default;
        if (holder == null || holder.Type == JTokenType.Null)
            return false;
        try
        {
            value = holder.ToObject<T>(s_Serializer);
            return true;
        }
        catch (Exception)
        {
            value = default;
            return false;
        }
    }
}
