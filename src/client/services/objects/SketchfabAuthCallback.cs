using Tivra.Platform.ModelSite;

namespace Tivra.Client.Services.Objects;

/// <summary>The answer of a model-site sign-in: success, the error code and the access token.</summary>
public delegate void SketchfabAuthCallback(bool isSuccess, AuthError error, string? token);
