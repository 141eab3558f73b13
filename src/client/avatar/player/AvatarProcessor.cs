namespace Tivra.Client.Avatar.Player;

/// <summary>Which command processor the avatar controller attaches to its character.</summary>
public enum AvatarProcessor
{
    None = 0,
    Simple = 1,
    Update = 2,
    Simulation = 3,
}
