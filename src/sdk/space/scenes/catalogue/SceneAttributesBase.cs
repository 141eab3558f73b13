using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>
/// A scene described by the loose bag of JSON members the game server sends; typed values are read out of the
/// bag on demand, so members this build does not know survive a cache round-trip.
/// </summary>
public abstract class SceneAttributesBase
{
    protected readonly JObject attributes;

    protected SceneAttributesBase() => attributes = [];

    // The map is kept, not copied: whoever parsed it shares it with the record.
    protected SceneAttributesBase(JObject? map) => attributes = map ?? [];

    /// <summary>The map itself, for the catalogues that write it back to their caches.</summary>
    internal JObject Attributes => attributes;

    public bool TryGetAttributeBool(string name, out bool value)
    {
        value = false;
        if (attributes[name] is not { Type: JTokenType.Boolean } token)
            return false;
        value = token.Value<bool>();
        return true;
    }

    /// <summary>A whole number or a number rounded half to even, when it fits an int.</summary>
    public bool TryGetAttributeInt(string name, out int value)
    {
        value = 0;
        if (!TryGetAttributeLong(name, out var wide) || wide is < int.MinValue or > int.MaxValue)
            return false;
        value = (int)wide;
        return true;
    }

    public bool TryGetAttributeLong(string name, out long value)
    {
        value = 0;
        try
        {
            switch (attributes[name])
            {
                case { Type: JTokenType.Integer } token:
                    value = (long)token;
                    return true;
                case { Type: JTokenType.Float } token:
                    value = checked((long)Math.Round((double)token, MidpointRounding.ToEven));
                    return true;
                default:
                    return false;
            }
        }
        catch (Exception e) when (e is OverflowException or InvalidCastException or FormatException)
        {
            value = 0;
            return false;
        }
    }

    public bool TryGetAttributeFloat(string name, out float value)
    {
        value = 0f;
        try
        {
            if (attributes[name] is not { Type: JTokenType.Float or JTokenType.Integer } token)
                return false;
            value = (float)(double)token;
            return true;
        }
        catch (Exception e) when (e is OverflowException or InvalidCastException or FormatException)
        {
            value = 0f;
            return false;
        }
    }

    public bool TryGetAttributeString(string name, out string? value)
    {
        value = null;
        if (attributes[name] is not { Type: JTokenType.String } token)
            return false;
        value = (string?)token;
        return true;
    }

    protected string? GetString(string name) => TryGetAttributeString(name, out var value) ? value : null;

    protected bool GetBool(string name) => TryGetAttributeBool(name, out var value) && value;

    protected int GetInt(string name) => TryGetAttributeInt(name, out var value) ? value : 0;

    protected long GetLong(string name) => TryGetAttributeLong(name, out var value) ? value : 0;

    protected void SetString(string name, string? value) =>
        attributes[name] = value is null ? JValue.CreateNull() : new JValue(value);

    protected void SetBool(string name, bool value) => attributes[name] = new JValue(value);

    protected void SetInt(string name, long value) => attributes[name] = new JValue(value);

    /// <summary>
    /// The content root with its trailing slashes off, one "/", and the path with its leading ones off.
    /// </summary>
    protected string? ComposePath(string pathMember, string rootMember)
    {
        if (!TryGetAttributeString(pathMember, out var path) || path is null)
            return null;
        var root = (GetString(rootMember) ?? string.Empty).TrimEnd('\\', '/');
        return root + "/" + path.TrimStart('\\', '/');
    }

    public override string ToString() => attributes.ToString(Formatting.None);
}
