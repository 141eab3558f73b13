/*
 * Builds the café scene from code-made meshes and places in it a character who can be chatted
 * with. Build runs from the outside in: light, floor and walls first, then counter, furniture and
 * lamps, and at the end the chat zone, the respawn point and Mia. Mia grows a tree of child nodes
 * under one root, adds their components, and then joins them through fields, so each part has to
 * exist before the agent or the greeting trigger can point at it. The two sheets supply what she
 * plays and says, and both get their motions through the Motion helper.
 */
using System.Numerics;
using Newtonsoft.Json;
using Tivra.Client.AI;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Client.Services.Content;
using Tivra.Content.Avatars.Styles;
using Tivra.Content.Motions;
using Tivra.Content.Sounds;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Audio;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Spaces;

/// <summary>
/// Corner Café: warm wooden floor, a counter with stools and a coffee machine, round tables and plants, and Mia,
/// the barista, at the end of the counter.
/// </summary>
public static class CafePlace
{
    /// <summary>
    /// The floor is 18 by 14 around the origin, so the walls stand at x = ±9 and z = ±7, with the
    /// ceiling at 3.4. The positions below are plain numbers worked out against that size: if it
    /// changes, the panelling, windows, painting, counter and lamp cords must be moved by hand.
    /// </summary>
    [Template(PlaceScenes.Cafe)]
    private static void Build(Scene scene)
    {
        PlaceKit.Light(new PlaceKit.Weather(new Vector3(58f, 25f, 0f), 1.05f, Color.FromHex("#FFE7C4"),
            Color.FromHex("#A7BEDB"), Color.FromHex("#E4D6C2"), Color.FromHex("#7A5E45"), 0f));
        PlaceKit.Ground("Terrain", 18f, 14f, PlaceKit.Mottled(Color.FromHex("#9C6B45"), Color.FromHex("#8A5C3A")), 18);
        // Planks 0.6 wide are set 0.64 apart, which leaves a 0.04 strip of the ground showing as
        // the joint. The first is centred at -8.7 and the last at -8.7 + 27 * 0.64 = 8.58, so 28
        // of them span the room.
        var planks = new PlaceMesh();
        for (var i = 0; i < 28; i++)
            planks.Box(new Vector3(-8.7f + i * 0.64f, 0.005f, 0f), new Vector3(0.6f, 0.01f, 14f),
                i % 3 == 0 ? Color.FromHex("#A8774F")
                : i % 3 == 1 ? Color.FromHex("#9A6A43")
                : Color.FromHex("#B3835A"));
        PlaceKit.Draw("Planks", planks, Vector3.Zero);
        PlaceKit.Room(18f, 14f, 3.4f, Color.FromHex("#EAD9C0"), Color.FromHex("#6E4B32"));
        var accent = new PlaceMesh().Box(new Vector3(0f, 0.6f, 6.94f), new Vector3(18f, 1.2f, 0.08f),
            Color.FromHex("#5E8C6A"));
        PlaceKit.Draw("Panelling", accent, Vector3.Zero);

        // Parts are placed relative to the counter's own origin and moved together at the end. The
        // slab is centred at 1.03 and 0.06 thick, so its top is at 1.06, which is where the
        // cylinder starts; a change of height must be carried through to what stands on it.
        var counter = new PlaceMesh()
            .Box(new Vector3(0f, 0.5f, 0f), new Vector3(6f, 1f, 0.8f), Color.FromHex("#6E4B32"))
            .Box(new Vector3(0f, 1.03f, 0f), new Vector3(6.2f, 0.06f, 1f), Color.FromHex("#E8E2D6"))
            .Box(new Vector3(1.8f, 1.3f, 0.1f), new Vector3(0.7f, 0.5f, 0.5f), Color.FromHex("#B8423A"))
            .Box(new Vector3(1.8f, 1.6f, 0.1f), new Vector3(0.5f, 0.1f, 0.4f), Color.FromHex("#3A3F47"))
            .Cylinder(new Vector3(-1.5f, 1.06f, 0f), 0.25f, 0.5f, Color.FromHex("#F2E6C9"), 10)
            .Ellipsoid(new Vector3(-1.5f, 1.6f, 0f), new Vector3(0.22f, 0.12f, 0.22f), Color.FromHex("#D99A5B"), 8, 5);
        PlaceKit.Obstacle("Counter", counter, new Vector3(-3f, 0f, 5.3f));
        var shelf = new PlaceMesh();
        for (var i = 0; i < 3; i++)
        {
            shelf.Box(new Vector3(0f, 1.5f + i * 0.5f, 0f), new Vector3(5f, 0.05f, 0.35f), Color.FromHex("#6E4B32"));
            // Each row's cups start at 1.53 + i * 0.5, just above the top of their board at 1.525
            // + i * 0.5. Adding i to j shifts the colours by one from row to row, so equal colours
            // don't line up in columns.
            for (var j = 0; j < 9; j++)
                shelf.Cylinder(new Vector3(-2.2f + j * 0.55f, 1.53f + i * 0.5f, 0f), 0.09f, 0.22f + (j % 3) * 0.04f,
                    (i + j) % 3 == 0 ? Color.FromHex("#F4F0E6") : (i +
                    j) % 3 == 1 ? Color.FromHex("#3F6E8C") : Color.FromHex("#C8793F"), 8);
        }
        PlaceKit.Draw("Shelf", shelf, new Vector3(-3f, 0f, 6.7f));
        // The stools stand at x = -5, -3.7, -2.4 and -1.1, within the counter's length. At z = 4.3
        // with a radius of 0.2 they reach 4.5, short of the slab's edge at 4.8.
        for (var i = 0; i < 4; i++)
        {
            var stool = new PlaceMesh().Cylinder(Vector3.Zero, 0.04f, 0.75f, Color.FromHex("#3A3F47"), 6)
                .Cylinder(new Vector3(0f, 0.75f, 0f), 0.2f, 0.06f, Color.FromHex("#5E8C6A"), 12)
                .Cylinder(Vector3.Zero, 0.2f, 0.03f, Color.FromHex("#3A3F47"), 10);
            PlaceKit.Obstacle("Stool", stool, new Vector3(-5f + i * 1.3f, 0f, 4.3f));
        }

        var tops = new[] { "#E8E2D6", "#D9C7A7" };
        var tables = new[] { new Vector3(4f, 0f, 3f), new Vector3(6.2f, 0f, -0.5f), new Vector3(2.2f, 0f, -1.2f),
            new Vector3(-4.8f, 0f, 0.2f), new Vector3(5.5f, 0f, -4.2f) };
        for (var i = 0; i < tables.Length; i++)
            PlaceKit.Table(tables[i], Color.FromHex(tops[i % 2]), Color.FromHex(i % 2 == 0 ? "#5E8C6A" : "#B8423A"));
        foreach (var at in new[] { new Vector3(8.3f, 0f, 6.3f), new Vector3(-8.3f, 0f, 6.3f),
            new Vector3(8.3f, 0f, -6.3f),
            new Vector3(-8.3f, 0f, -2.5f) })
            PlaceKit.Plant(at, 1.2f);
        PlaceKit.Window(new Vector3(9.0f, 1.8f, 1.5f), 90f, new Vector2(2.8f, 1.6f), Color.FromHex("#6E4B32"),
            Color.FromHex("#CFE3F0"));
        PlaceKit.Window(new Vector3(9.0f, 1.8f, -3.5f), 90f, new Vector2(2.8f, 1.6f), Color.FromHex("#6E4B32"),
            Color.FromHex("#CFE3F0"));
        PlaceKit.Painting(new Vector3(4.5f, 2f, 6.98f), 0f, new Vector2(1.6f, 1f), Color.FromHex("#6E4B32"),
            Color.FromHex("#E9B872"), Color.FromHex("#D9825B"), Color.FromHex("#7FA6B8"));
        foreach (var x in new[] { -4f, 0f, 4f })
        {
            // The cord runs from 2.6 up to 3.4, the ceiling's height. The shade starts at 2.35 and
            // is 0.25 high, so it ends where the cord begins, narrowing from a radius of 0.28 at t
            // = 0 to 0.08 at t = 1.
            var pendant = new PlaceMesh().Cylinder(new Vector3(0f, 2.6f, 0f), 0.01f, 0.8f, Color.FromHex("#3A3F47"), 4)
                .Turned(new Vector3(0f, 2.35f, 0f), 0.25f, t => 0.28f - t * 0.2f, Color.FromHex("#E2B04A"), 12);
            var lamp = PlaceKit.Draw("Pendant", pendant, new Vector3(x, 0f, 1.5f));
            lamp.GetComponent<Tivra.Engine.Rendering.MeshRenderer>()!.SharedMaterial!.SetColor("_EmissionColor",
                Color.FromHex("#3A2C10"));
        }
        // The corner by the windows: the two tables there talk among themselves.
        PlaceKit.ChatZone("cafe-corner", new Vector3(6.15f, 1.2f, -4.15f), new Vector3(5.3f, 2.4f, 5.3f));
        PlaceKit.Respawn(new Vector3(0f, 0f, -1.2f));
        // At the open end of the counter, facing the room: her walk to any table is straight and clear.
        Mia(new Vector3(0.9f, 0f, 5.9f), 180f);
    }

    /// <summary>The barista: a character to chat with, who greets whoever comes near.</summary>
    public static ChatAIAgent Mia(Vector3 at, float yaw)
    {
        var node = new Node("Mia") { LocalPosition = at, LocalEulerAngles = new Vector3(0f, yaw, 0f) };
        // The motions' sounds play on the node's source; her speech has one of its own, or a clap would cut it off.
        node.AddComponent<AudioSource>();
        var speech = new Node("Voice", node) { LocalPosition = new Vector3(0f, 1.6f, 0f) }.AddComponent<AudioSource>();
        speech.OutputGroup = "Voice";
        node.AddComponent<TimelineDirector>();
        node.AddComponent<PlayableAvatar>();

        // The body takes taps a little outside the walking capsule, so the ray meets it first.
        var collider = new Node("Collider", node) { LocalPosition = new Vector3(0f, 0.85f, 0f) };
        // As a trigger the capsule can be hit by the tap's ray without being a solid body that
        // walkers bump into.
        var capsule = collider.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.42f;
        capsule.Height = 1.75f;
        capsule.IsTrigger = true;
        var tap = collider.AddComponent<ChatAIAgentTapHandler>();
        var shadow = new Node("Shadow", node) { LocalPosition = new Vector3(0f, 0.01f, 0f) };
        shadow.AddComponent<AvatarShadow>();

        var body = node.AddComponent<AgentAvatarController>();
        body.AgentName = "Mia";
        // The look is handed over as JSON text of a ready-made preset. Its skeleton must stay the
        // one Motion builds its keys for, as the timelines are chosen by skeleton.
        body.m_AvatarFormat = JsonConvert.SerializeObject(
            AvatarPresets.Build(ESkeletonType.Avatar2Female)["female_03"]);
        body.m_Collider = collider;

        // In front of her face, looking back at it; disabled until a chat blends the camera to it.
        var closeUp = new Node("CloseUp", node)
        {
            LocalPosition = new Vector3(0f, 1.55f, 0.95f),
            LocalEulerAngles = new Vector3(6f, 180f, 0f),
        };
        // The camera's node is a child of hers, so the close-up keeps its framing wherever she
        // stands or turns.
        var camera = closeUp.AddComponent<VirtualCamera>();
        camera.FieldOfView = 40f;
        camera.Enabled = false;

        var agent = node.AddComponent<ChatAIAgent>();
        agent.m_AgentId = "mia";
        agent.m_TTSSolution = ETTSSolution.Azure;
        agent.m_AudioSource = speech;
        agent.m_AgentAvatarController = body;
        agent.m_FocusVCam = camera;
        agent.m_ActingSheet = ActingSheet();
        // The tap handler was added before the agent existed, so it gets its link only here.
        tap.Agent = agent;

        // The greeting sphere is far larger than her body; on this layer it doesn't catch the rays
        // of taps meant for her or for things inside it.
        var volume = new Node("Greeting", node) { Layer = Layers.IgnoreRaycast };
        // The radius of 3 is measured from her feet. From her place in the café, the respawn point
        // is about 7.2 away, so arriving there doesn't put a visitor inside the sphere, while the
        // nearest stool, about 2.6 away, is within it.
        volume.AddComponent<SphereCollider>().Radius = 3f;
        volume.GetComponent<SphereCollider>()!.IsTrigger = true;
        // Greetings have a source apart from her chat speech, so neither has to take over the
        // other's clip.
        var greetingVoice = volume.AddComponent<AudioSource>();
        greetingVoice.OutputGroup = "Voice";
        var greeting = volume.AddComponent<AgentGreetingTrigger>();
        greeting.m_TriggerCoolDownTime = 30f;
        greeting.m_Agent = agent;
        greeting.m_AgentAvatarController = body;
        greeting.m_GreetingAudioSource = greetingVoice;
        greeting.m_GreetingSheet = GreetingSheet();
        // The agent and the trigger refer to each other, so this second link can be made only once
        // both exist.
        agent.m_GreetingTrigger = greeting;
        return agent;
    }

    /// <summary>Her emotions as the server names them, each with the motion she plays while saying it.</summary>
    public static AgentActingSheet ActingSheet() => new()
    {
        m_EmotionActings =
        [
            new("happy", Motion("Clap")),
            new("surprised", Motion("Cheer")),
            new("sad", Motion("Bow")),
            new("neutral", null),
        ],
    };

    /// <summary>Her wave and two greetings, each recorded in the three chat languages.</summary>
    public static AgentGreetingSheet GreetingSheet() => new()
    {
        m_GreetingMotionAssetReference = Motion("Wave"),
        m_Greetings =
        [
            Greeting("AgentGreetings/Mia_Hello", "Hi! Welcome to Corner Café.", "嗨！歡迎來到街角咖啡館。",
                "こんにちは！コーナーカフェへようこそ。"),
            Greeting("AgentGreetings/Mia_Welcome_Back", "Good to see you! The coffee is fresh.",
                "很高興見到你！咖啡是新鮮的。", "お会いできてうれしいです！コーヒーは淹れたてです。"),
        ],
    };

    /// <summary>
    /// The term serves twice: as the key of the text and as the stem of the three clip keys, such
    /// as "AgentGreetings/Mia_Hello/en". It must therefore differ for each greeting, or their clips
    /// would share keys.
    /// </summary>
    private static GreetingInfo Greeting(string term, string english, string chinese, string japanese) => new()
    {
        m_GreetingTextTerm = term,
        m_GreetingVoiceClip_En = AgentGreetingVoices.Clip(term + "/en", "en-us+f3", english),
        m_GreetingVoiceClip_Zh = AgentGreetingVoices.Clip(term + "/zh", "cmn+f3", chinese),
        m_GreetingVoiceClip_Jp = AgentGreetingVoices.Clip(term + "/jp", "ja+f3", japanese),
    };

    private static AssetReferenceTimelineAsset Motion(string id) =>
        new(MotionTimelines.TimelineKey(id, ESkeletonType.Avatar2Female));
}
