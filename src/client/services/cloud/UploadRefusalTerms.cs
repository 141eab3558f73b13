using Qelt.GameServer.Model;

namespace Tivra.Client.Services.Cloud;

/// <summary>
/// The words for an upload the server refused at one of its bounds, one table for every window that uploads, so a
/// person meets each bound in the same words wherever they save.
/// </summary>
public static class UploadRefusalTerms
{
    /// <summary>The bound an answer's error code names; none for any other code, or none at all.</summary>
    public static UploadRefusal Of(int? errorCode) =>
        errorCode is { } code && Enum.IsDefined((UploadRefusal)code) ? (UploadRefusal)code : UploadRefusal.None;

    /// <summary>The term that tells the bound, or null when the refusal names none.</summary>
    public static string? Term(UploadRefusal refusal) => refusal switch
    {
        UploadRefusal.TooManyAtOnce => "File/UploadTooManyAtOnce",
        UploadRefusal.OverQuota => "File/UploadOverQuota",
        UploadRefusal.TooLarge => "File/UploadTooLarge",
        _ => null,
    };
}
