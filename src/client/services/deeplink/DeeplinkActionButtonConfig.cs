using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Services.DeepLink;

/// <summary>The caption of the button that follows a link, per kind of link.</summary>
[Unfinished("The captions are authored with the flags, links and push services; until then no link has one.")]
[ResourcesPath("PersistentData/DeeplinkActionButtonConfig")]
public sealed class DeeplinkActionButtonConfig : SingletonDataAsset<DeeplinkActionButtonConfig>
{
    public Dictionary<LinkRoot, string> ButtonTerms = [];

    [Template("PersistentData/DeeplinkActionButtonConfig")]
    private static DeeplinkActionButtonConfig Shipped() => new();

    public bool TryGetButtonTerms(LinkRoot root, out string terms)
    {
        if (ButtonTerms.TryGetValue(root, out var found) && found is not null)
        {
            terms = found;
            return true;
        }
        terms = string.Empty;
        return false;
    }
}
