/*
 * Checks the way from a picture to head angles and named face values, and then the live tracker
 * built on it. Measure runs the finder and passes the face to FaceMeasures; Drawn supplies
 * simulated faces and Transformed supplies rotated or mirrored copies, so expected angles come
 * from comparing two pictures. The tracker test swaps in a simulated camera through the static
 * Cameras.Opener, steps its clock by hand and uses Until to poll until the callbacks show the
 * wanted state. It must undo that static state when it ends.
 */
using System.Numerics;
using SkiaSharp;
using Tivra.Engine;
using Tivra.Platform.Face;
using Tivra.Platform.Voice;

namespace Tivra.Platform.Tests.Face;

/// <summary>
/// The face finder on a real photo and on the simulated camera's face: the face is found where it is, its
/// landmarks fall on it, and a turned or mirrored copy turns the head, and swaps the eyes, the right way.
/// </summary>
public sealed class FaceFinderTests : IDisposable
{
    // A portrait photo from Debian's scikit-image data: the face looks at the camera, left of the middle.
    private const string PhotoPath = "/usr/lib/python3/dist-packages/skimage/data/astronaut.png";

    /// <summary>
    /// Opened anew for each test case; when the default model cannot be opened, the constructor
    /// throws with the finder's own reason.
    /// </summary>
    private readonly FaceLandmarkFinder m_Finder =
        FaceLandmarkFinder.Open(out var error) ?? throw new InvalidOperationException(error);

    public void Dispose() => m_Finder.Dispose();

    [Fact]
    public void The_photo_s_face_is_found_with_its_landmarks_on_it_and_its_eyes_open()
    {
        using var photo = SKBitmap.Decode(PhotoPath);
        var face = m_Finder.Find(photo) ?? throw new Xunit.Sdk.XunitException("no face in the photo");
        // The face stands in the upper middle of the 512-pixel photo, about 90 pixels wide.
        Assert.InRange(face.Box.MidX, 190, 260);
        Assert.InRange(face.Box.MidY, 100, 160);
        Assert.InRange(face.Box.Width, 60, 130);
        // Landmarks such as the chin may fall a little outside the box, so it is grown by a fifth
        // of its width on each side: 18 pixels for a box 90 wide.
        var margin = face.Box.Width * 0.2f;
        var around = SKRect.Inflate(face.Box, margin, margin);
        Assert.All(face.Points, p => Assert.True(around.Contains(p.X, p.Y), $"{p} off the face {face.Box}"));
        var p = face.Points;
        // Brows over eyes over the nose tip over the mouth over the chin; the picture's left eye on the left.
        Assert.True(p[19].Y < p[37].Y && p[37].Y < p[30].Y && p[30].Y < p[51].Y && p[51].Y < p[8].Y);
        // The corners of both eyes from left to right across the picture; a swap of the two eyes
        // would break the order.
        Assert.True(p[36].X < p[39].X && p[39].X < p[42].X && p[42].X < p[45].X);

        var (values, euler) = FaceMeasures.Measure(face);
        Assert.InRange(Value(values, "eyeBlink_L"), 0, 0.3f);
        Assert.InRange(Value(values, "eyeBlink_R"), 0, 0.3f);
        // Z is the tilt within the picture and Y the turn to a side. Both are signed around zero
        // here, so a slight tilt the other way reads as -3 and not 357.
        Assert.InRange(euler.Z, -10, 10);
        Assert.InRange(euler.Y, -15, 15);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(-15f)]
    public void A_turned_photo_tilts_the_head_its_way_and_its_mirror_the_other(float degrees)
    {
        using var photo = SKBitmap.Decode(PhotoPath);
        var upright = Measure(photo);
        using var turned = Transformed(photo, c => c.RotateDegrees(degrees, photo.Width / 2f, photo.Height / 2f));
        var tilted = Measure(turned);
        // The tilt is compared with the upright photo's own, which need not be zero: with 2
        // upright and a turn of 15, anything from 13 to 21 passes.
        Assert.InRange(tilted.Euler.Z - upright.Euler.Z, degrees - 4, degrees + 4);
        // Scaling x by -1 about the middle line flips left and right and keeps the picture inside
        // the bitmap.
        using var mirrored = Transformed(turned, c => c.Scale(-1, 1, photo.Width / 2f, 0));
        var mirror = Measure(mirrored);
        Assert.InRange(mirror.Euler.Z, -tilted.Euler.Z - 4, -tilted.Euler.Z + 4);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(-20f)]
    public void The_simulated_face_turns_its_way_and_its_mirror_the_other(float turn)
    {
        using var picture = Drawn(new SimulatedFacePicture.Pose(turn, 0, 1, 0, 0));
        var seen = Measure(picture);
        Assert.Equal(MathF.Sign(turn), MathF.Sign(seen.Euler.Y));
        // The size is held only to a wide band, 8 to 35 for a drawn turn of 20; the sign is
        // checked exactly, above and on the mirrored copy.
        Assert.InRange(MathF.Abs(seen.Euler.Y), 8, 35);
        using var mirrored = Transformed(picture, c => c.Scale(-1, 1, picture.Width / 2f, 0));
        Assert.Equal(-MathF.Sign(turn), MathF.Sign(Measure(mirrored).Euler.Y));
    }

    [Fact]
    public void The_simulated_face_s_blink_and_open_mouth_show_in_the_values()
    {
        // Turned and tilted a little, as the camera's face is at most times.
        using var rest = Drawn(new SimulatedFacePicture.Pose(18, 10, 1, 0, 0));
        // Differs from the resting pose only in the third value, where 0 shuts the eyes; the next
        // pose changes only the last, where 1 opens the mouth.
        using var shut = Drawn(new SimulatedFacePicture.Pose(18, 10, 0, 0, 0));
        using var talking = Drawn(new SimulatedFacePicture.Pose(18, 10, 1, 0, 1));
        var atRest = Measure(rest).Values;
        Assert.InRange(Value(atRest, "eyeBlink_L"), 0, 0.2f);
        Assert.InRange(Value(atRest, "jawOpen"), 0, 0.15f);
        var blink = Measure(shut).Values;
        Assert.InRange(Value(blink, "eyeBlink_L"), 0.6f, 1);
        Assert.InRange(Value(blink, "eyeBlink_R"), 0.6f, 1);
        Assert.InRange(Value(Measure(talking).Values, "jawOpen"), 0.5f, 1);
    }

    [Fact]
    public void A_picture_without_a_face_finds_none_and_a_missing_model_says_so()
    {
        using var blank = new SKBitmap(200, 200, SKColorType.Rgba8888, SKAlphaType.Premul);
        blank.Erase(new SKColor(0x40, 0x60, 0x80));
        Assert.Null(m_Finder.Find(blank));
        // A failed open returns null and explains itself through the out parameter, so callers
        // must check for null before they use the finder.
        Assert.Null(FaceLandmarkFinder.Open(out var error, "/nonexistent/landmarks.dat"));
        Assert.Contains("/nonexistent/landmarks.dat", error);
        var notAModel = Path.GetTempFileName();
        try
        {
            // The file exists but holds no model, which has to give a different message from that
            // of a missing path.
            File.WriteAllText(notAModel, "not a model");
            Assert.Null(FaceLandmarkFinder.Open(out error, notAModel));
            Assert.Contains("not a 68-point landmark model", error);
        }
        finally
        {
            File.Delete(notAModel);
        }
    }

    [Fact]
    public void The_tracker_follows_the_simulated_camera_s_face_as_it_turns()
    {
        var seconds = 2.0;
        // Set before the tracker starts, so that it opens this camera. Volatile access to the
        // clock value lets a camera reading on another thread see the test's writes.
        Cameras.Opener = rear => new SimulatedCamera(rear) { Clock = () => Volatile.Read(ref seconds) };
        var heads = new List<Quaternion>();
        var found = false;
        string[]? names = null;
        float[] values = [];
        try
        {
            SimulatedFace.Reset();
            FaceTracker.Start(n => names = n, v => values = v, heads.Add, f => found = f);
            FaceTracker.Resume();
            // At two seconds the face is turned furthest towards the picture's right; at six, to its left.
            Until(() => found && Yaw(heads[^1]) > 8, "the face turned right");
            Assert.Equal(FaceMeasures.Names, names);
            Assert.Equal(FaceMeasures.Names.Length, values.Length);
            Volatile.Write(ref seconds, 6.0);
            Until(() => found && Yaw(heads[^1]) < -8, "the face turned left");
            FaceTracker.Pause();
            // Read after the pause; Until polls once before its first comparison, so the count is
            // compared after a poll made while paused.
            var looked = FaceTracker.Watch!.Pictures;
            Volatile.Write(ref seconds, 2.0);
            Until(() => FaceTracker.Watch!.Pictures == looked, "the paused tracker to look no more");
        }
        finally
        {
            // The tracker and the opener are static and would carry over into later tests, so both
            // are cleared even when a wait has timed out.
            FaceTracker.Destroy();
            Cameras.Opener = null;
        }
    }

    private static float Yaw(Quaternion head)
    {
        // ToEuler can give a turn to the other side as a large angle; 350 becomes -10, so the two
        // directions compare by sign.
        var y = Maths.ToEuler(head).Y;
        return y > 180 ? y - 360 : y;
    }

    // Polls the tracker as the program's frames do, until the condition holds or ten seconds pass.
    private static void Until(Func<bool> condition, string what)
    {
        // Real time, not the simulated camera's clock, which stands still between the test's
        // writes.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            FaceTracker.Poll();
            if (condition())
                return;
            if (DateTime.UtcNow > until)
                throw new TimeoutException("waited for " + what);
            Thread.Sleep(10);
        }
    }

    private (float[] Values, Vector3 Euler) Measure(SKBitmap picture) =>
        FaceMeasures.Measure(m_Finder.Find(picture) ?? throw new Xunit.Sdk.XunitException("no face found"));

    /// <summary>
    /// A name that is not in the list gives index -1 and throws, so a misspelt name cannot read
    /// some other value.
    /// </summary>
    private static float Value(float[] values, string name) => values[Array.IndexOf(FaceMeasures.Names, name)];

    /// <summary>
    /// The caller owns the returned bitmap and disposes it; only the canvas is released here. The
    /// same holds for Transformed.
    /// </summary>
    private static SKBitmap Drawn(SimulatedFacePicture.Pose pose)
    {
        var bitmap = new SKBitmap(320, 320, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        SimulatedFacePicture.Draw(canvas, 320, 320, pose);
        return bitmap;
    }

    private static SKBitmap Transformed(SKBitmap source, Action<SKCanvas> transform)
    {
        var bitmap = new SKBitmap(source.Width, source.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Gray);
        // The transform has to come before the drawing, as it applies only to what is drawn after
        // it. Areas the moved picture leaves uncovered keep the gray.
        transform(canvas);
        using var image = SKImage.FromBitmap(source);
        canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear));
        return bitmap;
    }
}
