using System.Numerics;
using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// Creates one scene object whose record needs no upload (quiz, leaderboard, lottery machine, portal) and tells
/// its caller the created node before it is reported.
/// </summary>
public sealed class RecordUniObjectCreateHandler(ObjectLibraryService? objectService, ObjectType type, string record,
    string mimeType, string? loadingToken, Vector3 spawnPosition, Quaternion spawnRotation, Vector3 spawnLocalScale)
    : UniObjectCreateHandler(objectService, loadingToken, spawnPosition, spawnRotation, spawnLocalScale)
{
    /// <summary>Told the created node first; the quiz opens its editor there for its creator.</summary>
    public Action<Node>? OnNodeCreated { get; init; }

    protected override bool TryCreateRecord(out ObjectType objectType, out string text)
    {
        objectType = type;
        text = record;
        return !string.IsNullOrEmpty(record);
    }

    protected override void OnCreated(Node node, UniObject created)
    {
        OnNodeCreated?.Invoke(node);
        base.OnCreated(node, created);
    }

    protected override ShareFileMsg CreateMessage(UniObject created) =>
        new(string.Empty, string.Empty, created.UID, type, mimeType, ShareFileMsg.CustomType.Default);
}
