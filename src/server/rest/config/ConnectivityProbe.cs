namespace Tivra.Server.Rest.Config;

/// <summary>The detection address that devices ask to tell real access from a login page: 204 with no body.</summary>
internal static class ConnectivityProbe
{
    public const string Path = "generate_204";

    public static Task<IResult> Answer(Hosting.RequestContext request) => Task.FromResult(Results.NoContent());
}
