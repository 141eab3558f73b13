namespace Tivra.Foundation;

/// <summary>
/// One input source of the headset (a controller, or a hand seen by the tracker) with its pointers, in a fixed
/// order: <see cref="RayPointer"/> the far ray, <see cref="NearPointer"/> the near grab, <see cref="GripPointer"/>
/// the grip pose the hand holds the controller at.
/// </summary>
public sealed class HeadsetInputSource(uint sourceId, string sourceName, InputSourceType sourceType,
    IReadOnlyList<IHeadsetPointer> pointers)
{
    public const int RayPointer = 0;
    public const int NearPointer = 1;
    public const int GripPointer = 2;

    public uint SourceId { get; } = sourceId;

    public string SourceName { get; } = sourceName;

    /// <summary>Controller or hand; the tracker switches it when the user puts a controller down.</summary>
    public InputSourceType SourceType { get; set; } = sourceType;

    public IReadOnlyList<IHeadsetPointer> Pointers { get; } = pointers;
}
