namespace Tivra.Client.Features.Rituals.Moonblock;

/// <summary>Which block of a pair.</summary>
public enum MoonblockPiece
{
    Right = 0,
    Left = 1,
}
