namespace Tivra.Foundation;

/// <summary>Which hand a headset pointer or controller is held in.</summary>
public enum Handedness
{
    None = 0,
    Left = 1,
    Right = 2,
    Both = 3,
}
