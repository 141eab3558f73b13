namespace Tivra.Platform.ModelSite;

/// <summary>Why a model-site request gave nothing.</summary>
public enum ModelSiteError
{
    None,
    Network,
    NotFound,
    Refused,
    BadAnswer,
    Cancelled,
}
