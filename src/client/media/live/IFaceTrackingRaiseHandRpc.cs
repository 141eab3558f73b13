namespace Tivra.Client.Media;

/// <summary>
/// The room's in-room calls as the face-tracking show uses them: a raised or lowered hand sent to the live host,
/// and the receiver that passes the ones the host gets to the show's candidate list. The calls stand with the room,
/// above media, so the room's services register their answer under this interface for the visit.
/// </summary>
public interface IFaceTrackingRaiseHandRpc
{
    /// <summary>
    /// Sends <paramref name="data"/>, a raise-hand record's JSON, to the one user of <paramref name="xrSocialId"/>;
    /// false when nobody in the room has it.
    /// </summary>
    bool SendRaiseHand(string data, string xrSocialId);

    /// <summary>
    /// A receiver of the raise-hand call that passes each hand to <paramref name="manager"/>, logged under
    /// <paramref name="logger"/>; it hears nothing until registered.
    /// </summary>
    IRaiseHandReceiver NewRaiseHandHandler(string logger, ILiveFaceTrackingShow manager);
}

/// <summary>The show's receiver of raised hands, registered with the room's calls while the room is joined.</summary>
public interface IRaiseHandReceiver
{
    /// <summary>Registers the receiver; one already registered for the key throws.</summary>
    void Register();

    void UnRegister();
}
