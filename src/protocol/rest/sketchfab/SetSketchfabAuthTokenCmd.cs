/*
 * Carries one access token; a null token is left out, which leaves an empty JSON object.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The user's own model-site access token.</summary>
public sealed class SetSketchfabAuthTokenCmd(
    string? sketchfabAccessToken = default)
    : RestRecord
{
    [Wire("sketchfab_access_token")]
    public string? SketchfabAccessToken { get; set; } = sketchfabAccessToken;
}
