/*
 * Accepts a validator for joining channels and discards it, so the call changes nothing and keeps
 * no state.
 */
using Tivra.Engine;

namespace Tivra.Client.Media;

/// <summary>The camera bubbles of the room.</summary>
[Unfinished("Voice and live video come later; declared is what the room's service bundle registers.")]
public sealed class LiveCommunicationManager : Component
{
    public void SetJoiningChannelValidator(JoiningChannelValidator validator) => _ = validator;
}
