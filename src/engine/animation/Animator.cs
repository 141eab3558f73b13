using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>The four limb ends the animator's own IK pass can pull towards a goal.</summary>
public enum IKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}

/// <summary>A component that receives the animator's IK pass of each layer that asks for one.</summary>
public interface IAnimatorIKReceiver
{
    void OnAnimatorIK(int layerIndex);
}

/// <summary>
/// Plays a controller (or an animation graph connected to it) on the node's skeleton each frame, in the frame's
/// animation pass: parameters, layer weights, state queries, humanoid bones and the IK pass.
/// </summary>
[Unfinished("Evaluation is being written with the engine's animation system; parameters are kept, nothing moves.")]
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> m_Ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> m_Bools = new(StringComparer.Ordinal);

    /// <summary>The controller the animator runs when no graph drives it.</summary>
    public RuntimeAnimatorController? Controller { get; set; }

    /// <summary>The humanoid rig of the skeleton under this node; null for a generic animator.</summary>
    public HumanoidMap? Humanoid { get; set; }

    public bool IsHuman => Humanoid is { IsValid: true };

    public bool ApplyRootMotion { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>The state last asked for through <see cref="Play"/>.</summary>
    public string? CurrentState { get; private set; }

    public int LayerCount => 0;

    public void SetFloat(string name, float value) => m_Floats[name] = value;

    /// <summary>Moves the float towards <paramref name="value"/> as a critically damped spring.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => m_Floats[name] = value;

    public float GetFloat(string name) => m_Floats.GetValueOrDefault(name);

    public void SetInteger(string name, int value) => m_Ints[name] = value;

    public int GetInteger(string name) => m_Ints.GetValueOrDefault(name);

    public void SetBool(string name, bool value) => m_Bools[name] = value;

    public bool GetBool(string name) => m_Bools.GetValueOrDefault(name);

    public void SetTrigger(string name) => m_Bools[name] = true;

    public void ResetTrigger(string name) => m_Bools.Remove(name);

    public float GetLayerWeight(int layerIndex) => 0f;

    public void SetLayerWeight(int layerIndex, float weight) { }

    public string GetLayerName(int layerIndex) => "";

    public int GetLayerIndex(string layerName) => -1;

    /// <summary>Jumps a layer to a state by full path or short name, at a normalised time.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => CurrentState = stateName;

    /// <summary>Fades a layer to a state over <paramref name="fadeSeconds"/>.</summary>
    public void CrossFade(string stateName, float fadeSeconds, int layer = -1, float normalizedTime = 0f) =>
        CurrentState = stateName;

    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex) => default;

    public AnimatorStateInfo GetNextStateInfo(int layerIndex) => default;

    public bool IsInTransition(int layerIndex) => false;

    public bool HasState(int layerIndex, string stateName) => false;

    /// <summary>Finds the skeleton's nodes again and resets every layer to its default state.</summary>
    public void Rebind() { }

    /// <summary>Evaluates at once, by <paramref name="deltaSeconds"/>, outside the frame's animation pass.</summary>
    public void Evaluate(float deltaSeconds) { }

    /// <summary>The node of a humanoid bone; null for a generic animator or a bone the rig lacks.</summary>
    public Node? GetBoneTransform(HumanBone bone) => null;

    public void SetIKPosition(IKGoal goal, Vector3 position) { }

    public void SetIKRotation(IKGoal goal, Quaternion rotation) { }

    public void SetIKPositionWeight(IKGoal goal, float weight) { }

    public void SetIKRotationWeight(IKGoal goal, float weight) { }

    public void SetLookAtPosition(Vector3 position) { }

    public void SetLookAtWeight(float weight) { }
}
