namespace Qelt.Purchasing;

/// <summary>The names stores are registered and looked up under.</summary>
public static class StoreName
{
    public const string Pelun = "pelun";
}
