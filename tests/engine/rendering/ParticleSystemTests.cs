using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

/// <summary>
/// The particle emitter lets particles out by rate and burst, ages them out, stops and plays again, and draws them
/// as discs in its start colour where they are.
/// </summary>
public sealed class ParticleSystemTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Theory]
    [InlineData(10f, 0, 0.5f, 5)] // half a second at ten a second
    [InlineData(10f, 4, 0.5f, 9)] // and the burst at the start
    [InlineData(0f, 6, 0.5f, 6)] // a burst alone
    [InlineData(100f, 0, 0.5f, 20)] // never more than the most allowed
    public void Particles_come_out_by_rate_and_burst_up_to_the_most_allowed(float rate, int burst, float seconds,
        int expected)
    {
        var particles = Emitter(rate, burst);
        particles.MaxParticles = 20;

        particles.Play();
        for (var t = 0f; t < seconds - 1e-4f; t += 0.05f)
            particles.Simulate(0.05f);

        Assert.Equal(expected, particles.ParticleCount);
    }

    [Fact]
    public void A_stop_lets_the_particles_out_live_their_time_and_a_round_without_loop_ends_by_itself()
    {
        var particles = Emitter(10f, 5);
        particles.Play();
        particles.Simulate(0.5f);
        particles.Stop();
        Assert.False(particles.IsEmitting);
        Assert.True(particles.IsPlaying);
        particles.Simulate(1.01f);
        Assert.Equal(0, particles.ParticleCount);
        Assert.False(particles.IsPlaying);

        particles.Loop = false;
        particles.Duration = 0.3f;
        particles.Play();
        for (var i = 0; i < 10; i++)
            particles.Simulate(0.05f);
        Assert.False(particles.IsEmitting);
        Assert.Equal(5 + 3, particles.ParticleCount);
    }

    [Fact]
    public void A_looping_round_lets_its_burst_out_again_each_round()
    {
        var particles = Emitter(0f, 3);
        particles.StartLifetime = 10f;
        particles.Duration = 1f;

        particles.Play();
        for (var i = 0; i < 25; i++)
            particles.Simulate(0.1f);

        Assert.Equal(9, particles.ParticleCount);
    }

    [DisplayFact]
    public void Particles_are_drawn_in_their_start_colour_over_the_emitter()
    {
        using var window = NativeWindow.Create("particles", 160, 120, visible: false);
        window.Attach(m_Loop);
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0f, 1f, -4f) };
        eye.LookAt(new Vector3(0f, 1f, 0f));
        eye.AddComponent<Camera>();
        var particles = new Node("Sparks") { Position = new Vector3(0f, 1f, 0f) }.AddComponent<ParticleSystem>();
        particles.StartColor = Color.Red;
        particles.StartSpeed = 0f;
        particles.StartSize = 1.2f;
        particles.Rate = 0f;
        particles.Burst = 1;
        particles.StartLifetime = 100f;

        m_Loop.Step(0.016f);
        m_Loop.Step(0.016f);
        var red = Screenshot.Capture().GetPixels().Count(c => c.R > 0.6f && c.G < 0.3f && c.B < 0.3f);
        particles.Stop(clear: true);
        m_Loop.Step(0.016f);
        var after = Screenshot.Capture().GetPixels().Count(c => c.R > 0.6f && c.G < 0.3f && c.B < 0.3f);

        // The disc's solid middle shows from 4 m (its rim is faint by design); cleared, none is left.
        Assert.InRange(red, 60, 160 * 120 / 2);
        Assert.Equal(0, after);
    }

    private static ParticleSystem Emitter(float rate, int burst)
    {
        var particles = new Node("Sparks").AddComponent<ParticleSystem>();
        particles.PlayOnStart = false;
        particles.Rate = rate;
        particles.Burst = burst;
        particles.StartLifetime = 1f;
        return particles;
    }
}
