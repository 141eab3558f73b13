namespace Tivra.Foundation;

/// <summary>The platform a build runs on.</summary>
public enum Platform
{
    Undefined = 0,
    iOS = 1,
    Android = 2,
    Windows = 3,
    MacOS = 4,
    Ovr = 5,
}

/// <summary>A set of platforms; the flag of a platform is 1 shifted left by its value.</summary>
[Flags]
public enum PlatformFlags
{
    None = 0,
    iOS = 2,
    Android = 4,
    Windows = 8,
    MacOS = 16,
    Ovr = 32,
    Everything = 62,
}
