using Tivra.Protocol.Rooms;

namespace Tivra.Sdk.Space.Sync;

/// <summary>Compares property values by content, the way the room service compares them.</summary>
public static class PropertyValues
{
    /// <summary>
    /// True when both values travel as the same bytes. The room's encodings are canonical, so an array or a table
    /// that came back through the room matches the one written, which plain equality would not.
    /// </summary>
    public static bool SameContent(object? written, object? reported)
    {
        if (written == null || reported == null)
            return written == null && reported == null;
        if (written.Equals(reported))
            return true;
        try
        {
            return RoomValues.Encode(written).AsSpan().SequenceEqual(RoomValues.Encode(reported));
        }
        catch (Exception error) when (error is ArgumentException or FormatException or InvalidOperationException)
        {
            return false;
        }
    }
}
