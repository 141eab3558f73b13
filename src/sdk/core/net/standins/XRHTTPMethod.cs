namespace Orvane.SDK;

/// <summary>The verb of an SDK request.</summary>
public enum XRHTTPMethod
{
    Get = 0,
    Put = 1,
    Post = 2,
    Delete = 3,
    Head = 4,
    Options = 5,
}
