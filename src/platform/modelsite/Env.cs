namespace Tivra.Platform.ModelSite;

/// <summary>The model-site sign-in's environment.</summary>
public enum Env
{
    DEV = 0,
    QA = 1,
    PROD = 2,
}
