using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.People;

/// <summary>What the people windows ask the window stack.</summary>
internal static class WindowStack
{
    /// <summary>
    /// True while a stack entry still holds the window: the stack dismisses windows that sink deep and makes them
    /// again with the same view model, so such a dismissal must not dispose it.
    /// </summary>
    public static bool Holds(Window window)
    {
        if (UIManager.Instance is not { } stack)
            return false;
        var depth = 0;
        foreach (var entry in stack.Windows)
        {
            if (ReferenceEquals(entry.View, window))
                return depth >= UIManager.LiveWindows;
            depth++;
        }
        return false;
    }
}
