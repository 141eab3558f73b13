namespace Tivra.Foundation;

/// <summary>Which hand a controller is.</summary>
public enum ControllerType
{
    Left = 0,
    Right = 1,
}

/// <summary>Which hand a controller hint belongs to.</summary>
public enum HandType
{
    Left = 0,
    Right = 1,
}

/// <summary>The headset families whose controller models differ.</summary>
public enum HeadsetFamily
{
    Unknown = 0,
    Quest = 1,
    Quest2 = 2,
    RiftCV1 = 3,
}

/// <summary>The side a tracked controller is held on, as the headset reports it.</summary>
public enum TrackedController
{
    None = 0,
    LeftTouch = 1,
    RightTouch = 2,
}
