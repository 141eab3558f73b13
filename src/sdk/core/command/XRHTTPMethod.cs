namespace Orvane.SDK.Network;

/// <summary>HTTP verbs of SDK requests.</summary>
public enum XRHTTPMethod
{
    Get = 0,
    Put = 1,
    Post = 2,
    Delete = 3,
    Head = 4,
    Options = 5,
}
