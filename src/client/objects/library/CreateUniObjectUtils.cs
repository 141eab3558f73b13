using System.Numerics;
using Tivra.Client.Settings;
using Tivra.Client.Settings.Environments;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>The first local scale of a shared medium, worked out from its pixel size.</summary>
public static class CreateUniObjectUtils
{
    // The share of local files is what these sizes serve; its log is where they belong.
    private const string LoggerName = nameof(InstantiateSyncLocalFileHandler);

    /// <summary>The viewer settings of the current environment; tests give their own.</summary>
    public static Func<ObjectViewerConfig?> Config { get; set; } =
        static () => EnvironmentConfigManager.GetConfig<ObjectViewerConfig>();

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
