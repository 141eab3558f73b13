/*
 * Builds the content that a UI benchmark holds still while it counts redraws. Build returns two
 * separate roots, and the caller must destroy both. Nothing here alters the canvas tree
 * afterwards; only Spinner keeps writing, to nodes under the scene root.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Bench.Ui;

/// <summary>
/// Forty rounded cards with a rich label and an icon, and two hundred scene nodes that turn every frame.
/// </summary>
internal static class StillScreen
{
    public static (Node Root, Node Scene) Build()
    {
        var root = new Node("Canvas");
        root.AddComponent<Canvas>();
        for (var i = 0; i < 40; i++)
        {
            var row = new Node($"Row {i}", root);
            // Four columns, ten rows: card 39 sits at x = 20 + 3 * 310 = 950, y = 20 + 9 * 68 =
            // 632 and ends at 1250 by 692, inside a 1280 by 720 screen.
            row.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero,
                new Vector2(20 + i % 4 * 310, 20 + i / 4 * 68), new Vector2(300, 60));
            var panel = row.AddComponent<Image>();
            panel.Color = new Color(0.96f, 0.95f, 0.98f);
            panel.CornerRadius = 12;
            var label = new Node("Label", row);
            label.AddComponent<RectTransform>().Stretch();
            var text = label.AddComponent<Text>();
            text.RichText = true;
            text.Value = $"<b>Space {i}</b> — {i * 7} people, 你好";
            text.Alignment = TextAnchor.MiddleCenter;
            var icon = new Node("Icon", row);
            icon.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(8, 18),
                new Vector2(24, 24));
            icon.AddComponent<Icon>().Label = "heart";
        }
        var scene = new Node("Scene");
        for (var i = 0; i < 200; i++)
            new Node($"Prop {i}", scene).AddComponent<Spinner>();
        return (root, scene);
    }

    private sealed class Spinner : Component
    {
        /// <summary>
        /// A fixed 0.01 radian yaw per update, not scaled by elapsed time.
        /// </summary>
        protected override void Update() => Node.LocalRotation *= Quaternion.CreateFromYawPitchRoll(0.01f, 0, 0);
    }
}
