
/*
 * Describes one use of an object in strings, with enum values turned into their names. The
 * constructors that take an ObjectType convert it and chain to their string counterparts; the link
 * form then chains to the plain form and adds the link. The two-string constructor stands apart
 * and fills only the object and event names. Whatever a constructor does not set stays null, and
 * there are no setters to fill it later.
 */
namespace Tivra.Client.Messages;

/// <summary>The user opened an object's function: its message board, focus view, a link or a click.</summary>
public sealed class InspectObjectMsg
{
    public enum FunctionType
    {
        ShowMessageBoard = 0,
        ShowFocusView = 1,
        ClickLink = 2,
        Click = 3,
    }

    public enum ObjectType
    {
        Image = 0,
        Video = 1,
        PDF = 2,
        Model = 3,
    }

    /// <summary>
    /// ToString makes the fourth argument a string, which selects the overload below;
    /// ObjectType.PDF arrives there as "PDF".
    /// </summary>
    public InspectObjectMsg(string? objectID, string? objectName, FunctionType functionName,
        ObjectType objectTypeName, string? screenName)
        : this(objectID, objectName, functionName, objectTypeName.ToString(), screenName)
    {
    }

    /// <summary>The kind as a name of <see cref="ObjectType"/>, or empty for an object of no reported kind.</summary>
    public InspectObjectMsg(string? objectID, string? objectName, FunctionType functionName, string? objectTypeName,
        string? screenName)
    {
        ObjectID = objectID;
        ObjectName = objectName;
        FunctionName = functionName.ToString();
        ObjectTypeName = objectTypeName;
        ScreenName = screenName;
    }

    /// <summary>
    /// The first argument here is the object's name, not its id as in the other constructors.
    /// </summary>
    public InspectObjectMsg(string? objectName, string? eventName)
    {
        ObjectName = objectName;
        EventName = eventName;
    }

    public InspectObjectMsg(string? objectID, string? objectName, string? linkName, string? linkURL,
        FunctionType functionName, ObjectType objectTypeName, string? screenName)
        : this(objectID, objectName, linkName, linkURL, functionName, objectTypeName.ToString(), screenName)
    {
    }

    /// <summary>
    /// The function is not forced to ClickLink when a link is given, so the caller must pass the
    /// fitting value.
    /// </summary>
    public InspectObjectMsg(string? objectID, string? objectName, string? linkName, string? linkURL,
        FunctionType functionName, string? objectTypeName, string? screenName)
        : this(objectID, objectName, functionName, objectTypeName, screenName)
    {
        LinkName = linkName;
        LinkURL = linkURL;
    }

    public string? ObjectID { get; }
    public string? ObjectName { get; }
    public string? FunctionName { get; }
    public string? ObjectTypeName { get; }
    public string? EventName { get; }
    public string? LinkName { get; }
    public string? LinkURL { get; }
    public string? ScreenName { get; }
}
