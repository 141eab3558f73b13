namespace Tivra.Client.Room.Effects;

/// <summary>Shows effects over one player, registered with the room's effect system under that player's id.</summary>
public interface ISFXHandler
{
    string Id { get; }

    void OnShowSFX(string sfxKey, float sec);
}
