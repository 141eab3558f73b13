namespace Tivra.Engine.Animation;

/// <summary>How an arm turns its shoulder towards the hand's target.</summary>
public enum ShoulderRotationMode
{
    YawPitch = 0,
    FromTo = 1,
}

/// <summary>The rig solver's spine: the head and pelvis targets and how stiffly the body follows them.</summary>
public sealed class RigSpine
{
    public Node? HeadTarget;
    public Node? PelvisTarget;
    /// <summary>How far the body moves to bring the head onto its target's position.</summary>
    public float PositionWeight = 1f;
    /// <summary>How far the head turns to its target's rotation.</summary>
    public float RotationWeight = 1f;
    public float PelvisPositionWeight;
    public float PelvisRotationWeight;
    /// <summary>The head never goes below this height above the root, metres.</summary>
    public float MinHeadHeight = 0.8f;
    public float BodyPosStiffness = 0.55f;
    public float BodyRotStiffness = 0.1f;
    /// <summary>The share of the head's turn the neck takes.</summary>
    public float NeckStiffness = 0.2f;
    /// <summary>How much the chest turns towards the hands' targets.</summary>
    public float RotateChestByHands = 1f;
    /// <summary>1 keeps the chest from turning with the head.</summary>
    public float ChestClampWeight = 0.5f;
    /// <summary>1 keeps the head from turning past the chest.</summary>
    public float HeadClampWeight = 0.6f;
    public float MoveBodyBackWhenCrouching = 0.5f;
    /// <summary>1 keeps the pelvis where the animation put it.</summary>
    public float MaintainPelvisPosition = 0.2f;
    /// <summary>The root turns after the head once its heading differs by more than this, degrees.</summary>
    public float MaxRootAngle = 25f;
    public float RootHeadingOffset;
}

/// <summary>One arm of the rig solver.</summary>
public sealed class RigArm
{
    public Node? Target;
    public Node? BendGoal;
    public float PositionWeight = 1f;
    public float RotationWeight = 1f;
    public float BendGoalWeight;
    /// <summary>Turns the elbow about the shoulder-to-hand line, degrees.</summary>
    public float SwivelOffset;
    public ShoulderRotationMode ShoulderRotationMode;
    public float ShoulderRotationWeight = 1f;
    public float ShoulderTwistWeight = 1f;
}

/// <summary>One leg of the rig solver.</summary>
public sealed class RigLeg
{
    public Node? Target;
    public Node? BendGoal;
    public float PositionWeight;
    public float RotationWeight;
    public float BendGoalWeight;
    public float SwivelOffset;
    /// <summary>Height the grounding asks the foot to rise (or fall), metres; set each frame.</summary>
    public float HeightOffset;
}

/// <summary>The rig solver's stepping: feet stay planted and step when the body leaves them behind.</summary>
public sealed class RigLocomotion
{
    public float Weight = 1f;
    /// <summary>Half the distance between the feet when standing, metres.</summary>
    public float FootDistance = 0.3f;
    /// <summary>A foot steps when it is this far from where it should stand, metres.</summary>
    public float StepThreshold = 0.4f;
    /// <summary>The feet step when the body has turned this far, degrees.</summary>
    public float AngleThreshold = 60f;
    /// <summary>Share of the leg's length a planted leg may stretch to before the foot steps.</summary>
    public float MaxLegStretch = 1f;
}
