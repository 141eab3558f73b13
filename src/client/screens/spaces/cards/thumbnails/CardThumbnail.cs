using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// A card view's thumbnail: shows a texture, fits its proportions and fades it in from clear over half a second
/// the first time one arrives. Applying the texture already shown neither fades nor copies its pixels again.
/// </summary>
internal sealed class CardThumbnail(Component host, RawImage image, AspectRatioFitter? fitter = null)
{
    private readonly AspectRatioFitter? m_Fitter = fitter ?? image.Node.GetComponent<AspectRatioFitter>();

    public const float FadeSeconds = 0.5f;

    private Routine? m_Tweener;

    /// <summary>The texture the picture was made from; kept across hide and show.</summary>
    public Texture? Shown { get; private set; }

    /// <summary>True while the fade runs.</summary>
    public bool IsFading => m_Tweener is { IsDone: false, IsStopped: false };

    /// <summary>Shows the texture, or clears the picture for none; true when a texture shows.</summary>
    /// <param name="fadeOnChange">Also fade when one texture replaces another.</param>
    /// <param name="keepFade">Stop a running fade before a new one (false lets them overlap).</param>
    public bool Apply(Texture? texture, bool fadeOnChange = false, bool keepFade = true)
    {
        var previous = Shown;
        var next = texture is Texture2D pixels && pixels.IsAlive() ? pixels : null;
        if (!ReferenceEquals(previous, next))
            image.Texture = next is null ? null : Sprite.ImageFromTexture(next);
        Shown = next;
        if (next is null)
        {
            image.Enabled = false;
            return false;
        }
        if (m_Fitter is not null && next.Height != 0)
            m_Fitter.AspectRatio = (float)next.Width / next.Height;
        if (previous is null || (fadeOnChange && !ReferenceEquals(previous, next)))
            Fade(keepFade);
        image.Enabled = true;
        return true;
    }

    /// <summary>Hides the picture; a fade in progress ends, so the next show is not left half clear.</summary>
    public void Hide()
    {
        StopFade();
        image.Enabled = false;
    }

    public void StopFade()
    {
        if (m_Tweener is not null)
            host.StopRoutine(m_Tweener);
        m_Tweener = null;
        image.Color = image.Color with { A = 1f };
    }

    private void Fade(bool keep)
    {
        if (keep)
            StopFade();
        image.Color = image.Color with { A = 0f };
        var routine = host.StartRoutine(FadeIn());
        if (keep)
            m_Tweener = routine;
    }

    private IEnumerator FadeIn()
    {
        for (var elapsed = 0f; elapsed < FadeSeconds; elapsed += Time.DeltaTime)
        {
            image.Color = image.Color with { A = elapsed / FadeSeconds };
            yield return null;
        }
        image.Color = image.Color with { A = 1f };
    }
}
