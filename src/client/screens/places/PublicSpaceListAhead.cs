using Tivra.Client.Screens.Spaces;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Places;

/// <summary>
/// The public tab's list fetched before the places window is made: the lobby starts it as it launches, when the
/// places window will open on its public tab, so that the list's requests go out beside the lobby's own loads
/// rather than once the window is built. The first places window made takes the list; one the lobby never showed
/// goes with it.
/// </summary>
public sealed class PublicSpaceListAhead : IDisposable
{
    private PublicSpaceViewModel? m_List;

    private PublicSpaceListAhead(PublicSpaceViewModel list, Task fetch)
    {
        m_List = list;
        Fetch = fetch;
    }

    /// <summary>The fetch begun ahead; it never faults (a failed list says so itself).</summary>
    public Task Fetch { get; }

    /// <summary>Whether a places window made now opens on the public tab.</summary>
    public static bool OpensOnPublicTab =>
        PlacesWindow_Default.KeptSelection == PlacesWindow_Default.Tab.Public;

    /// <summary>
    /// Starts fetching the public list, for the stack the places window will stand on; none when the window would
    /// open on another tab or a list's services are missing (the window then warns as it is made).
    /// </summary>
    public static PublicSpaceListAhead? Start(Context services, UIManager? windows)
    {
        if (!OpensOnPublicTab || SpaceListServices.Find(services) is not var (spaces, users, dialogs, textures))
            return null;
        var list = new PublicSpaceViewModel(spaces, users, dialogs, textures, windows);
        return new PublicSpaceListAhead(list, list.FetchAhead());
    }

    /// <summary>The list, once: the window that takes it owns it from then on.</summary>
    public PublicSpaceViewModel? Take()
    {
        var list = m_List;
        m_List = null;
        return list;
    }

    /// <summary>Lets go of a list no window took, cancelling its fetch.</summary>
    public void Dispose() => Take()?.Dispose();
}
