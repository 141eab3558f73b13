using Tivra.Client.Objects.Library;

namespace Tivra.Client.Objects.Decorations;

/// <summary>Places new decorations in front of the user's avatar; nothing is uploaded.</summary>
public sealed class InstantiateDecorationObjectHandler(IReadOnlyList<DecorationObjectInfo>? records)
    : InstantiateSyncRecordObjectHandler<DecorationObjectInfo>(records)
{
    protected override ObjectType Type => ObjectType.DecorationObject;

    protected override string MimeType => "Others/DecorationObject";
}
