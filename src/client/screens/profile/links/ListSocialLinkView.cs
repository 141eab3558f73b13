using Tivra.Client.UI.Lists;
using Tivra.Client.UI.Scrolling;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Profile;

/// <summary>The link rows inside the scrolling profile form; a drag that starts on a row scrolls the form.</summary>
public sealed class ListSocialLinkView : ScrollRectListView<SocialLinkListItemViewModel>
{
    public ScrollRect? m_MainScrollRect;

    protected override Node CreateView()
    {
        var view = base.CreateView();
        if (view.GetComponentInChildren<ScrollEventRedirecter>(includeInactive: true) is { } redirecter)
            redirecter.SetTarget(m_MainScrollRect);
        return view;
    }
}
