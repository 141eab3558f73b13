/*
 * Both constructors set the object's name, content id and kind, since the longer one chains to the
 * shorter before adding screen, MIME type and custom type. After the shorter one alone, those
 * three are empty strings, not null.
 */
using Tivra.Client.Settings;

namespace Tivra.Client.Messages;

/// <summary>A shared object was created in the space; Object and Custom hold enumeration names.</summary>
public sealed class ShareFileMsg
{
    public enum CustomType
    {
        None = 0,
        Default = 1,
        Gallery = 2,
    }

    public ShareFileMsg(string? objectName, string? contentUid, ObjectType objectType)
    {
        ObjectName = objectName;
        ContentUid = contentUid;
        Object = objectType.ToString();
    }

    /// <summary>
    /// CustomType.None is stored as "None", which differs from the empty Custom left by the shorter
    /// constructor. A null screen name or MIME type replaces the empty default.
    /// </summary>
    public ShareFileMsg(string? screenName, string? objectName, string? contentUid, ObjectType objectType,
        string? mimeType, CustomType customType)
        : this(objectName, contentUid, objectType)
    {
        ScreenName = screenName;
        MimeType = mimeType;
        Custom = customType.ToString();
    }

    public string? ScreenName { get; } = string.Empty;
    public string? ContentUid { get; }
    public string? MimeType { get; } = string.Empty;
    public string? ObjectName { get; }
    public string Custom { get; } = string.Empty;
    public string Object { get; }
}
