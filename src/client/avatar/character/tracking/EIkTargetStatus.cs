namespace Tivra.Client.Avatar.Character;

/// <summary>Where an IK target lies against its reach zone; the misspelling is the zone check's own.</summary>
public enum EIkTargetStatus
{
    TooClose = 0,
    Avaliable = 1,
    OutOfLimit = 2,
}
