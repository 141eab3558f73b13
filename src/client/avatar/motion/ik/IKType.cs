namespace Tivra.Client.Avatar.Motion;

/// <summary>Which solver drives an avatar's body.</summary>
public enum IKType
{
    NONE = -1,
    /// <summary>The full-body rig solver for a tracked head and hands.</summary>
    IK_RIG = 0,
    /// <summary>The full-body solver of effectors.</summary>
    IK_BIPED = 1,
    /// <summary>The animator's own IK pass.</summary>
    IK_ANIMATOR = 2,
}

/// <summary>The body IK's level of detail.</summary>
public enum ELODLevel
{
    NONE = -1,
    NEAR = 0,
    MIDDLE = 1,
    FAR = 2,
}

/// <summary>A hand of the body IK managers.</summary>
public enum HandIndex
{
    Left = 0,
    Right = 1,
}

/// <summary>A foot of the body IK managers.</summary>
public enum FootIndex
{
    Left = 0,
    Right = 1,
}
