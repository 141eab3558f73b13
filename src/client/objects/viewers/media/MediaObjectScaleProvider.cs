/*
 * Sizes a new media object in two steps. The constructor settles the box to fill from the fit
 * type, target size and viewer config; GetScale then returns that box or fits the subclass's
 * GetDimensions result into it. The static GetFitType methods choose the fit type to pass in.
 */
using System.Globalization;
using System.Numerics;
using Tivra.Client.Objects.Library;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Objects.Viewers;

/// <summary>
/// The first local scale of a media object about to be created: the medium's pixel size fitted, shape kept, into
/// the default screen or a target size, or stretched over the target.
/// </summary>
public abstract class MediaObjectScaleProvider : IScaleProvider
{
    /// <summary>How the medium takes its box.</summary>
    public enum FitType
    {
        FitDefaultSize = 0,
        FitTargetSize = 1,
        StretchTargetSize = 2,
    }

    private const string Category = nameof(MediaObjectScaleProvider);

    protected MediaObjectScaleProvider(FileInfo? fileInfo, Vector3 targetSize, FitType fitType)
    {
        FileInfo = fileInfo;
        Fit = fitType;
        // Without a config the box stays 1 x 1 x 1, but Fit is already set, so GetScale still
        // works on that unit box.
        if (CreateUniObjectUtils.Config() is not { } config)
        {
            Log.Warning("Missing ObjectViewerConfig. Get specific initial size fail", Category);
            return;
        }
        if (fitType == FitType.FitDefaultSize)
            targetSize = targetSize with { X = config.DefaultScreenWidth, Y = config.DefaultScreenHeight };
        // The Z of targetSize is dropped for each fit type: stretching to (2, 1, 5) gives 2, 1 and
        // the config's depth.
        ObjectMaxSize = new Vector3(targetSize.X, targetSize.Y, config.DefaultMediaObjectDepth);
    }

    protected FileInfo? FileInfo { get; }

    protected Vector3 ObjectMaxSize { get; } = Vector3.One;

    protected FitType Fit { get; }

    public virtual Vector3 GetScale()
    {
        if (Fit == FitType.StretchTargetSize)
            return ObjectMaxSize;
        try
        {
            var fitted = ViewportUtility.ViewportTransform(GetDimensions(),
                new Vector2(ObjectMaxSize.X, ObjectMaxSize.Y));
            return new Vector3(fitted.X, fitted.Y, ObjectMaxSize.Z);
        }
        catch (Exception e)
        {
            // A failure while measuring or fitting is logged, not thrown; the caller gets the
            // whole box, without the medium's shape.
            Log.Write(LogLevel.Warning, Category, string.Format(CultureInfo.InvariantCulture,
                "GetScale fail : fileInfo={0}", FileInfo), e);
            return ObjectMaxSize;
        }
    }

    /// <summary>The medium's width and height.</summary>
    protected abstract Vector2 GetDimensions();

    public static FitType GetFitType(IEnumerable<Capability?>? capabilities) => capabilities is null
        ? FitType.FitDefaultSize
        : GetFitType(CapabilityMap.HasEnableAutoFit(capabilities), CapabilityMap.HasEnableLetterbox(capabilities));

    /// <summary>
    /// Letterbox counts only with auto-fit on: (true, true) stretches, while (false, true) still
    /// gives the default size.
    /// </summary>
    public static FitType GetFitType(bool autoFit, bool enableLetterbox) => autoFit
        ? enableLetterbox ? FitType.StretchTargetSize : FitType.FitTargetSize
        : FitType.FitDefaultSize;
}
