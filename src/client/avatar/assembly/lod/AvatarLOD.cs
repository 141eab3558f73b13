namespace Tivra.Client.Avatar.Assembly;

/// <summary>The level of detail an avatar shows.</summary>
public enum AvatarLOD
{
    LOD0 = 0,
    LOD1 = 1,
    LOD2 = 2,
}
