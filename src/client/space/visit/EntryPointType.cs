/*
 * Labels the route by which a visit began; the value goes to the scene-change gate, travels in
 * RoomActivityParameters and is kept by RoomContext, with Unknown as an unset field's value.
 */
namespace Tivra.Client.Space;

/// <summary>How the user reached a space.</summary>
public enum EntryPointType
{
    Unknown = 0,
    ViaPlacesUI = 1,
    ViaPortal = 2,
    ViaRandomVisit = 3,
    ViaInviteLink = 4,
    ViaUserPortalObject = 5,
    ViaEventBanner = 6,
    ViaRecommendation = 7,
    ViaNextStop = 8,
    ViaRecentVisits = 9,
    ViaTradeshowUI = 10,
    ViaRecommandUI = 11,
    ViaHasOnlinePlayerUI = 12,
    ViaMySpaceUI = 13,
    ViaFavoriteSpaceUI = 14,
    ViaSearchUI = 15,
    ViaHashtagUI = 16,
    ViaRandomSpaceUI = 17,
    ViaProfileMySpace = 18,
}
