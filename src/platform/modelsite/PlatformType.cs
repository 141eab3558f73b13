namespace Tivra.Platform.ModelSite;

/// <summary>The platform the model-site sign-in runs on; <see cref="none"/> is the one the program runs on.</summary>
public enum PlatformType
{
#pragma warning disable IDE1006 // given names
    editor = 0,
    android = 1,
    ios = 2,
    none = 3,
#pragma warning restore IDE1006
}
