namespace Orvane.SDK.Utilities;

/// <summary>Names a field's JSON member for <see cref="JsonParser"/> and the directions it takes part in.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class JsonParserFieldAttribute : Attribute
{
    [Flags]
    public enum Methods
    {
        None = 0,
        Serializable = 1,
        Deserializable = 2,
        All = Serializable | Deserializable,
    }

    public string? KeyName { get; set; }
    public Methods Method { get; set; } = Methods.All;

    public JsonParserFieldAttribute()
    {
    }

    public JsonParserFieldAttribute(string keyName)
    {
        KeyName = keyName;
    }
}
