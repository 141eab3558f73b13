namespace Tivra.Foundation.UI;

/// <summary>The identity of the shared UI library.</summary>
public static class XRUI
{
    public const string PRODUCT_NAME = "VORaruvaVA";
    public const string PACKAGE_NAME = "com.orvane.voraruvava";

    public static string INTERNAL_DIR => field ??= Path.Combine("Packages", PACKAGE_NAME);
}
