namespace Tivra.Platform.ModelSite;

/// <summary>The answer to one model-site request: its record, or why there is none.</summary>
public sealed record ModelSiteResult<T>(T? Value, ModelSiteError Error, string? Message)
    where T : class
{
    public bool IsSuccess => Error == ModelSiteError.None && Value is not null;

    public static ModelSiteResult<T> Ok(T value) => new(value, ModelSiteError.None, null);

    public static ModelSiteResult<T> Fail(ModelSiteError error, string? message) => new(null, error, message);
}
