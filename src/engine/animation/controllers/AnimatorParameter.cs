namespace Tivra.Engine.Animation;

/// <summary>The type of an animator parameter.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that a transition resets when it consumes it.</summary>
    Trigger,
}

/// <summary>A named, typed input of a controller with its starting value.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultFloat = 0f,
    int DefaultInt = 0, bool DefaultBool = false);
