/*
 * Draws one large sheet of texts, input fields, icons and images into a bitmap, so that the UI
 * drawing can be looked at as a whole. The test places everything through one UiFixture, from the
 * top of the sheet downwards, then draws once and saves sheet.png. A single pixel is asserted, so
 * most of the sheet is checked by eye or by the drawing not throwing. Checker builds the sprite
 * that the image modes share, and the column layout test uses it too.
 */
using System.Numerics;
using SkiaSharp;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UiDraw;

public sealed class SheetPictureTests
{
    [Fact]
    public void A_sheet_of_texts_images_and_icons_draws_into_a_cpu_surface()
    {
        using var ui = new UiFixture(720, 900);
        var panel = ui.Add<Image>(new Vector2(10, 10), new Vector2(700, 880));
        panel.Color = Color.FromHex("#F6F5FB");
        panel.CornerRadius = 12;
        panel.OutlineWidth = 1;
        panel.OutlineColor = Color.FromHex("#D9D4EA");

        // Line moves this cursor down by the height plus a gap of 8. The first line, 36 high,
        // stands at 804 and leaves the cursor at 796.
        var y = 840f;
        Text Line(string value, float height = 34, Action<Text>? setup = null)
        {
            var text = ui.Add<Text>(new Vector2(30, y - height), new Vector2(400, height));
            text.Color = Color.FromHex("#1C1A24");
            text.FontSize = 18;
            // Options are set before the value, so the text already has its wrapping, size and
            // rich text mode when the string arrives.
            setup?.Invoke(text);
            text.Value = value;
            y -= height + 8;
            return text;
        }

        Line("Tivra — meet people in spaces", 36, t => { t.FontSize = 26; t.Bold = true; });
        Line("你好，世界！日本語のテキストと한국어도 함께。");
        Line("<b>Bold</b>, <i>italic</i>, <u>underlined</u>, <s>struck</s>, <color=#6D4AFF>violet</color>, " +
             "<size=24>big</size> and <link=\"more\"><color=#2F7CFF><u>a link</u></color></link>.", 60,
            t => t.RichText = true);
        Line("A long sentence that does not fit on one line is cut with an ellipsis at the end", 26,
            t => { t.Wrap = false; t.Overflow = TextOverflow.Ellipsis; });
        Line("Plain text keeps <b>tags</b> as typed", 26);
        Line("Centred in a taller box", 60,
            t => { t.Alignment = TextAnchor.MiddleCenter; t.Color = Color.FromHex("#5A5670"); });
        Line("Auto-size shrinks this to fit one line of the box", 30,
            t => { t.AutoSize = true; t.MinSize = 8; t.MaxSize = 30; t.Wrap = false; });

        InputField Field(float top, Action<InputField> setup)
        {
            var background = ui.Add<Image>(new Vector2(450, top), new Vector2(240, 44));
            background.Color = Color.White;
            background.CornerRadius = 12;
            background.OutlineWidth = 1.5f;
            background.OutlineColor = Color.FromHex("#6D4AFF");
            // The field sits on the background's own node and so shares its 240 by 44 rectangle.
            var field = background.Node.AddComponent<InputField>();
            setup(field);
            return field;
        }
        Field(790, f => f.Placeholder = "Search spaces");
        Field(736, f =>
        {
            f.ActivateInputField();
            f.SetTextWithoutNotify("Selected words here");
            // Indices 9 to 14 cover "words". The state is changed directly here, behind the
            // field's back, hence the UpdateDisplay that follows.
            f.State.Select(9, 14);
            f.UpdateDisplay();
        });
        Field(682, f =>
        {
            f.ActivateInputField();
            f.SetTextWithoutNotify("日本");
            f.State.SetComposition("ごです");
            f.UpdateDisplay();
        });
        Field(628, f =>
        {
            f.ContentType = ContentType.Password;
            f.Text = "hunter2";
        });
        Field(574, f =>
        {
            f.ActivateInputField();
            f.Text = "A single line that is much longer than the field is wide";
        });

        var index = 0;
        foreach (var shape in IconSet.All)
        {
            // Integer division gives the row: icon 17 ends the first row at x 659, icon 18 starts
            // the next at x 30, y 220. Three rows stay above the images, whose tops reach 160; a
            // fourth would start at 140.
            var at = new Vector2(30 + index % 18 * 37, 260 - index / 18 * 40);
            var icon = ui.Add<Icon>(at, new Vector2(28, 28));
            icon.Label = shape.Name;
            icon.Color = shape.Filled ? Color.FromHex("#6D4AFF") : Color.FromHex("#1C1A24");
            index++;
        }

        var sprite = Checker();
        var simple = ui.Add<Image>(new Vector2(30, 40), new Vector2(120, 120));
        simple.Sprite = sprite;
        var sliced = ui.Add<Image>(new Vector2(170, 40), new Vector2(200, 120));
        sliced.Sprite = sprite;
        sliced.Type = ImageType.Sliced;
        var radial = ui.Add<Image>(new Vector2(390, 40), new Vector2(120, 120));
        radial.Color = Color.FromHex("#6D4AFF");
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = 2;
        radial.FillAmount = 0.7f;
        var tiled = ui.Add<Image>(new Vector2(530, 40), new Vector2(160, 120));
        tiled.Sprite = sprite;
        tiled.Type = ImageType.Tiled;
        tiled.CornerRadius = 16;

        using var bitmap = ui.Draw();
        UiFixture.Save(bitmap, "sheet.png");
        // The radial image is centred on (450, 100), so this point lies 50 above the centre,
        // inside the 60 radius, and within the part that an amount of 0.7 from origin 2 fills.
        Assert.Equal(new SKColor(0x6D, 0x4A, 0xFF), UiFixture.At(bitmap, 450, 150));
    }

    // A 32 px picture with an 8 px dark frame and a light centre, so slicing shows.
    internal static Sprite Checker()
    {
        using var bitmap = new SKBitmap(32, 32);
        // The canvas is disposed before the image is taken from the bitmap.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(0x3A, 0x36, 0x4F));
            using var paint = new SKPaint { Color = new SKColor(0xEE, 0xEA, 0xFA) };
            canvas.DrawRect(8, 8, 16, 16, paint);
            paint.Color = new SKColor(0xFF, 0x8A, 0x3D);
            // One corner differs from the other three, so a flipped or turned copy can be told
            // apart.
            canvas.DrawRect(0, 0, 8, 8, paint);
        }
        // The border equals the 8 px frame, which leaves the 16 px centre as the part between the
        // slices.
        return new Sprite(SKImage.FromBitmap(bitmap), border: new Vector4(8, 8, 8, 8));
    }
}
