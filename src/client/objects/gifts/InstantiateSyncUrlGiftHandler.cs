using Tivra.Client.Objects.Library;

namespace Tivra.Client.Objects.Gifts;

/// <summary>Places a new gift link in front of the user's avatar; nothing is uploaded.</summary>
public sealed class InstantiateSyncUrlGiftHandler(IReadOnlyList<UrlGiftInfo>? records)
    : InstantiateSyncRecordObjectHandler<UrlGiftInfo>(records)
{
    protected override ObjectType Type => ObjectType.UrlGift;

    protected override string MimeType => UrlGift.MimeType;
}
