using Tivra.Client.Infrastructure.Config;
using Tivra.Engine;
using Tivra.Engine.Assets;

namespace Tivra.Client.Services.Content;

/// <summary>
/// Fills the application's placeholders in the address of every file a catalog names, as the catalog loaders do
/// in the catalogs' own addresses, so that a catalog may point at "$Cdn$/..." and the file comes from the host of
/// the current environment.
/// </summary>
public sealed class TivraAddressablesTransformIDFunc : Component
{
    private Func<string, string>? m_Earlier;
    private Func<string, string>? m_Installed;

    // After any transform already installed, so this one has the last word.
    protected override void Start()
    {
        var earlier = m_Earlier = Assets.InternalIdTransform;
        m_Installed = earlier is null ? TransformId : location => TransformId(earlier(location));
        Assets.InternalIdTransform = m_Installed;
    }

    // The entry's node lives as long as the program; a test's goes, and must not leave its transform behind.
    protected override void OnDestroy()
    {
        if (m_Installed is not null && Assets.InternalIdTransform == m_Installed)
            Assets.InternalIdTransform = m_Earlier;
    }

    /// <summary>
    /// The address with its placeholders filled by the shared evaluator as it stands: the environment the first
    /// catalog lookup set and the asset key of the latest scene catalog.
    /// </summary>
    public static string TransformId(string location) =>
        TivraStringEvaluator.Instance is { } evaluator ? evaluator.Evaluate(location) : location;
}
