using Tivra.Engine;

namespace Tivra.Client.Services.DeepLink;

/// <summary>The default preview of shared links: a description term and a picture address.</summary>
public interface ISocialMetaTagProvider
{
    string LinkDescriptionTerm { get; }

    string LinkImageUrl { get; }
}

/// <summary>Link settings of an environment that also give the default preview.</summary>
public abstract class BaseSocialMetaTagProvider : DataAsset, ISocialMetaTagProvider
{
    public abstract string LinkDescriptionTerm { get; }

    public abstract string LinkImageUrl { get; }
}
