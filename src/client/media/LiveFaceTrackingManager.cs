using Tivra.Engine;

namespace Tivra.Client.Media;

/// <summary>The live face-tracking show: its host's list of guests with raised hands.</summary>
[Unfinished("The face-tracking show comes with voice and live video; the member the raise-hand receiver calls.")]
public class LiveFaceTrackingManager
{
    /// <summary>Adds the user to (true) or removes the user from (false) the raised-hand list.</summary>
    public virtual void OnRaisedHandDataChange(string? xrsocialId, bool raised)
    {
    }
}
