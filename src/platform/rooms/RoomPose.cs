using Tivra.Engine;

namespace Tivra.Platform.Rooms;

/// <summary>
/// How a value received from another player is held to the room's bounds before anything is put there: a peer's
/// program is not trusted, and a body or object set at 1e30 is lost to everyone, the camera that follows it with it.
/// </summary>
public static class RoomPose
{
    /// <summary>
    /// Whether a received value fits; the first that does not is one warning for its receiver, whose sender's
    /// program, sending one, sends them at its stream's rate.
    /// </summary>
    public static bool Heeded(bool fits, ref bool warned, Func<string> warning, string category)
    {
        if (fits)
            return true;
        if (!warned)
            Log.Warning(warning(), category);
        warned = true;
        return false;
    }
}
