namespace Tivra.Client.Objects.Library;

/// <summary>A change to a shared object that needs permission.</summary>
public enum ObjectModification
{
    None = 0,
    Add = 1,
    Edit = 2,
    Delete = 3,
    KickObjectInstantiator = 4,
}
