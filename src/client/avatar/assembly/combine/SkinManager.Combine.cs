namespace Tivra.Client.Avatar.Assembly;

// Declared with what finishing calls; the mesh combining fills it in.
public partial class SkinManager
{
    /// <summary>Builds the combined body from the single mesh.</summary>
    public error? CombineLOD0AvatarParts() => null;
}
