namespace Tivra.Engine.Binding;

/// <summary>Where a window is in its life.</summary>
public enum WindowState
{
    None,
    Created,
    EnterAnimationBegin,
    Visible,
    ExitAnimationBegin,
    Hidden,
    Dismissed,
}
