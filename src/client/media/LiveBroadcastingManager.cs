using Tivra.Engine;

namespace Tivra.Client.Media;

/// <summary>Live broadcasts in the room.</summary>
[Unfinished("Voice and live video come later; declared is what the room's service bundle registers.")]
public sealed class LiveBroadcastingManager : Component
{
    public void SetJoiningChannelValidator(JoiningChannelValidator validator) => _ = validator;
}
