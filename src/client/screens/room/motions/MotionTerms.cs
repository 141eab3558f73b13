using Tivra.Engine;

namespace Tivra.Client.Screens.Room;

/// <summary>How the picker names a motion: its "AvatarMotion/" term, else the motion's own name.</summary>
public static class MotionTerms
{
    public const string Category = "AvatarMotion/";

    public static string DisplayName(string? motionName)
    {
        if (string.IsNullOrEmpty(motionName))
            return string.Empty;
        return Terms.TryGet(Category + motionName, out var text) && !string.IsNullOrWhiteSpace(text)
            ? text
            : motionName;
    }
}
