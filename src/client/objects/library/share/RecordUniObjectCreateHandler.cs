using System.Numerics;
using Tivra.Client.Objects.Models;
using Tivra.Client.Settings;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// What the create handlers of scene objects made from a record alone share (decorations, portals, gifts, lottery
/// machines, quiz and leaderboard boards): the record's own text is the object's record, of the kind's type.
/// </summary>
public abstract class RecordUniObjectCreateHandler<TRecord>(ObjectLibraryService? objectService, TRecord record,
    string? loadingToken, Vector3 spawnPosition, Quaternion spawnRotation, Vector3 spawnLocalScale)
    : UniObjectCreateHandler(objectService, loadingToken, spawnPosition, spawnRotation, spawnLocalScale)
    where TRecord : class, ISerializer<string>
{
    /// <summary>The record the object is created from.</summary>
    protected TRecord Record { get; } = record;

    /// <summary>The type of object the record becomes.</summary>
    protected abstract ObjectType Type { get; }

    protected override bool TryCreateRecord(out ObjectType objectType, out string text)
    {
        objectType = Type;
        text = Record.Serialize();
        return !string.IsNullOrEmpty(text);
    }
}
