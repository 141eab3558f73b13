using Tivra.Engine;

namespace Tivra.Client.Avatar.Player;

/// <summary>Marks the node of an avatar's shadow, which the player moves under its avatar.</summary>
public sealed class AvatarShadow : Component;
