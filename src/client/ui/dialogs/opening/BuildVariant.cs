namespace Tivra.Client.UI.Dialogs;

/// <summary>Which build this is; dialogs pick their headset templates only in the headset build.</summary>
public static class BuildVariant
{
    /// <summary>Whether this is the headset build, fixed at start-up; otherwise the phone templates are used.</summary>
    public static bool IsHeadset => Tivra.Foundation.QeltApplication.isVR;

    /// <summary>The set name when there is one, else the headset or the phone path.</summary>
    public static string Pick(string? set, string phone, string? headset = null) =>
        !string.IsNullOrEmpty(set) ? set : IsHeadset && headset is not null ? headset : phone;
}
