using Tivra.Engine;

namespace Tivra.Client.Media;

/// <summary>The space's voice channel, joined with the room.</summary>
[Unfinished("Voice and live video come later; declared is what the room's service bundle registers.")]
public sealed class SpaceChannelManager : Component
{
    public void SetJoiningChannelValidator(JoiningChannelValidator validator) => _ = validator;
}
