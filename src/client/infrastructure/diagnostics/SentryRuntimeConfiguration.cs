using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Platform.AppServices.Diagnostics;

namespace Tivra.Client.Infrastructure.Diagnostics;

/// <summary>Tunes the crash-reporting client as it starts: the share of events sent, when the asset sets one.</summary>
public sealed class SentryRuntimeConfiguration : DataAsset
{
    public const string ResourcesKey = "PersistentData/SentryRuntimeConfiguration";

    private static ILog? s_Logger;

    public Optional<float> eventSampleRate;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger("Sentry");

    /// <summary>
    /// The shipped settings, or none; a missing asset is no error, the client then keeps its own rate.
    /// </summary>
    public static SentryRuntimeConfiguration? Find() =>
        Templates.Exists(ResourcesKey) ? Resources.Load<SentryRuntimeConfiguration>(ResourcesKey) : null;

    public void Configure(CrashReportingClient options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Logger.Info("Configure sentry");
        if (!eventSampleRate.HasValue)
            return;
        options.SampleRate = eventSampleRate.Value;
        Logger.Info(FormattableString.Invariant($"Change event sample rate to {options.SampleRate}"));
    }
}
