namespace Tivra.Client.Avatar.Character;

/// <summary>The posture a command asks for.</summary>
public enum EBaseType
{
    Stand = 0,
    Sit = 1,
}

/// <summary>The state a command asks for.</summary>
public enum EStateType
{
    None = -1,
    Idle = 0,
    Talk = 1,
}

/// <summary>A body part with an IK target: it selects the part's switch, position and rotation fields.</summary>
public enum EIKPart
{
    Head = 0,
    LeftHand = 1,
    RightHand = 2,
}

/// <summary>A hand gesture, as the gesture layers of the base controller number them.</summary>
public enum GestureIndex
{
    NULL = 0,
    PALM = 1,
    POINT = 2,
    FIST = 3,
    GUN = 4,
    HOLD = 5,
    YA = 6,
    THUMB = 7,
    SHAKEHAND = 8,
    OPENHAND = 9,
}
