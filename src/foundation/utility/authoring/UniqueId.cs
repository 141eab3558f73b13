using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>A stable identifier stored with a node, for things that must be recognised across sessions.</summary>
public sealed class UniqueId : Component
{
#pragma warning disable IDE1006 // given name
    private static readonly Dictionary<string, UniqueId> allGuids = new(StringComparer.Ordinal);
#pragma warning restore IDE1006

    public string uniqueId = string.Empty;

    public string Value => uniqueId;

    /// <summary>The live component that carries the identifier, or null.</summary>
    public static UniqueId? Find(string id) => allGuids.TryGetValue(id, out var found) && found.IsAlive ? found : null;

    protected override void OnCreate()
    {
        if (uniqueId.Length > 0)
            allGuids[uniqueId] = this;
    }

    protected override void OnDestroy()
    {
        if (allGuids.TryGetValue(uniqueId, out var held) && ReferenceEquals(held, this))
            allGuids.Remove(uniqueId);
    }
}
