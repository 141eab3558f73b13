/*
 * Maps a link root to the term of its button caption, using a table shipped as a settings asset; a
 * root without an entry, such as userprofile, yields false and an empty term.
 */
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Services.DeepLink;

/// <summary>The caption of the button that follows a link, per kind of link.</summary>
[ResourcesPath("PersistentData/DeeplinkActionButtonConfig")]
public sealed class DeeplinkActionButtonConfig : SingletonDataAsset<DeeplinkActionButtonConfig>
{
    public Dictionary<LinkRoot, string> ButtonTerms = [];

    [Template("PersistentData/DeeplinkActionButtonConfig")]
    private static DeeplinkActionButtonConfig Shipped() => new()
    {
        ButtonTerms =
        {
            [LinkRoot.enterspace] = "Deeplink/ActionButton_EnterSpace",
            [LinkRoot.enterspace_v2] = "Deeplink/ActionButton_EnterSpace",
            [LinkRoot.dressingroom] = "Deeplink/ActionButton_DressingRoom",
        },
    };

    public bool TryGetButtonTerms(LinkRoot root, out string terms)
    {
        // A null stored under a root counts as missing, so true guarantees a non-null term.
        if (ButtonTerms.TryGetValue(root, out var found) && found is not null)
        {
            terms = found;
            return true;
        }
        terms = string.Empty;
        return false;
    }
}
