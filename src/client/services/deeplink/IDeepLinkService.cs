using Tivra.Engine;

namespace Tivra.Client.Services.DeepLink;

/// <summary>Carries out links into the application: a space to enter, a profile to open, a window to show.</summary>
[Unfinished("Link parsing and the executors come with the flags, links and push services.")]
public interface IDeepLinkService
{
    void HandleDeepLink(string deepLink);
}
