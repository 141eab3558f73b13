using SkiaSharp;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>A single-page tutorial: its texts, its picture (held or by address) and its not-show-again flag.</summary>
public class TutorialDialogViewModel : BaseTutorialDialogViewModel
{
    private readonly Preferences? m_UserPreferences;
    private readonly TextureManager? m_TextureManager;
    private TextureRequest? m_TextureRequest;
    private bool m_IsDisposed;
    private bool m_NotShowAgainValue;

    public TutorialDialogViewModel(Preferences? userPreferences, TextureManager? textureManager)
    {
        m_UserPreferences = userPreferences;
        m_TextureManager = textureManager;
    }

    public virtual string Title { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual string Message { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    /// <summary>The confirm label; empty shows "Common/OK".</summary>
    public virtual string ConfirmText { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    /// <summary>A picture the caller holds; it wins over <see cref="ImageUrl"/>.</summary>
    public virtual SKImage? ImageAssetReference
    {
        get;
        set
        {
            Set(ref field, value);
            UpdateShowImageArea();
        }
    }

    public virtual string ImageUrl
    {
        get;
        set
        {
            Set(ref field, value ?? string.Empty);
            UpdateShowImageArea();
        }
    } = string.Empty;

    /// <summary>The picture on show, empty until one has arrived.</summary>
    public virtual SKImage? Image { get; set => Set(ref field, value); }

    public virtual bool ShowImageArea { get; set => Set(ref field, value); }

    public virtual string NotShowAgainKey { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual bool NotShowAgainValue { get => m_NotShowAgainValue; set => Set(ref m_NotShowAgainValue, value); }

    public override Action? Click { get; set => Set(ref field, value); }

    /// <summary>The toggle's state, kept without a change notice so the toggle is not set back from here.</summary>
    public virtual void OnToggleValueChanged(bool isOn)
    {
        try
        {
            m_NotShowAgainValue = isOn;
        }
        catch (Exception)
        {
            // A toggle must never break the dialog.
        }
    }

    /// <summary>Stores the flag (1 when on, 0 when off), runs the callback and marks the dialog closed.</summary>
    public virtual void OnConfirmClick() => AnswerAndClose(() =>
    {
        if (m_UserPreferences is null)
            Log.Error("OnConfirmClick failed. userPreference is null.", "TutorialDialog");
        else if (NotShowAgainKey.Length > 0)
            m_UserPreferences.SetInt(NotShowAgainKey, NotShowAgainValue ? 1 : 0);
        Click?.Invoke();
    });

    /// <summary>Asks the picture cache for <see cref="ImageUrl"/>; it may answer at once.</summary>
    public void LoadTextureFromUrl()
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
        m_TextureRequest = new TextureRequest(this, context,
            data => OnThumbnailLoaded(data is { Succeed: true, Texture: { } texture }
                ? Sprite.ImageFromTexture(texture)
                : null));
        m_TextureManager.Load(m_TextureRequest);
    }

    protected override void Dispose(bool disposing)
    {
        if (m_IsDisposed)
            return;
        m_IsDisposed = true;
        if (m_TextureRequest is not null)
            m_TextureManager?.Abort(m_TextureRequest);
        m_TextureRequest = null;
        if (m_TextureManager is not null && ImageUrl.Length > 0)
        {
            m_TextureManager.Release(ImageUrl, this);
            ImageUrl = string.Empty;
        }
        Image = null;
        base.Dispose(disposing);
    }

    private void OnThumbnailLoaded(SKImage? texture)
    {
        m_TextureRequest = null;
        Image = texture;
    }

    private void UpdateShowImageArea() => ShowImageArea = ImageAssetReference is not null || ImageUrl.Length > 0;
}
