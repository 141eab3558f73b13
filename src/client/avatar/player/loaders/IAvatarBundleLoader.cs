namespace Tivra.Client.Avatar.Player;

/// <summary>Loads the avatar asset bundle once at start; every caller waits on the same load.</summary>
public interface IAvatarBundleLoader
{
    Task LoadAsync();
}
