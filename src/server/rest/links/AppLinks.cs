namespace Tivra.Server.Rest.Links;

/// <summary>Links into the application, in the form its link service follows, for messages that lead on.</summary>
internal static class AppLinks
{
    public const string Origin = "https://open.tivra.test/";

    /// <summary>Opens the profile of the person with this social id.</summary>
    public static string UserProfile(string xrid) => Origin + "userprofile?xr_social_id=" + Uri.EscapeDataString(xrid);
}
