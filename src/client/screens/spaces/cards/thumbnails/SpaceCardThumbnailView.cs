using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// A space card view whose cover follows its card's thumbnail: shown at once when the card has one, faded in when
/// it arrives later, and back to the placeholders while the view is disabled. Hosts disable the view, set its data
/// context and enable it again; a card swapped while shown is handled the same way.
/// </summary>
public abstract class SpaceCardThumbnailView<TCard> : View where TCard : BaseSpaceListItemViewModel
{
    private CardThumbnail? m_Fader;
    private TCard? m_Hooked;

    private protected CardThumbnail Fader => m_Fader ??= CreateFader();

    /// <summary>Makes the cover's fader once the layout has set the picture.</summary>
    private protected abstract CardThumbnail CreateFader();

    /// <summary>Shows or hides what stands in for the cover while no thumbnail shows.</summary>
    protected abstract void ShowPlaceholders(bool on);

    /// <summary>Shows the texture on the cover; true when a texture shows.</summary>
    private protected virtual bool ApplyThumbnail(Texture? texture) => Fader.Apply(texture);

    /// <summary>Whether a running fade is stopped when the view goes.</summary>
    private protected virtual bool StopFadeOnDestroy => true;

    protected override void OnDataContextChanged()
    {
        if (!IsActiveAndEnabled)
            return;
        OnDisable();
        OnEnable();
    }

    protected override void OnEnable()
    {
        if (DataContext is not TCard card)
            return;
        if (card.ThumbnailTexture is { } texture)
            OnLoadThumbnailCompleted(texture);
        // Hooked also when shown at once: a host that releases and loads again while shown is followed.
        m_Hooked = card;
        card.OnLoadThumbnailCompleted += OnLoadThumbnailCompleted;
    }

    protected override void OnDisable()
    {
        ShowPlaceholders(true);
        Fader.Hide();
        Unhook();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Unhook();
        if (StopFadeOnDestroy)
            m_Fader?.StopFade();
    }

    private void OnLoadThumbnailCompleted(Texture? texture) => ShowPlaceholders(!ApplyThumbnail(texture));

    private void Unhook()
    {
        if (m_Hooked is not null)
            m_Hooked.OnLoadThumbnailCompleted -= OnLoadThumbnailCompleted;
        m_Hooked = null;
    }
}
