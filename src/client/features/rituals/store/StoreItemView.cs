/*
 * Shows one list entry and follows the picture of whichever view model it currently has. OnEnable
 * shows a texture that is already loaded or subscribes for its arrival, and OnDisable ends that
 * subscription; a new data context on an active entry runs both in turn. The view does not start a
 * load itself: it only reacts to what StoreItemViewModel holds or raises.
 */
using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.Store;

/// <summary>
/// An entry of the store window's lists: bound on its first frame, then laid out (its layout is built off); its
/// picture fades in over half a second the first time one arrives.
/// </summary>
public abstract class StoreItemView : View
{
    public const float FadeSeconds = 0.5f;

#pragma warning disable IDE1006 // given names, set by the layout
    public RawImage m_Thumbnail = null!;
    public LayoutGroup m_LayoutGroup = null!;
#pragma warning restore IDE1006

    /// <summary>
    /// The item subscribed to, kept apart from DataContext so that OnDisable detaches from the old
    /// item even after the context has changed.
    /// </summary>
    private StoreItemViewModel? m_Item;
    private Routine? m_Fade;

    protected override void Start()
    {
        Bind();
        m_LayoutGroup.Enabled = true;
    }

    /// <summary>Builds the entry's bindings to its view model.</summary>
    protected abstract void Bind();

    protected override void OnEnable()
    {
        if (DataContext is not StoreItemViewModel item)
            return;
        m_Item = item;
        if (item.ThumbnailTexture is { } texture)
            Show(texture);
        else
            item.OnLoadThumbnailCompleted += Show;
    }

    protected override void OnDisable()
    {
        // Hides the image but keeps its texture, so a later Show counts it as already pictured and
        // skips the fade.
        m_Thumbnail.Enabled = false;
        if (m_Item is not null)
            m_Item.OnLoadThumbnailCompleted -= Show;
        m_Item = null;
    }

    protected override void OnDataContextChanged()
    {
        base.OnDataContextChanged();
        if (IsActiveAndEnabled)
        {
            OnDisable();
            OnEnable();
        }
    }

    private void Show(Texture2D texture)
    {
        // Read before the texture is replaced: only a change from no picture to a picture fades
        // in. A texture that is no longer alive clears the image, so the next one fades again.
        var had = m_Thumbnail.Texture is not null;
        m_Thumbnail.Texture = texture.IsAlive() ? Sprite.ImageFromTexture(texture) : null;
        var shown = m_Thumbnail.Texture is not null;
        m_Thumbnail.Enabled = shown;
        if (!shown || had)
            return;
        m_Fade?.Stop();
        m_Fade = StartRoutine(FadeIn());
    }

    private IEnumerator FadeIn()
    {
        var color = m_Thumbnail.Color;
        var start = Time.RealtimeSinceStartup;
        for (var t = 0d; t < FadeSeconds; t = Time.RealtimeSinceStartup - start)
        {
            // Alpha grows with the real time passed: 0.25 s of 0.5 s gives 0.5.
            m_Thumbnail.Color = color with { A = (float)(t / FadeSeconds) };
            yield return null;
        }
        // The loop stops without reaching full alpha, so it is set here.
        m_Thumbnail.Color = color with { A = 1f };
        m_Fade = null;
    }

    protected override void OnDestroy()
    {
        m_Fade?.Stop();
        base.OnDestroy();
    }
}
