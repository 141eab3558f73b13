namespace Tivra.Sdk.Space.Objects;

/// <summary>Creates and destroys the network token of an object that a user brings into rooms.</summary>
public interface ITokenHandler
{
    void Setup(ITokenHandlerUser tokenUser);
    void OnJoinedRoomAct(string? roomName);
    void OnObjectDestroy();
}
