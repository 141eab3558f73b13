/*
 * Sets up a character's mover and animation graph and runs them each frame. OnCreate makes the
 * components and calls Init when the animator already has a controller; Init builds the graph and
 * PlugController connects the base controller to it. Update first steps the walk and turn, then
 * sets the layer weights from the resulting state, then the weight of the second controller;
 * LateUpdate fixes the seat and the head marker. Animator parameters such as b_IsMoving are the
 * state shared between walking, posture and layer rules. Until Init has run, Update and LateUpdate
 * do nothing.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Physics;

namespace Tivra.Client.Avatar.Character;

/// <summary>
/// The animator driver of one character: its capsule mover, an animation graph with the ten-layer base controller,
/// an optional second controller and full-body clips faded over it, and the walking, turning and seating of the root.
/// </summary>
public sealed partial class CharacterActionComponent : Component
{
    public const float DefaultMoveSpeedOnSecond = 1.2f;
    /// <summary>
    /// The distance from the default speed to either gait limit: 1.2 + 0.4 to start running, 1.2 -
    /// 0.4 to stop.
    /// </summary>
    public const float SwitchRunSpeedThreshold = 0.4f;
    public const float HipRadiusOnSit = 0.05f;
    /// <summary>
    /// Compared with squared distances, so it stands for 0.1 m.
    /// </summary>
    public const float AlmostEqualVector = 0.01f;
    public const float MIXER_BLEND_TIME = 0.3f;
    /// <summary>
    /// Inputs 0 and 1 of the layer mixer are fixed; full-body clips get inputs of their own beside
    /// them.
    /// </summary>
    public const int BASE_CTRL_LAYER = 0;
    public const int OTHER_CTRL_LAYER = 1;
    public const string TerrainLayerName = "Terrain";

    /// <summary>
    /// Layer numbers of the base controller, passed to it as they are, so a controller must order
    /// its layers the same way.
    /// </summary>
    public const int BaseLayerIndex = 0;
    public const int BodyAddLayerIndex = 1;
    public const int UpperSyncAddLayerIndex = 2;
    public const int LeftArmAddLayerIndex = 3;
    public const int RightArmAddLayerIndex = 4;
    public const int HeadAddLayerIndex = 5;
    public const int FacialOverLayerIndex = 6;
    public const int HeadOverLayerIndex = 7;
    public const int LeftHandOverLayerIndex = 8;
    public const int RightHandOverLayerIndex = 9;

    public bool UseGravity;
    public bool AutoRotateOnRunning;
    public float TurnAngleOnSecond = 8f;
    /// <summary>
    /// Taken off as a speed, not built up as an acceleration.
    /// </summary>
    public float Gravity = 9.8f;
    public float AvatarHeight = 1.75f;
    public float AvatarRadius = 0.23f;
    public float MovementAnimatorDampTime = 0.25f;
    /// <summary>
    /// The share of the remaining gap a layer weight closes per second: 5 × 0.02 s is a tenth of it
    /// in a 20 ms frame.
    /// </summary>
    public float LayerLerp = 5f;
    public bool DisableSmooth;
    public float MinMoveSpeed = 0.1f;
    public int SwitchRunTimerThreshold = 8;
    /// <summary>
    /// At 1 or 2 the ruled layers fade to zero unless the character runs; other values change
    /// nothing here.
    /// </summary>
    public int LOD;
    /// <summary>
    /// The value that hip fixing returns to after a full-body clip.
    /// </summary>
    public bool FIX_ANIMATION_HIPS;
    /// <summary>
    /// Stops the per-frame walking, turning and seat fixing. MoveTo and TurnTo still take their one
    /// immediate step.
    /// </summary>
    public bool EnableTransfromUpdate = true;
    /// <summary>
    /// The three IK switches mute the animated layers of the parts that IK drives; see
    /// ApplyLayerWeightRules.
    /// </summary>
    public bool IsHeadIKEnable;
    public bool IsLeftHandIKEnable;
    public bool IsRightHandIKEnable;

    public Action? OnTurnToFinished = static () => { };
    public Action? OnMoveOnTarget = static () => { };
    public Action? OnHeadOverDone;

    // Layers 0 and 7 are never touched by the rules.
    private static readonly int[] s_RuledLayers =
    [
        BodyAddLayerIndex, UpperSyncAddLayerIndex, LeftArmAddLayerIndex, RightArmAddLayerIndex, HeadAddLayerIndex,
        FacialOverLayerIndex, LeftHandOverLayerIndex, RightHandOverLayerIndex,
    ];

    /// <summary>
    /// The last weight written per layer, so a settled layer costs no call to the graph. It must be
    /// emptied whenever the base node is replaced.
    /// </summary>
    private readonly Dictionary<int, float> m_LayerWeightMaps = [];
    /// <summary>
    /// Target weights in the order of s_RuledLayers, kept as a field so that no array is made per
    /// frame.
    /// </summary>
    private readonly float[] m_LayerTargets = new float[8];
    private readonly List<Action<int>> m_FullBodyLeaveRegisterList = [];
    private Animator? m_Animator;
    private CharacterMover m_Mover = null!;
    /// <summary>
    /// The controller given to Init, which RemoveAnimatorOverride goes back to.
    /// </summary>
    private RuntimeAnimatorController? m_DefaultController;
    private RuntimeAnimatorController? m_CurrentController;
    private AnimationGraph? m_Graph;
    private LayerMixerNode? m_Mixer;
    private LayerMixerNode? m_OtherMixer;
    private ControllerNode? m_BaseNode;
    private ControllerNode? m_OtherNode;
    /// <summary>
    /// Set when the second controller is stopped: its node stays valid until the next one replaces
    /// it, so validity alone would not mute it.
    /// </summary>
    private bool m_OtherNodeDone;
    /// <summary>
    /// A marker node under the root at the height of the head. Init creates it and OnDestroy
    /// destroys it.
    /// </summary>
    private Node? m_BaseLayerHead;
    private Node? m_PelvisTrans;
    /// <summary>
    /// Set by Stand and Sit; the next LateUpdate then moves the head marker once.
    /// </summary>
    private bool m_BaseChanged;
    private bool m_Nod;
    private bool m_IsInit;
    private bool m_ApplyRootMotion;
    /// <summary>
    /// The wanted state, kept apart from the graph so that a graph built later by Init starts or
    /// stays stopped accordingly.
    /// </summary>
    private bool m_EnablePlayableGraph = true;
    private int m_RebindCheck;

    /// <summary>The animator the graph drives.</summary>
    public Animator? Animator => m_Animator;

    public CharacterMover Mover => m_Mover;

    public bool IsInit => m_IsInit;

    public RuntimeAnimatorController? CurrentController => m_CurrentController;

    /// <summary>The base controller node, input 0 of the layer mixer.</summary>
    public ControllerNode? ControllerPlayable => m_BaseNode;

    /// <summary>The layer mixer whose output drives the animator.</summary>
    public LayerMixerNode? LayerMixer => m_Mixer;

    public Node? BaseLayerHead => m_BaseLayerHead;

    public bool IsMoving => IsBaseValid && GetBool("b_IsMoving");

    public bool IsTurnning => IsBaseValid && GetBool("b_IsTurnning");

    /// <summary>
    /// Read from the field, unlike its neighbours, so it holds even without a valid graph.
    /// </summary>
    public bool IsSitting => m_IsSitting;

    public bool IsStanding => IsBaseValid && !GetBool("b_IsSitting") && !GetBool("b_IsMoving");

    /// <summary>
    /// Kept in a field as well, so a value set before the animator exists is applied in OnCreate.
    /// </summary>
    public bool ApplyRootMotion
    {
        get => m_ApplyRootMotion;
        set
        {
            m_ApplyRootMotion = value;
            if (m_Animator is not null)
                m_Animator.ApplyRootMotion = value;
        }
    }

    public bool EnablePlayableGraph
    {
        // Reports whether the graph really plays, which can differ from the value last written,
        // for instance before Init.
        get => m_Graph is { IsValid: true, IsPlaying: true };
        set
        {
            m_EnablePlayableGraph = value;
            if (m_Graph is not { IsValid: true } graph)
                return;
            if (value)
                graph.Play();
            else
                graph.Stop();
        }
    }

    /// <summary>Reading: the base controller runs; writing switches the animator component.</summary>
    public bool EnableBaseAnimator
    {
        get => IsBaseValid;
        set
        {
            if (m_Animator is not null)
                m_Animator.Enabled = value;
        }
    }

    /// <summary>The hips: the stored transform, else the animator's hips bone.</summary>
    public Node? PelvisTrans
    {
        get => m_PelvisTrans ?? HumanBones.Find(m_Animator, HumanBone.Hips);
        internal set => m_PelvisTrans = value;
    }

    public AnimatorStateInfo CurrentBaseStateInfo => m_Animator?.GetCurrentStateInfo(0) ?? default;

    /// <summary>The last weight set on a base-controller layer, null before one was set.</summary>
    internal float? CachedLayerWeight(int layer) => m_LayerWeightMaps.TryGetValue(layer, out var w) ? w : null;

    private bool IsBaseValid => m_BaseNode is { IsValid: true } && m_Graph is { IsValid: true };

    protected override void OnCreate()
    {
        m_Mover = Node.GetOrAddComponent<CharacterMover>();
        m_Mover.SkinWidth = 0.01f;
        m_Mover.Radius = AvatarRadius;
        m_Mover.Height = AvatarHeight;
        // Half the height up, 0.875 m for 1.75 m, so the capsule's foot is at the root.
        m_Mover.Center = new Vector3(0f, AvatarHeight * 0.5f, 0f);
        m_Animator = Node.GetOrAddComponent<Animator>();
        m_Animator.ApplyRootMotion = m_ApplyRootMotion;
        // Init can run before this method, as it makes the animator itself; a second run would
        // throw away that graph.
        if (m_Animator.Controller is { } controller && !m_IsInit)
            Init(controller);
        // From here on only the graph drives the animator.
        m_Animator.Controller = null;
    }

    /// <summary>Builds the graph around a base controller and sets the character idle where it stands.</summary>
    public void Init(RuntimeAnimatorController runtimeAnimator)
    {
        m_Animator ??= Node.GetOrAddComponent<Animator>();
        // The cached weights belong to the graph about to be destroyed.
        m_LayerWeightMaps.Clear();
        m_DefaultController = runtimeAnimator;

        m_Graph?.Destroy();
        // With no base node PlugController finds nothing to carry over, so the new graph starts
        // from the controller's own defaults.
        m_BaseNode = null;
        m_Graph = new AnimationGraph(Node.Name + " character");
        m_Mixer = new LayerMixerNode(m_Graph, 3);
        m_Graph.SetOutput(m_Animator, m_Mixer);
        m_Graph.Play();
        // A mixer of its own lets the second controller be swapped without touching the main
        // mixer's input.
        m_OtherMixer = new LayerMixerNode(m_Graph, 1);
        // The second controller starts silent; the per-frame rule raises it while standing still.
        m_Mixer.Connect(OTHER_CTRL_LAYER, m_OtherMixer, 0f);
        m_Mixer.SetLayerAdditive(OTHER_CTRL_LAYER, false);
        if (!m_EnablePlayableGraph)
            m_Graph.Stop();

        // Needs the graph and mixer made above: without them PlugController returns having done
        // nothing.
        PlugController(runtimeAnimator);
        // The present pose becomes the goal, else the first Update would walk towards the zero
        // point.
        m_MoveTarget = Node.Position;
        m_TurningDirection = Directions.Flat(Node.Forward);

        // A later Init keeps the marker that is already there.
        if (m_BaseLayerHead is not { IsAlive: true })
        {
            m_BaseLayerHead = new Node("BaseLayerHead");
            m_BaseLayerHead.SetParent(Node, false);
            m_BaseLayerHead.Position = new Vector3(Node.Position.X, HeadHeight(), Node.Position.Z);
        }
        m_IsInit = true;
        Idle();
    }

    public void InitAnimatorOverride(AnimatorOverrideController? overrideController)
    {
        if (overrideController is null || ReferenceEquals(overrideController, m_CurrentController))
            return;
        if (m_Animator is null || m_CurrentController is null)
        {
            Log.Warning($"{GetType().Name} setup animator override failed.", "Avatar");
            return;
        }
        // An override is taken only if it shares its base with the current controller, or is built
        // on it, so the states and parameters carried over still match.
        var sameBase = m_CurrentController is AnimatorOverrideController current &&
                       ReferenceEquals(current.BaseController, overrideController.BaseController);
        if (sameBase || ReferenceEquals(m_CurrentController, overrideController.BaseController))
            PlugController(overrideController);
    }

    public void RemoveAnimatorOverride()
    {
        if (m_Animator is not null && IsBaseValid && m_DefaultController is not null &&
            !ReferenceEquals(m_CurrentController, m_DefaultController))
            PlugController(m_DefaultController);
    }

    /// <summary>
    /// Leaves the stored wish of EnablePlayableGraph alone, so a later Init follows that and not
    /// this call.
    /// </summary>
    public void EnableAnimator(bool isTrue)
    {
        if (m_Animator is not null)
            m_Animator.Enabled = isTrue;
        if (m_Graph is { IsValid: true } graph)
        {
            if (isTrue)
                graph.Play();
            else
                graph.Stop();
        }
    }

    /// <summary>
    /// Replaces whatever the second controller was playing. It is heard once Update raises its
    /// input, which happens only while the character is not moving.
    /// </summary>
    public void PlayMixerAnimator(RuntimeAnimatorController anim)
    {
        if (m_Graph is not { IsValid: true } graph || m_OtherMixer is null)
            return;
        if (m_OtherNode is { IsValid: true } previous)
            previous.Destroy();
        m_OtherNode = new ControllerNode(graph, anim) { Time = 0 };
        m_OtherNodeDone = false;
        m_OtherMixer.Disconnect(0);
        m_OtherMixer.Connect(0, m_OtherNode, 1f);
        graph.Evaluate();
    }

    /// <summary>
    /// Freezes and disconnects the node but leaves destroying it to the next PlayMixerAnimator.
    /// </summary>
    public void StopMixerAnimator()
    {
        if (m_OtherNode is not { IsValid: true } node)
            return;
        m_OtherNodeDone = true;
        node.Speed = 0f;
        m_OtherMixer?.Disconnect(0);
    }

    public void Stand()
    {
        m_IsSitting = false;
        if (IsBaseValid)
            SetBool("b_IsSitting", false);
        // Playing the state directly skips any transition, and evaluating at once brings the pose
        // up to date before other code reads the bones.
        m_BaseNode?.Play("Base Layer.Stand", BaseLayerIndex);
        m_Graph?.Evaluate();
        m_BaseChanged = true;
    }

    public void Sit()
    {
        m_IsSitting = true;
        if (IsBaseValid)
            SetBool("b_IsSitting", true);
        m_BaseNode?.Play("Base Layer.Sit", BaseLayerIndex);
        m_Graph?.Evaluate();
        m_BaseChanged = true;
    }

    /// <summary>
    /// Idle and talk exclude each other, so each of the two methods also clears the other's flag.
    /// </summary>
    public void Idle()
    {
        SetBool("b_IsIdle", true);
        SetBool("b_IsTalk", false);
    }

    public void Talk()
    {
        SetBool("b_IsTalk", true);
        SetBool("b_IsIdle", false);
    }

    /// <summary>Starts a head-over motion; <see cref="OnHeadOverDone"/> follows once the layer has reset it.</summary>
    public void Nod(int count)
    {
        if (!IsBaseValid)
            return;
        // Remembers that an end is awaited: Update reports it when i_OverHead no longer reads 1.
        m_Nod = true;
        SetInteger("i_OverHead", 1);
        // The index counts from zero, so one nod is index 0.
        SetInteger("i_OverHeadIndex", count - 1);
    }

    /// <summary>
    /// NULL clears the flag that a gesture is held; the index and strength are written all the
    /// same.
    /// </summary>
    public void SetLeftHandGesture(GestureIndex index, float weight)
    {
        SetBool("b_HasLeftGesture", index != GestureIndex.NULL);
        SetInteger("i_LeftGestureIndex", (int)index);
        SetFloat("f_LeftGestureStrength", weight);
    }

    public void SetRightHandGesture(GestureIndex index, float weight)
    {
        SetBool("b_HasRightGesture", index != GestureIndex.NULL);
        SetInteger("i_RightGestureIndex", (int)index);
        SetFloat("f_RightGestureStrength", weight);
    }

    protected override void Update()
    {
        if (!m_IsInit)
            return;
        if (EnableTransfromUpdate)
        {
            // The steps come before the layer rules, which read the moving and running state they
            // leave behind.
            MovementStep();
            TurnStep();
        }
        ApplyLayerWeightRules();
        if (m_Graph is { IsValid: true, IsPlaying: true } && m_Mixer is { } mixer)
        {
            // A walk silences the second controller without stopping it; it is heard again when
            // the character stands still.
            var otherOn = !GetBool("b_IsMoving") && m_OtherNode is { IsValid: true } && !m_OtherNodeDone;
            mixer.SetInputWeight(OTHER_CTRL_LAYER, otherOn ? 1f : 0f);
        }
        if (m_Nod && IsBaseValid && GetInteger("i_OverHead") != 1)
        {
            // Cleared before the callback, so a callback may start the next nod.
            m_Nod = false;
            Invoke(OnHeadOverDone);
        }
    }

    protected override void LateUpdate()
    {
        if (!m_IsInit)
            return;
        // Rebinds once, in the first LateUpdate after Init; later calls to Init do not repeat it.
        if (m_RebindCheck == 0)
        {
            m_RebindCheck++;
            m_Animator?.Rebind();
        }
        // Comes before the head marker is placed, because that reads the hips this call may move.
        if (EnableTransfromUpdate && m_IsSitting)
            SeatFix(m_SitPoint);
        if (!m_BaseChanged)
            return;
        m_BaseChanged = false;
        if (m_BaseLayerHead is not { IsAlive: true } head)
            return;
        // Seated, the head is above the hips, which may be away from the root; standing, it is
        // above the root. When the character is already walking the marker stays put.
        if (m_IsSitting)
        {
            var hips = PelvisTrans?.Position ?? Node.Position;
            head.Position = new Vector3(hips.X, HeadHeight(), hips.Z);
        }
        else if (IsStanding)
        {
            head.Position = new Vector3(Node.Position.X, HeadHeight(), Node.Position.Z);
        }
    }

    protected override void OnDestroy()
    {
        if (m_Graph is { IsValid: true } graph)
            graph.Destroy();
        m_FullBodyLeaveRegisterList.Clear();
        // The marker was created here, so it is destroyed here too.
        if (m_BaseLayerHead is { IsAlive: true } head)
            Destroy(head);
    }

    // Carries the playing states and parameter values over to the new controller, for what exists in both.
    private void PlugController(RuntimeAnimatorController controller)
    {
        if (m_Animator is null || m_Graph is null || m_Mixer is null)
            return;
        var previous = m_CurrentController;
        m_CurrentController = controller;
        List<(int Layer, string State, float Time)>? states = null;
        List<(AnimatorParameter Parameter, float Value)>? values = null;
        // False on the first plug and after Init, when there is no running controller to copy
        // from.
        if (IsBaseValid && previous is not null)
        {
            states = [];
            for (var layer = 0; layer < m_BaseNode!.LayerCount; layer++)
            {
                var info = m_BaseNode.GetCurrentStateInfo(layer);
                if (!string.IsNullOrEmpty(info.FullPath))
                    states.Add((layer, info.FullPath, info.NormalizedTime));
            }
            values = [];
            foreach (var parameter in ControllerShape.Parameters(previous))
            {
                // Floats hold all three kinds in one list: booleans and triggers become 1 or 0.
                float value = parameter.Type switch
                {
                    AnimatorParameterType.Float => GetFloat(parameter.Name),
                    AnimatorParameterType.Int => GetInteger(parameter.Name),
                    _ => GetBool(parameter.Name) ? 1f : 0f,
                };
                values.Add((parameter, value));
            }
        }

        // Only after the snapshot, which reads the states from the node being replaced.
        m_Mixer.Disconnect(BASE_CTRL_LAYER);
        m_BaseNode = new ControllerNode(m_Graph, controller);
        // The base controller is the whole body under any clips: always at full weight, whatever it had before.
        m_Mixer.Connect(BASE_CTRL_LAYER, m_BaseNode, 1f);
        // Weights settled on the old controller mean nothing to the new one; let the rules write them again.
        m_LayerWeightMaps.Clear();

        // Carried over only if both lists hold something; otherwise the new controller keeps its
        // start state and defaults.
        if (states is { Count: > 0 } && values is { Count: > 0 })
        {
            foreach (var (layer, state, time) in states)
            {
                // A state missing from the new controller is skipped, and that layer stays in its
                // default state.
                if (ControllerShape.HasState(controller, layer, state))
                    m_BaseNode.Play(state, layer, time);
            }
            foreach (var (parameter, value) in values)
            {
                switch (parameter.Type)
                {
                    case AnimatorParameterType.Float:
                        SetFloat(parameter.Name, value);
                        break;
                    case AnimatorParameterType.Int:
                        SetInteger(parameter.Name, (int)value);
                        break;
                    case AnimatorParameterType.Bool:
                        SetBool(parameter.Name, value != 0f);
                        break;
                    // Only a pending trigger is passed on; an unset one needs no write.
                    case AnimatorParameterType.Trigger when value != 0f:
                        m_Animator.SetTrigger(parameter.Name);
                        m_BaseNode.SetBool(parameter.Name, true);
                        break;
                }
            }
        }
        // Looked up again for the new controller; this replaces a hips node stored through
        // PelvisTrans.
        m_PelvisTrans = HumanBones.Find(m_Animator, HumanBone.Hips);
    }

    // The layer-weight table: which layers the situation lets through; NaN leaves a layer as it is.
    private void ApplyLayerWeightRules()
    {
        // Head IK mutes the head and both arms, while hand IK mutes the head and its own arm. With
        // only the left hand on, h = 0, l = 0 and r = 1.
        var anyIK = IsHeadIKEnable || IsLeftHandIKEnable || IsRightHandIKEnable;
        var h = anyIK ? 0f : 1f;
        var l = IsHeadIKEnable || IsLeftHandIKEnable ? 0f : 1f;
        var r = IsHeadIKEnable || IsRightHandIKEnable ? 0f : 1f;
        var moving = GetBool("b_IsMoving") || GetBool("b_IsTurnning");
        var weights = m_LayerTargets;
        // The first match wins: a clip mutes all ruled layers, even in a run, while a run is
        // tested before walking because b_IsMoving is true in both. A run leaves the hand layers
        // as they were. Sitting feeds h to the upper-body layer, standing feeds it to the body
        // layer.
        if (m_IsPlayablePlaying || (!IsRunning && LOD is 1 or 2))
            weights.AsSpan().Clear();
        else if (IsRunning)
            Fill(weights, 0, 0, 0, 0, 0, 1, float.NaN, float.NaN);
        else if (moving)
            Fill(weights, 0, 0, l, r, h, 1, 1, 1);
        else if (m_IsSitting)
            Fill(weights, 0, h, l, r, h, 1, 1, 1);
        else
            Fill(weights, h, 0, l, r, h, 1, 1, 1);
        for (var i = 0; i < s_RuledLayers.Length; i++)
        {
            if (!float.IsNaN(weights[i]))
                SetLayerWeightSmooth(s_RuledLayers[i], weights[i]);
        }
    }

    /// <summary>
    /// The slots follow s_RuledLayers, not the layer numbers: slot 5 is layer 6, but slot 6 is
    /// layer 8, as layer 7 is not ruled.
    /// </summary>
    private static void Fill(float[] weights, float body, float upper, float leftArm, float rightArm, float head,
        float facial, float leftHand, float rightHand)
    {
        weights[0] = body;
        weights[1] = upper;
        weights[2] = leftArm;
        weights[3] = rightArm;
        weights[4] = head;
        weights[5] = facial;
        weights[6] = leftHand;
        weights[7] = rightHand;
    }

    private void SetLayerWeightSmooth(int layer, float weight)
    {
        if (!IsBaseValid)
            return;
        // The first time, the weight is read from the node, so the fade starts from what is really
        // playing.
        if (!m_LayerWeightMaps.TryGetValue(layer, out var current))
        {
            current = m_BaseNode!.GetLayerWeight(layer);
            m_LayerWeightMaps[layer] = current;
        }
        if (current == weight)
            return;
        // From 0 towards 1 at 20 ms the weight goes 0.1, 0.19 and so on. A gap of 0.01 or less is
        // closed at once, since easing alone would never arrive, and the clamp stops a long frame
        // from overshooting.
        var next = MathF.Abs(current - weight) > 0.01f && !DisableSmooth
            ? current + (weight - current) * Math.Clamp(LayerLerp * Time.DeltaTime, 0f, 1f)
            : weight;
        m_BaseNode!.SetLayerWeight(layer, next);
        m_LayerWeightMaps[layer] = next;
    }

    /// <summary>
    /// World height of the head bone, or of the root when the bone is not found.
    /// </summary>
    private float HeadHeight() => HumanBones.Find(m_Animator, HumanBone.Head)?.Position.Y ?? Node.Position.Y;

    // Parameters go to the animator, which hands them to the graph's controller, and to the base node itself.
    private void SetBool(string name, bool value)
    {
        m_Animator?.SetBool(name, value);
        m_BaseNode?.SetBool(name, value);
    }

    private void SetInteger(string name, int value)
    {
        m_Animator?.SetInteger(name, value);
        m_BaseNode?.SetInteger(name, value);
    }

    private void SetFloat(string name, float value)
    {
        m_Animator?.SetFloat(name, value);
        m_BaseNode?.SetFloat(name, value);
    }

    /// <summary>
    /// Values are read back from the animator alone; without one they read as false or zero.
    /// </summary>
    private bool GetBool(string name) => m_Animator?.GetBool(name) ?? false;

    private int GetInteger(string name) => m_Animator?.GetInteger(name) ?? 0;

    private float GetFloat(string name) => m_Animator?.GetFloat(name) ?? 0f;

    /// <summary>
    /// Handlers run in the middle of a step, so an exception is logged here and the step goes on.
    /// </summary>
    private static void Invoke(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Avatar");
        }
    }
}
