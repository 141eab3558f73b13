namespace Tivra.Client.Avatar.Face;

/// <summary>The face kinds that choose a mouth animation.</summary>
public enum Gender
{
    Male = 0,
    Female = 1,
    BiSexual = 2,
    Asexual = 3,
}
