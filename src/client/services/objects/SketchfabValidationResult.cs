namespace Tivra.Client.Services.Objects;

/// <summary>How a request to place a model-site model in the space ended.</summary>
public enum SketchfabValidationResult
{
    Success = 0,
    Cancelled = 1,
    ModelNotFound = 2,
    MoreThanOneModelIsProcessing = 3,
}
