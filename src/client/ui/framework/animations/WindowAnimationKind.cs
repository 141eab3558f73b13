namespace Tivra.Client.UI.Framework;

/// <summary>When a window plays an animation: entering, leaving, becoming the active window, or losing that.</summary>
public enum WindowAnimationKind
{
    Enter = 0,
    Exit = 1,
    Activation = 2,
    Passivation = 3,
}
