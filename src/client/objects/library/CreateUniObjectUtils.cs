using System.Globalization;
using System.Numerics;
using Tivra.Client.Objects.Media.Video;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Settings;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>The first local scale of a shared medium, worked out from its pixel size.</summary>
public static class CreateUniObjectUtils
{
    // The share of local files is what these sizes serve; its log is where they belong.
    private const string LoggerName = nameof(InstantiateSyncLocalFileHandler);

    /// <summary>
    /// The viewer settings of the current environment, as <see cref="ObjectViewerConfig.Current"/>; tests give their
    /// own.
    /// </summary>
    public static Func<ObjectViewerConfig?> Config
    {
        get => ObjectViewerConfig.Current;
        set => ObjectViewerConfig.Current = value;
    }

    /// <summary>
    /// The first scale of a shared file from its dimensions, by the scale provider of its kind; any other kind, and
    /// any failure, keeps the scale the share gave.
    /// </summary>
    public static Vector3 CalculateUniObjectScale(SharedAssetData? dataForCreate, Vector3 spawnLocalScale,
        MediaObjectScaleProvider.FitType fitType)
    {
        if (dataForCreate is null)
        {
            Log.Warning("CalculateUniObjectScale fail : dataForCreate is null.", LoggerName);
            return spawnLocalScale;
        }
        if (dataForCreate.FileInfo is not { } file)
        {
            Log.Warning("CalculateUniObjectScale fail : dataForCreate's FileInfo is null.", LoggerName);
            return spawnLocalScale;
        }
        try
        {
            IScaleProvider? provider = dataForCreate.ObjectType switch
            {
                ObjectType.PDF or ObjectType.PDFLocal =>
                    new PortableDocumentFormatViewerScaleProvider(file, spawnLocalScale, fitType),
                ObjectType.Image => new ImageViewerScaleProvider(file, spawnLocalScale, fitType),
                ObjectType.Video => new VideoViewerScaleProvider(file, spawnLocalScale, fitType),
                _ => null,
            };
            return provider?.GetScale() ?? spawnLocalScale;
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, LoggerName, string.Format(CultureInfo.InvariantCulture,
                "CalculateUniObjectScale fail : CreateProvider fail by {0}", dataForCreate.ObjectType), e);
            return spawnLocalScale;
        }
    }

    /// <summary>
    /// Fit type from a medium's capabilities: auto-fit with letterbox stretches, auto-fit alone fits.
    /// </summary>
    public static MediaObjectScaleProvider.FitType FitTypeOf(IEnumerable<Capability?>? capabilities) =>
        !CapabilityMap.HasEnableAutoFit(capabilities) ? MediaObjectScaleProvider.FitType.FitDefaultSize
        : CapabilityMap.HasEnableLetterbox(capabilities) ? MediaObjectScaleProvider.FitType.StretchTargetSize
        : MediaObjectScaleProvider.FitType.FitTargetSize;

    /// <summary>The pixel size fitted, shape kept, into the maximum's width and height, at the default depth.</summary>
    public static Vector3 CalculateMediaUniObjectScale(Vector2 dimension, Vector3 maxLocalScale)
    {
        if (Config() is not { } config)
        {
            Log.Warning("Missing ObjectViewerConfig. Get specific initial size fail", LoggerName);
            return new Vector3(dimension.X, dimension.Y, 0.1f);
        }
        var fitted = ViewportUtility.ViewportTransform(dimension, new Vector2(maxLocalScale.X, maxLocalScale.Y));
        return new Vector3(fitted.X, fitted.Y, config.DefaultMediaObjectDepth);
    }
}
