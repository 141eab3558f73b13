namespace Tivra.Engine.Physics;

/// <summary>How a body finds its contacts: at the end of each step, or along its path through the step.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts are looked for where the body is; a fast small body can pass a thin wall unseen.</summary>
    Discrete,

    /// <summary>The body's path through the step is swept, so it stops at a thin wall however fast it moves.</summary>
    Continuous,
}
