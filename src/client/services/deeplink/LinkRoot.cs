namespace Tivra.Client.Services.DeepLink;

/// <summary>What a link into the application leads to, read from the first part of its path.</summary>
public enum LinkRoot
{
    welcome = 0,
    enterspace = 1,
    enterspace_v2 = 2,
    userprofile = 3,
    dressingroom = 4,
    window = 5,
}
