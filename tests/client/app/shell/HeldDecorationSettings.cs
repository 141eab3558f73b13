using Tivra.Client.Objects.Decorations;
using Tivra.Client.Space.Resources;

namespace Tivra.Client.Tests.App.Shell;

/// <summary>
/// Decorations whose settings load is counted and held until the test ends it, with their settings or a failure.
/// </summary>
internal sealed class HeldDecorationSettings : DecorationManager
{
    private readonly Loader m_Loader = new();

    /// <summary>The loads asked for so far.</summary>
    public int Loads => m_Loader.Loads;

    public override IAddressableAssetLoader GetSettingsLoader() => m_Loader;

    /// <summary>Ends every load asked for, and any asked later, in settings.</summary>
    public void Finish() => m_Loader.Done.TrySetResult();

    /// <summary>Ends every load asked for, and any asked later, with the catalog unreachable.</summary>
    public void Fail() =>
        m_Loader.Done.TrySetException(new HttpRequestException("The decoration catalog is unreachable."));

    private sealed class Loader : IAddressableAssetLoader
    {
        public int Loads;

        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task Load(CancellationToken cancellationToken)
        {
            Loads++;
            return Done.Task;
        }
    }
}
