/*
 * Holds what an image dialog shows and fetches the picture when only its address is known. The
 * window subscribes to changes first and then calls LoadTexture if ImageAssetReference is null.
 * The answer is written to ImageAssetReference, and that change makes the window redraw. Dispose
 * withdraws a pending request and releases the address for this owner.
 */
using SkiaSharp;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>An image dialog's texts, its picture (held or by address) and its two callbacks.</summary>
public class ImageDialogViewModel : DialogViewModel
{
    private readonly TextureManager? m_TextureManager = Context.Application.GetService<TextureManager>();
    private TextureRequest? m_Request;

    public virtual string Title { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual string Message { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual string Confirm { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual string Cancel { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    /// <summary>The picture on show; the caller's own stays the caller's.</summary>
    public virtual SKImage? ImageAssetReference
    {
        get;
        set
        {
            Set(ref field, value);
            // With an address set the area stays open even for a null picture, so the placeholder
            // shows while loading or after a failed load.
            ShowImagArea = value is not null || ImageUrl.Length > 0;
        }
    }

    public virtual string ImageUrl
    {
        get;
        set
        {
            Set(ref field, value ?? string.Empty);
            // Reads the property rather than value, because Set has already turned null into an
            // empty string.
            ShowImagArea = ImageAssetReference is not null || ImageUrl.Length > 0;
        }
    } = string.Empty;

    public virtual bool ShowImagArea { get; set => Set(ref field, value); }

    public virtual Action? ConfirmClick { get; set => Set(ref field, value); }

    public virtual Action? CancelClick { get; set => Set(ref field, value); }

    public virtual void OnConfirmClick() => AnswerAndClose(ConfirmClick);

    public virtual void OnCancelClick() => AnswerAndClose(CancelClick);

    /// <summary>Asks the cache for the picture at <see cref="ImageUrl"/>; it may answer at once.</summary>
    public void LoadTexture()
    {
        if (ImageUrl.Length == 0 || m_TextureManager is null)
            return;
        var uastc = m_TextureManager.EnableUseUASTCForUI;
        var context = new ResourceRequestContext(ImageUrl)
        {
            ApplyConversion = uastc,
            Fallback = uastc,
            UseUASTC = uastc,
            UseExistingKtx = uastc,
        };
        // The request is stored before Load is called: an answer given at once clears m_Request,
        // and assigning it afterwards would leave a finished request to be aborted in Dispose.
        m_Request = new TextureRequest(this, context, data =>
        {
            m_Request = null;
            ImageAssetReference = data is { Succeed: true, Texture: { } texture }
                ? Sprite.ImageFromTexture(texture)
                : null;
        });
        m_TextureManager.Load(m_Request);
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Request is not null)
            m_TextureManager?.Abort(m_Request);
        m_Request = null;
        // Release needs the address, so it is cleared only afterwards; the empty address also
        // keeps a second Dispose from releasing twice.
        if (m_TextureManager is not null && ImageUrl.Length > 0)
        {
            m_TextureManager.Release(ImageUrl, this);
            ImageUrl = string.Empty;
        }
        ImageAssetReference = null;
    }
}
