using System.Numerics;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UI;

/// <summary>A manual loop, a 360x640 screen, one overlay canvas, an event system and a pointer to drive it.</summary>
public sealed class UiScene : IDisposable
{
    public UiScene(int width = 360, int height = 640)
    {
        Loop = EngineLoop.Create(manualClock: true);
        Screen.Set(width, height);
        Input.Attach(Loop);
        Root = new Node("Canvas");
        Canvas = Root.AddComponent<Canvas>();
        Events = new Node("EventSystem").AddComponent<EventSystem>();
    }

    public EngineLoop Loop { get; }
    public Node Root { get; }
    public Canvas Canvas { get; }
    public EventSystem Events { get; }

    public void Dispose()
    {
        Input.Reset();
        Loop.Dispose();
    }

    /// <summary>A node with a <see cref="Box"/>, placed by its lower-left corner and size.</summary>
    public Box Box(string name, float x, float y, float width, float height, Node? parent = null)
    {
        var node = new Node(name, parent ?? Root);
        node.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(x, y),
            new(width, height));
        return node.AddComponent<Box>();
    }

    /// <summary>A bare UI node (no graphic) under the parent.</summary>
    public RectTransform Rect(string name, Node? parent = null, float width = 100, float height = 100)
    {
        var node = new Node(name, parent ?? Root);
        var rect = node.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Loop.Step(0.016f);
    }

    public void Move(float x, float y) => Feed(new InputEvent(InputEventKind.PointerMove, new Vector2(x, y)));

    public void Down(float x, float y) => Feed(new InputEvent(InputEventKind.PointerDown, new Vector2(x, y)));

    public void Up(float x, float y) => Feed(new InputEvent(InputEventKind.PointerUp, new Vector2(x, y)));

    /// <summary>Feeds a press, move or release of one finger by its pointer id.</summary>
    public void Finger(InputEventKind kind, int id, float x, float y) =>
        Feed(new InputEvent(kind, new Vector2(x, y), PointerId: id));

    public void Click(float x, float y)
    {
        Move(x, y);
        Down(x, y);
        Up(x, y);
    }

    /// <summary>Presses, moves in <paramref name="steps"/> frames to the end and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Move(from.X, from.Y);
        Down(from.X, from.Y);
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Move(p.X, p.Y);
        }
        Up(to.X, to.Y);
    }

    public void Wheel(float x, float y, float notches)
    {
        Move(x, y);
        Feed(new InputEvent(InputEventKind.Scroll, new Vector2(x, y), new Vector2(0, notches)));
    }

    public void Key(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Feed(new InputEvent(InputEventKind.KeyDown, Key: key, Modifiers: modifiers));
        // The keyboard's Escape is the back key too, as the window layer feeds it.
        if (key == Tivra.Engine.Key.Escape)
            Feed(new InputEvent(InputEventKind.KeyDown, Key: Tivra.Engine.Key.Back, Modifiers: modifiers,
            IsAlias: true));
        Feed(new InputEvent(InputEventKind.KeyUp, Key: key, Modifiers: modifiers));
    }

    private void Feed(InputEvent e)
    {
        Input.Feed(e);
        Loop.Step(0.016f);
    }
}

/// <summary>A plain graphic with settable layout sizes: the smallest thing layouts and events can work on.</summary>
public sealed class Box : Graphic, ILayoutElement
{
    public float MinWidth { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
    public int LayoutPriority => 0;

    public Box Sized(float width, float height, float flexibleWidth = -1, float flexibleHeight = -1)
    {
        PreferredWidth = width;
        PreferredHeight = height;
        FlexibleWidth = flexibleWidth;
        FlexibleHeight = flexibleHeight;
        return this;
    }

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() => VerticalPasses++;

    /// <summary>How often a layout asked for heights.</summary>
    public int VerticalPasses { get; private set; }

    /// <summary>The rectangle in its parent's space, measured from the parent's top-left corner, y down.</summary>
    public (float X, float Y, float W, float H) FromTopLeft()
    {
        var rect = RectTransform;
        var parent = rect.ParentRect!.Rect;
        var min = new Vector2(Node.LocalPosition.X, Node.LocalPosition.Y) + rect.Rect.Min;
        return (min.X - parent.X, parent.YMax - (min.Y + rect.Rect.Height), rect.Rect.Width, rect.Rect.Height);
    }

    protected override void OnDraw(SkiaSharp.SKCanvas canvas, float alpha) { }
}
