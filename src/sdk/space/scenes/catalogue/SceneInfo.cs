using System.Globalization;
using System.Reflection;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>The typed scene attributes a room's booking status carries.</summary>
public sealed class SceneInfo
{
    public bool ishome;
    public bool iscinema;
    public bool isspeechanalysis;
    public bool hideidboard;
    public int fardistance = 1000;
    public float lodratio = 1f;
    public bool canEdit;

    private static readonly FieldInfo[] s_Fields =
    [
        F(nameof(ishome)), F(nameof(iscinema)), F(nameof(isspeechanalysis)), F(nameof(hideidboard)),
        F(nameof(fardistance)), F(nameof(lodratio)), F(nameof(canEdit)),
    ];

    private static FieldInfo F(string name) => typeof(SceneInfo).GetField(name)!;

    public Dictionary<string, object> GetFields()
    {
        var map = new Dictionary<string, object>();
        foreach (var field in s_Fields)
            map[field.Name] = field.GetValue(this)!;
        return map;
    }

    /// <summary>
    /// Sets each field named in the map; a value that does not convert throws, keeping earlier fields.
    /// </summary>
    public void SetValues(IReadOnlyDictionary<string, object?> map)
    {
        foreach (var field in s_Fields)
        {
            if (map.TryGetValue(field.Name, out var value))
                field.SetValue(this, Convert.ChangeType(value, field.FieldType, CultureInfo.InvariantCulture));
        }
    }
}
