using System.Numerics;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Viewport;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Viewers;

/// <summary>A request for one PDF document; only the context's URL is used.</summary>
public sealed class PortableDocumentFormatRequest(object owner, ResourceRequestContext context,
    OnRequestFinishedDelegate<PortableDocumentFormat>? callback)
    : ResourceRequest<PortableDocumentFormat>(owner, context, callback);

/// <summary>
/// The document cache: each PDF downloads once and stays while viewers hold it; two download at once.
/// </summary>
public sealed class PortableDocumentFormatManager : ResourceManager<PortableDocumentFormat>
{
    private const int MaxTextureSide = 1024;
#pragma warning disable IDE1006 // given name
    private int maxLoadingAmount = 2;
#pragma warning restore IDE1006

    protected override int MAX_LOADING_AMOUNT => maxLoadingAmount;

    public void SetMaxLoadingAmount(int amount)
    {
        maxLoadingAmount = amount;
        CheckLoaderQueue();
    }

    /// <summary>The page texture's size: the page's, fitted inside 1024 by 1024 when it is larger.</summary>
    public static Vector2 CalculateBestFitSize(int width, int height)
    {
        if (width <= MaxTextureSide && height <= MaxTextureSide)
            return new Vector2(width, height);
        var fitted = ViewportUtility.ViewportTransform(new Vector2(width, height),
            new Vector2(MaxTextureSide, MaxTextureSide));
        return new Vector2(MathF.Truncate(fitted.X), MathF.Truncate(fitted.Y));
    }

    // Pages are read at a slant on the wall, where plain mipmaps blur the text first.
    public static Texture2D CreateTexture(int width, int height) =>
        new(width, height, mipChain: true) { FilterMode = FilterMode.Bilinear, AnisoLevel = 8 };

    /// <summary>Sizes a texture for the page and renders the page into it.</summary>
    public static Texture2D RenderPageTexture(PortableDocumentFormat document, int pageIndex)
    {
        var page = document.GetPageSize(pageIndex);
        var size = CalculateBestFitSize((int)page.X, (int)page.Y);
        var texture = CreateTexture((int)size.X, (int)size.Y);
        document.RenderPage(pageIndex, texture);
        return texture;
    }

    protected override IResourceLoader? CreateLoader(ResourceRequestContext context) =>
        new PortableDocumentFormatLoader(context.Url, this);
}
