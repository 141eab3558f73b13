/*
 * Builds a small engine scene on a manual clock and drives it with synthetic pointer input, so
 * tests can check which pointer events come out. Move, Down, Up and Wheel go through Feed, which
 * hands over one input event and steps one frame; Tap chains three of those. Events and Details
 * fill in parallel, and only once Record has registered on a channel. Dispose has to run at the
 * end, because the log and input hooks are static and outlive the scene.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Interaction.Pointer;

/// <summary>
/// A stepped loop with a camera looking at a box (the 3D view), an overlay canvas with one button in its lower
/// left corner, the event system and the pointer event manager; input goes in as real input events.
/// </summary>
public sealed class PointerScene : IDisposable
{
    /// <summary>
    /// Centre of the default 360 by 640 screen, where the camera looks straight at the box.
    /// </summary>
    public static readonly Vector2 OnBox = new(180, 320);
    /// <summary>
    /// Middle of the 120 by 80 button laid out from the lower left corner.
    /// </summary>
    public static readonly Vector2 OnButton = new(60, 40);
    public static readonly Vector2 OnNothing = new(340, 620);

    private readonly List<string> m_Errors = [];

    public PointerScene(int width = 360, int height = 640)
    {
        Loop = EngineLoop.Create(manualClock: true);
        Screen.Set(width, height);
        Input.Attach(Loop);
        Log.Written += OnLog;
        EventSystem.Ensure();
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var buttonNode = new Node("Button", canvas);
        buttonNode.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero,
            new Vector2(120, 80));
        buttonNode.AddComponent<Image>();
        Button = buttonNode.AddComponent<Button>();
        Button.Clicked.AddListener(() => ButtonClicks++);
        new Node("Camera").AddComponent<Camera>();
        Box = new Node("Box") { Position = new Vector3(0, 0, 5) };
        // With a depth of 2 the near face lies at z = 5 - 1 = 4, which is the hit point tests
        // expect.
        Box.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        Manager = QeltPointerEventManager.Instance!;
        Manager.IsEnabled = true;
    }

    public EngineLoop Loop { get; }
    public QeltPointerEventManager Manager { get; }
    public Button Button { get; }
    public Node Box { get; }
    public int ButtonClicks { get; private set; }
    public IReadOnlyList<string> Errors => m_Errors;

    /// <summary>What reached the channel, as "Down Box", "Click -" (no hit node) and so on.</summary>
    public List<string> Events { get; } = [];

    public List<QeltInputDetail> Details { get; } = [];

    /// <summary>Records every event of the channel in <see cref="Events"/>.</summary>
    public void Record(string channel = QeltPointerEventManager.DefaultChannel)
    {
        foreach (var kind in Enum.GetValues<PointerEvent>())
            Manager.RegistBaseEvent(kind, detail => Note(kind, detail), channel);
    }

    public void Note(PointerEvent kind, QeltInputDetail detail)
    {
        // Cuts off the five letters of "Input", so InputClick on the box becomes "Click Box". A
        // value without a name prints as its number and would make the slice throw.
        Events.Add($"{kind.ToString()[5..]} {detail.HitObject?.Name ?? "-"}");
        Details.Add(detail);
    }

    public void Step(int frames = 1, float seconds = 0.016f)
    {
        for (var i = 0; i < frames; i++)
            Loop.Step(seconds);
    }

    public void Move(Vector2 at, int pointer = 0) =>
        Feed(new InputEvent(InputEventKind.PointerMove, at, PointerId: pointer));

    public void Down(Vector2 at, int pointer = 0) =>
        Feed(new InputEvent(InputEventKind.PointerDown, at, PointerId: pointer));

    public void Up(Vector2 at, int pointer = 0) =>
        Feed(new InputEvent(InputEventKind.PointerUp, at, PointerId: pointer));

    public void Wheel(Vector2 at, float steps) =>
        Feed(new InputEvent(InputEventKind.Scroll, at, new Vector2(0, steps)));

    public void Tap(Vector2 at)
    {
        Move(at);
        Down(at);
        Up(at);
    }

    public void Dispose()
    {
        // Left subscribed, the static event would keep this scene alive and go on adding errors
        // from later tests.
        Log.Written -= OnLog;
        Input.Reset();
        Loop.Dispose();
    }

    private void Feed(InputEvent e)
    {
        // Feeding comes before the step so that this frame reads the event. The frame also adds
        // 0.016 s to any press being held.
        Input.Feed(e);
        Step();
    }

    private void OnLog(LogLevel level, string category, string message, Exception? exception)
    {
        if (level >= LogLevel.Error)
            m_Errors.Add(message);
    }
}
