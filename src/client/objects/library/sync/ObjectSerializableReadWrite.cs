using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Platform.Rooms;
using Tivra.Protocol.Rooms;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// The synchronised values of one shared object: its pose, whether its first state is known, then the values of
/// its viewer. A received value that is not finite, or a zero rotation, is ignored rather than applied and saved;
/// so are a place beyond any space and a scale with a side that vanishes or outgrows any space.
/// </summary>
public class ObjectSerializableReadWrite : Component
{
    public const string SYNC_POSITION = "pos";
    public const string SYNC_ROTATION = "rotation";
    public const string SYNC_LOCALSCALE = "scale";
    public const string SYNC_DATA_FETCHED = "data_fetched";

    private const float PositionTweenSeconds = 0.5f;
    private const float ScaleTweenSeconds = 0.2f;
    private const float SameSquaredDistance = 1e-10f;
    private const float SameRotationDot = 0.999999f;

#pragma warning disable IDE1006 // names of the record's fields
    private SerializableReadWrite[]? serializeReadWrite;
    private bool dataFetched;
#pragma warning restore IDE1006
    private bool m_UnusableLogged;

    /// <summary>Raised once, when the object's first synchronised state is known.</summary>
    public event Action? OnDataFetched;

    public bool IsSyncPosition { get; set; } = true;

    public bool IsSyncRotation { get; set; } = true;

    public bool IsSyncScale { get; set; } = true;

    public bool DataFetched => dataFetched;

    /// <summary>The named values, built when the component is created.</summary>
    public SerializableReadWrite[]? SerializableReadWrite => serializeReadWrite;

    /// <summary>The unit rotation of a received value; none for a non-finite or zero quaternion.</summary>
    public static Quaternion? UsableRotation(Quaternion value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) ||
            !float.IsFinite(value.W))
            return null;
        var length = value.Length();
        return length > 1e-6f && float.IsFinite(length) ? Quaternion.Normalize(value) : null;
    }

    protected override void OnCreate()
    {
        var entries = new List<SerializableReadWrite>
        {
            new(SYNC_POSITION, ReadPosition, WritePosition),
            new(SYNC_ROTATION, ReadRotation, WriteRotation),
            new(SYNC_LOCALSCALE, ReadScale, WriteScale),
            new(SYNC_DATA_FETCHED, ReadDataFetched, WriteDataFetched),
        };
        foreach (var own in Node.GetComponents<ISerializeReadWrite>())
            entries.AddRange(own.GetReadWrite() ?? []);
        serializeReadWrite = [.. entries];
    }

    protected override void OnDestroy()
    {
        foreach (var entry in serializeReadWrite ?? [])
            entry.Reset();
        serializeReadWrite = null;
    }

    private object? ReadPosition() => IsSyncPosition ? Node.Position : null;

    private object? ReadRotation() => IsSyncRotation ? Node.Rotation : null;

    private object? ReadScale() => IsSyncScale ? Node.LocalScale : null;

    // The owner's first send is what tells everyone, itself included, that the state is known.
    private object? ReadDataFetched()
    {
        if (!dataFetched)
        {
            dataFetched = true;
            OnDataFetched?.Invoke();
        }
        return true;
    }

    private void WritePosition(object? value)
    {
        if (!IsSyncPosition || value is not Vector3 position || !Usable(position, RoomBounds.IsPlace, "place"))
            return;
        if (Vector3.DistanceSquared(position, Node.Position) < SameSquaredDistance)
            return;
        Node.TweenPosition(position, PositionTweenSeconds);
    }

    private void WriteRotation(object? value)
    {
        if (!IsSyncRotation || value is not Quaternion received || UsableRotation(received) is not { } rotation)
            return;
        if (Math.Abs(Quaternion.Dot(rotation, Node.Rotation)) > SameRotationDot)
            return;
        Node.Rotation = rotation;
    }

    private void WriteScale(object? value)
    {
        // A scale with a vanishing side leaves an object nobody can see or tap, and it would be saved so.
        if (!IsSyncScale || value is not Vector3 scale || !Usable(scale, RoomBounds.IsScale, "scale"))
            return;
        if (Vector3.DistanceSquared(scale, Node.LocalScale) < SameSquaredDistance)
            return;
        Node.TweenLocalScale(scale, ScaleTweenSeconds);
    }

    private bool Usable(Vector3 value, Func<Vector3, bool> fits, string name) => RoomPose.Heeded(fits(value),
        ref m_UnusableLogged, () => $"A received {name} of {value} for {Node.Name} is no use; it and any after it " +
        "are ignored", nameof(ObjectSerializableReadWrite));

    private void WriteDataFetched(object? value)
    {
        if (value is not bool fetched)
            return;
        var wasFetched = dataFetched;
        dataFetched = fetched;
        if (!wasFetched && fetched)
            OnDataFetched?.Invoke();
    }
}
