namespace Tivra.Client.Features.Rituals.Moonblock;

/// <summary>The face a resting block shows: the round back up, the flat face up, or the block on its rim.</summary>
public enum MoonblockSide
{
    Yin = 0,
    Yang = 1,
    Stand = 2,
    Unknown = 3,
}
