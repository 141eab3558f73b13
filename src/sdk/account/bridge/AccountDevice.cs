using Tivra.Engine;

namespace Orvane.SDK.Account;

/// <summary>What the account client factory knows of the device; the program sets it from its device option.</summary>
public static class AccountDevice
{
    /// <summary>The operating system the program presents itself as.</summary>
    public enum Kind
    {
        Android,
        IPhone,
        Desktop,
    }

    public static Kind Platform { get; set; } = Kind.Android;

    public static bool IsEditor { get; set; }

    public static string Model { get; set; } = "Tivra Phone";

    /// <summary>Takes the device the program presents itself as; the phone and the headset are Android.</summary>
    public static void Present(DeviceKind device, string model)
    {
        Platform = device == DeviceKind.Desktop ? Kind.Desktop : Kind.Android;
        Model = model;
    }
}
