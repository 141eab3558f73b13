using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tivra.Server.Game;

/// <summary>
/// The object records the client ships (its ".xobj" files, embedded in this assembly), keyed by file name as the
/// client loads them: what a space's saved layout place names when the space is rebuilt.
/// </summary>
internal sealed class ObjectRecords
{
    private const string Prefix = "Tivra.Server.Objects.";
    private const string Extension = ".xobj";

    private readonly Dictionary<string, JObject> m_Records;

    private ObjectRecords(Dictionary<string, JObject> records) => m_Records = records;

    /// <summary>The records embedded at build time, read once.</summary>
    public static ObjectRecords Packaged { get; } = Load(typeof(ObjectRecords).Assembly);

    /// <summary>A fresh copy of the record, so that no answer can change the table.</summary>
    public JObject? Find(string id) => m_Records.TryGetValue(id, out var record) ? (JObject)record.DeepClone() : null;

    /// <summary>The records of an owner, in id order; the shipped records have none, so no owner names them.</summary>
    public List<JObject> OwnedBy(string owner) =>
        [.. m_Records.Where(r => ((string?)r.Value["owner"] ?? "") == owner)
            .OrderBy(r => r.Key, StringComparer.Ordinal)
            .Select(r => (JObject)r.Value.DeepClone())];

    private static ObjectRecords Load(Assembly assembly)
    {
        var records = new Dictionary<string, JObject>(StringComparer.Ordinal);
        foreach (var name in assembly.GetManifestResourceNames())
        {
            if (!name.StartsWith(Prefix, StringComparison.Ordinal) ||
                !name.EndsWith(Extension, StringComparison.Ordinal))
                continue;
            using var stream = assembly.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream);
            using var json = new JsonTextReader(reader) { DateParseHandling = DateParseHandling.None };
            records.Add(name[Prefix.Length..^Extension.Length], JObject.Load(json));
        }
        return new ObjectRecords(records);
    }
}
