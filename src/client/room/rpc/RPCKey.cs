namespace Tivra.Client.Room.Rpc;

/// <summary>
/// The keys of in-room remote calls. The member name is the key text on the wire, so the names stay exactly as
/// they are, misspellings included.
/// </summary>
public enum RPCKey
{
    Unknowm = 0,
    KickOut = 1,
    Mute = 2,
    QnAQuestion = 3,
    QnAAnswer = 4,
    QnAResult = 5,
    LaserLight = 6,
    SFXShow = 7,
    SpacePermissionService_UpdateRoles = 8,
    CollaborateRequest = 9,
    CollaborateResponse = 10,
    FaceTrakingRaiseHand = 11,
    QnAQuestionQuery = 12,
}
