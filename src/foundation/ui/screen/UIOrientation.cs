namespace Tivra.Foundation;

/// <summary>The UI's orientation; <see cref="AutoRotation"/> exists only as a request.</summary>
public enum UIOrientation
{
    Portrait = 0,
    Landscape = 1,
    AutoRotation = 2,
}

/// <summary>Handles a change of the UI's orientation.</summary>
public delegate void OrientationChangedEventHandler(UIOrientation orientation);
