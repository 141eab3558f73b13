using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Space.Resources;

/// <summary>
/// Builds, from an image expression, the image service's URLs of the converted image and its description.
/// </summary>
public sealed class AssembleImageUri(ImageProcessingService? imageProcessingService = null)
{
    // Deployment settings: where relative image keys live, and which encoders belong to test deployments.
    public const string imageEncoderDev = "https://image-encoder-dev.tivra.test";
    public const string imageEncoderQA = "https://image-encoder-qa.tivra.test";
    public const string assetDomainUrlProd = "https://cdn.tivra.test/";
    public const string assetDomainUrlDev = "https://cdn-dev.tivra.test/";
    private const string LogCategory = nameof(AssembleImageUri);
#pragma warning disable IDE1006 // given name
    private static string assetDomainUrl = string.Empty;
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // given names
    private readonly ImageProcessingService? _imageProcessingService =
        imageProcessingService ?? Context.Application.GetService<ImageProcessingService>();
    private readonly RemoteAssetUriParser _remoteAssetUriParser = new();
#pragma warning restore IDE1006

    public async Task<string> FormImageHandlerCommand(string urlExpression, CancellationToken cancellationToken)
    {
        Log.Debug("FormImageUrl - urlExpression: " + urlExpression, LogCategory);
        var parsed = _remoteAssetUriParser.Parse(urlExpression, cancellationToken);
        var encoder = string.Empty;
        try
        {
            if (_imageProcessingService is not null)
                encoder = (await _imageProcessingService.AsyncGetHostConfig())?.ImageEncodingUrl ?? string.Empty;
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, "FormImageHandlerCommand - General", e);
        }
        Log.Debug("FormImageUrl - imageEncodingApiUrl: " + encoder, LogCategory);
        var host = GetAssetUrlHost(encoder);
        if (!parsed.Valid)
            return string.Empty;
        return parsed.InCompleteNormalUri ? new Uri(new Uri(host), parsed.NormalUri).ToString() : parsed.NormalUri!;
    }

    public async Task<(string Url, bool Success)> FormImageUrl(string urlExpression, int dealSize, bool useUASTC,
        CancellationToken cancellationToken)
    {
        var source = await FormImageHandlerCommand(urlExpression, cancellationToken);
        var command = new ImageHandlerCommand
        {
            key = source,
            edits = new ImageHandlerCommand.Edits
            {
                resize = new ImageHandlerCommand.Resize { width = dealSize, height = dealSize, fit = "inside" },
                encode = new ImageHandlerCommand.Encode
                {
                    blockSize = "6x6",
                    targetFormat = "ktx2",
                    algorithm = useUASTC ? "uastc" : null,
                },
            },
        };
        if (_imageProcessingService is null)
            return (source, false);
        return await _imageProcessingService.FormImageManipulationRequest(command, cancellationToken);
    }

    public async Task<string> FormImageInfoUrl(string urlExpression, CancellationToken cancellationToken)
    {
        var source = await FormImageHandlerCommand(urlExpression, cancellationToken);
        if (_imageProcessingService is null)
            return string.Empty;
        var (url, success) = await _imageProcessingService.FormImageManipulationInfoRequest(
            new ImageInfoCommand { key = source }, cancellationToken);
        return success ? url : string.Empty;
    }

    /// <summary>
    /// An address a plain download can use: a relative image key, as the server's records give thumbnails
    /// ("content/spaces/plaza.png"), is taken from the asset host; a full address stays as it is.
    /// </summary>
    public static string ToAbsoluteUrl(string url)
    {
        if (string.IsNullOrEmpty(url))
            return url;
        // A rooted path reads as a file address on Unix; only a real scheme makes an address full.
        if (Uri.TryCreate(url, UriKind.Absolute, out var full) && !full.IsFile)
            return url;
        var host = assetDomainUrl.Length > 0 ? assetDomainUrl : assetDomainUrlProd;
        return new Uri(new Uri(host), url.TrimStart('/')).ToString();
    }

    /// <summary>The asset host, chosen once per process from the first image-encoding URL seen.</summary>
    public static string GetAssetUrlHost(string imageEncodingApiUrl)
    {
        if (assetDomainUrl.Length == 0)
        {
            assetDomainUrl = imageEncodingApiUrl is imageEncoderDev or imageEncoderQA
                ? assetDomainUrlDev
                : assetDomainUrlProd;
        }
        return assetDomainUrl;
    }
}
