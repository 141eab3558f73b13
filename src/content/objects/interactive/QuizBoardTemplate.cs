using System.Numerics;
using Qelt.ObjectLibrary;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Loading;
using Tivra.Client.Objects.Quiz;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Content.Objects;

/// <summary>
/// A placed quiz: a standing board with its title and its question and options, and a row of round number
/// buttons below that turn green for a right answer and red for a wrong one until their cool-down ends.
/// </summary>
public static class QuizBoardTemplate
{
    public const string Name = "UniObjects/" + SharedObjectTemplates.QuizBoard;

    private static readonly Vector3 s_BoardSize = new(1.2f, 0.9f, 0.04f);

    [Template(Name)]
    private static Node Build()
    {
        var layer = Layers.NameToLayer(CameraVisionManager.InteractableUtilityLayerName);
        var root = new Node(SharedObjectTemplates.QuizBoard) { Layer = layer };
        root.AddComponent<ObjectSynchronizer>();
        root.AddComponent<ObjectSerializableReadWrite>();
        var quiz = root.AddComponent<QuizSceneObject>();
        quiz.boxCollider = root.AddComponent<BoxCollider>();
        quiz.boxCollider.Size = new Vector3(s_BoardSize.X, s_BoardSize.Y + 0.3f, 0.12f);
        quiz.boxCollider.Center = new Vector3(0f, 0.85f, 0f);
        quiz.visionBlockHandler = root.AddComponent<VisionBlockHandler>();
        quiz.loadingHandler = root.AddComponent<ObjectProgressLoadingHandler>();
        quiz.correctAnswerPlayMotion = AnswerMotions(root, "Right Answer", ("Cheer", 1), ("Clap", 1));
        quiz.wrongAnswerPlayMotion = AnswerMotions(root, "Wrong Answer", ("Bow", 1));

        var ink = new Color(0.12f, 0.13f, 0.16f, 1f);
        InteractiveParts.Block("Board", root, s_BoardSize, new Vector3(0f, 0.95f, 0f),
            InteractiveParts.Solid(new Color(0.96f, 0.95f, 0.9f, 1f)), layer);
        InteractiveParts.Block("Stand", root, new Vector3(0.06f, 0.5f, 0.06f), new Vector3(0f, 0.25f, -0.02f),
            InteractiveParts.Solid(new Color(0.3f, 0.3f, 0.33f, 1f)), layer);
        var front = s_BoardSize.Z * 0.5f + 0.005f;
        // Sized to be read across a room: each shrinks only as far as a long title or quiz needs to fit.
        quiz.titleText = InteractiveParts.WorldText("Title", root, new Vector2(560, 80), new Vector3(0f, 1.3f, front),
            64, ink, bold: true);
        quiz.questionText = InteractiveParts.WorldText("Question", root, new Vector2(560, 330),
            new Vector3(0f, 0.88f, front), 56, ink, TextAnchor.UpperLeft);

        var row = new Node("Options", root) { LocalPosition = new Vector3(0f, 0.42f, 0.06f), Layer = layer };
        var group = row.AddComponent<LayoutGroup3D>();
        group.spacing = 0.26f;
        var layout = row.AddComponent<QuizMultipleChoiceLayout>();
        layout._layoutGroup3D = group;
        layout.Content = row;
        // The button to copy stays out of the row: the row's children are the shown buttons only.
        var template = OptionButton(root, layer, ink);
        template.SetActive(false);
        layout.ItemTemplate = template;
        quiz.optionLayout = layout;
        return root;
    }

    // What the answerer's avatar does at the board's verdict: one of the motions, drawn by weight, played where
    // the avatar stands, turned to the board.
    private static RandomEventAction AnswerMotions(Node root, string name,
        params (string Motion, int Chance)[] motions)
    {
        // The draw reads its weights when it is created: the node wakes only once the list is filled.
        var node = new Node(name, root) { Layer = root.Layer };
        node.SetActive(false);
        var draw = node.AddComponent<RandomEventAction>();
        foreach (var (motion, chance) in motions)
        {
            var play = node.AddComponent<TimelineMotionAction>();
            var facing = node.AddComponent<FaceToObjectDirectionProvider>();
            facing.m_TargetObject = root;
            play.m_TargetTransform = root;
            play.m_DirectionProvider = facing;
            play.m_MotionName = motion;
            var entry = new RandomEventAction.Event { m_Chance = chance };
            entry.m_Event!.AddPersistent(play, a => a.DoAction(), nameof(TimelineMotionAction.DoAction));
            draw.m_Events.Add(entry);
        }
        node.SetActive(true);
        return draw;
    }

    // A round button; its colour tells the answer's result until the cool-down ends: one face of each colour, the
    // answer's shown in place of the idle one.
    private static Node OptionButton(Node parent, int layer, Color ink)
    {
        var node = new Node("OptionButton", parent) { Layer = layer };
        var collider = node.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.22f, 0.22f, 0.08f);
        Node Face(string name, Color color)
        {
            var face = new Node(name, node) { Layer = layer, LocalScale = new Vector3(0.2f, 0.2f, 0.05f) };
            face.AddComponent<MeshFilter>().SharedMesh = Primitives.Sphere();
            face.AddComponent<MeshRenderer>().SharedMaterial = InteractiveParts.Solid(color);
            return face;
        }
        var idle = Face("Idle", new Color(0.98f, 0.78f, 0.3f, 1f));
        var right = Face("Right", new Color(0.35f, 0.8f, 0.42f, 1f));
        var wrong = Face("Wrong", new Color(0.9f, 0.32f, 0.3f, 1f));
        right.SetActive(false);
        wrong.SetActive(false);
        var button = node.AddComponent<QuizTextOption3DButton>();
        button.optionText = InteractiveParts.WorldText("Number", node, new Vector2(90, 90),
            new Vector3(0f, 0f, 0.03f), 56, ink, bold: true);
        button.onCorrectAnswer.AddPersistent(idle, n => n.SetActive(false), "HideIdle");
        button.onCorrectAnswer.AddPersistent(right, n => n.SetActive(true), "Right");
        button.onWrongAnswer.AddPersistent(idle, n => n.SetActive(false), "HideIdle");
        button.onWrongAnswer.AddPersistent(wrong, n => n.SetActive(true), "Wrong");
        foreach (var face in new[] { right, wrong })
            button.onReset.AddPersistent(face, n => n.SetActive(false), "Hide");
        button.onReset.AddPersistent(idle, n => n.SetActive(true), "Idle");
        return node;
    }
}
