using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

public sealed class GradientSkyTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private NativeWindow? m_Window;

    public void Dispose()
    {
        RenderSettings.Reset();
        m_Loop.Dispose();
        m_Window?.Dispose();
    }

    // Looking into a low sun over the horizon: its disc, its glow, the sky's half and the ground's. The sky's one
    // shared power and the glow's squarings draw what the two powers and the glow's power drew.
    [DisplayFact]
    public void The_gradient_sky_draws_what_its_two_powers_drew()
    {
        m_Window = NativeWindow.Create("sky", 320, 180);
        var sun = new Node("Sun") { LocalEulerAngles = new Vector3(8, 30, 0) };
        sun.AddComponent<Light>().Shadows = LightShadows.None;
        var eye = new Node("Camera") { LocalPosition = new Vector3(0, 1, 0) };
        eye.LookAt(eye.Position - sun.Forward * 10f + new Vector3(0, -2.5f, 0));
        eye.AddComponent<Camera>().ClearFlags = CameraClearFlags.Skybox;

        var now = Frame();
        var sky = RenderSettings.Skybox;
        var reference = new Material(TwoPowers()) { Name = "Two powers" };
        foreach (var name in new[] { "_SkyColor", "_HorizonColor", "_GroundColor" })
            reference.SetColor(name, sky.GetColor(name));
        reference.SetFloat("_SunSize", sky.GetFloat("_SunSize"));
        RenderSettings.Skybox = reference;
        var before = Frame();
        RenderSettings.Skybox = sky;

        var (apart, largest) = (0, 0);
        for (var y = 0; y < 180; y++)
        {
            for (var x = 0; x < 320; x++)
            {
                var (a, b) = ((Color32)before.GetPixel(x, y), (Color32)now.GetPixel(x, y));
                var off = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                apart += off == 0 ? 0 : 1;
                largest = Math.Max(largest, off);
            }
        }
        Assert.True(largest <= 1 && apart <= 320 * 180 / 1000, $"{apart} pixels apart, by up to {largest} levels");
        // The view holds what each part draws: the sun's white disc, the blue above and the ground's grey below.
        var pixels = Enumerable.Range(0, 320 * 180).Select(i => (Color32)now.GetPixel(i % 320, i / 320)).ToList();
        Assert.Contains(pixels, c => c.R > 250 && c.G > 250 && c.B > 250);
        Assert.Contains(pixels, c => c.B > c.R + 40);
        Assert.Contains(pixels, c => c.R < 160 && Math.Abs(c.B - c.R) < 20);
    }

    // The gradient sky worked out plainly: a power for the sky's half and one for the ground's, the glow a power.
    private static Shader TwoPowers()
    {
        var source = Shader.LoadSource("sky.frag");
        var body = source.IndexOf("void main()", StringComparison.Ordinal);
        return Shader.Register("Test/SkyTwoPowers", Shader.LoadSource("sky.vert"), source[..body] + """
            void main()
            {
                vec3 d = normalize(v_Direction);
                float up = d.y;
                float sun = max(dot(d, u_SunDirection.xyz), 0.0);
                vec3 color = up >= 0.0 ? mix(_HorizonColor.rgb, _SkyColor.rgb, pow(up, 0.45))
                                       : mix(_HorizonColor.rgb, _GroundColor.rgb, pow(-up, 0.35));
                float glow = pow(sun, 64.0);
                color += u_SunColor.rgb * (smoothstep(1.0 - _SunSize, 1.0 - _SunSize * 0.5, sun) * 2.0 + glow * 0.25);
                o_Color = vec4(LinearToSrgb(color), 1.0);
            }
            """);
    }

    private Texture2D Frame()
    {
        m_Window!.Device.RequestFrame();
        m_Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        m_Window.Present();
        return picture;
    }
}
