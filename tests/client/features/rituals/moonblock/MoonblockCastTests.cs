using System.Numerics;
using Tivra.Client.Features.Rituals.Moonblock;
using Tivra.Client.Settings;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Xunit.Abstractions;

namespace Tivra.Client.Tests.Features.Rituals.Moonblock;

/// <summary>
/// Casts of the temple's real blocks onto its casting floor, headless, under the phone's own stepping: every cast
/// comes to rest and reads a side, and over many seeds the answers come in the shares a fair pair gives.
/// </summary>
public sealed class MoonblockCastTests(ITestOutputHelper output) : IDisposable
{
    private const float Frame = 1f / 60f;

    public void Dispose() => EngineLoop.CurrentOrNull?.Dispose();

    /// <summary>One cast of a seed: what each block showed, how it lay, whether the watchdog stepped in.</summary>
    internal sealed record Cast(int Seed, MoonblockSide Right, MoonblockSide Left, MoonblockResult Result,
        float LowestHeight, bool Forced, bool AnyNaN, bool SidesAgree, int Frames);

    /// <summary>The free altar's casting floor and hands, where the temple has them.</summary>
    internal static readonly Vector3 AltarSet =
        TemplePlace.MoonblockAltarAt + new Vector3(0f, TemplePlace.SetHeight, 0f);

    /// <summary>The tournament altar's.</summary>
    internal static readonly Vector3 TournamentSet =
        TemplePlace.TournamentAltarAt + new Vector3(0f, TemplePlace.SetHeight, 0f);

    /// <summary>The fortune altar's, where a drawn stick is confirmed.</summary>
    internal static readonly Vector3 FortuneSet =
        TemplePlace.FortuneAltarAt + new Vector3(0f, TemplePlace.SetHeight, 0f);

    internal static Cast Throw(int seed, Vector3 at, Action<int, MoonblockMobile, MoonblockMobile>? eachFrame = null,
        float frame = Frame, Vector3? bystander = null, int heldAfterSeed = 0)
    {
        using var loop = EngineLoop.Create(manualClock: true);
        var set = new Node("Moonblock Set") { Position = at };
        TempleMoonblocks.Floor(set);
        // The temple's motes let particles out every frame, as they do round the altars.
        new Node("Motes", set).AddComponent<ParticleSystem>().Rate = 40f;
        if (bystander is { } standing)
        {
            // A person standing on the mat who tapped the altar: the character's capsule, on the host's layer.
            var person = new Node("Host") { Position = set.TransformPoint(standing) };
            person.Layer = Layers.Claim(LayerDefinition.Host);
            person.AddComponent<CharacterMover>();
        }
        var blocks = new Dictionary<MoonblockPiece, MoonblockMobile>();
        foreach (var piece in new[] { MoonblockPiece.Left, MoonblockPiece.Right })
        {
            var template = TempleMoonblocks.Block(piece, set);
            var block = Node.Instantiate(template, set);
            var (position, rotation) = TempleMoonblocks.HeldPose(piece);
            block.LocalPosition = position;
            block.LocalRotation = rotation;
            block.SetActive(true);
            blocks[piece] = block.GetComponent<MoonblockMobile>()!;
        }
        var rested = new Dictionary<MoonblockPiece, MoonblockSide>();
        var agree = true;
        foreach (var block in blocks.Values)
        {
            block.OnBlockStay += (piece, side) =>
            {
                rested[piece] = side;
                // The side from the pitch and from where the flat face points must be the same reading.
                var forward = Vector3.Transform(Vector3.UnitZ, block.Node.Rotation);
                var byAxis = forward.Y > MathF.Sin(MathF.PI / 4f) ? MoonblockSide.Yang
                    : forward.Y < -MathF.Sin(MathF.PI / 4f) ? MoonblockSide.Yin : MoonblockSide.Stand;
                agree &= byAxis == side;
            };
        }
        var forced = false;
        Log.Written += OnLog;
        void OnLog(LogLevel level, string category, string message, Exception? e) =>
            forced |= message.Contains("stuck in collider", StringComparison.Ordinal);
        // Held in the hands a while first, as a person holds them: long enough for the world to put them to rest.
        for (var i = 0; i < 90; i++)
            loop.Step(Frame);
        UniformRandom.InitState(seed);
        // A person's shake comes some frames after the seed, the blocks still in the hands meanwhile.
        for (var i = 0; i < heldAfterSeed; i++)
            loop.Step(frame);
        foreach (var block in blocks.Values)
            block.rigidbody!.IsKinematic = false;
        blocks[MoonblockPiece.Left].Throw();
        blocks[MoonblockPiece.Right].Throw();
        var lowest = float.MaxValue;
        var nan = false;
        var frames = 0;
        try
        {
            // Past the watchdog's five seconds by a margin: a cast still unread by then is a fault.
            while (rested.Count < 2 && frames * frame < 8f)
            {
                loop.Step(frame);
                frames++;
                foreach (var block in blocks.Values)
                {
                    var p = block.Node.Position;
                    nan |= float.IsNaN(p.X + p.Y + p.Z);
                    lowest = MathF.Min(lowest, p.Y);
                }
                eachFrame?.Invoke(frames, blocks[MoonblockPiece.Right], blocks[MoonblockPiece.Left]);
            }
        }
        finally
        {
            Log.Written -= OnLog;
        }
        var right = rested.GetValueOrDefault(MoonblockPiece.Right, MoonblockSide.Unknown);
        var left = rested.GetValueOrDefault(MoonblockPiece.Left, MoonblockSide.Unknown);
        return new Cast(seed, right, left, MoonblockSettings.ResultOf(right, left), lowest, forced, nan, agree,
            frames);
    }

    [Fact]
    public void Three_hundred_seeded_casts_all_rest_above_the_floor_and_give_each_answer_its_fair_share()
    {
        var casts = Enumerable.Range(1, 300).Select(seed => Throw(seed, AltarSet)).ToList();
        var counts = casts.GroupBy(c => c.Result).ToDictionary(g => g.Key, g => g.Count());
        output.WriteLine(string.Join(", ", counts.Select(kv => $"{kv.Key} {kv.Value}")));
        output.WriteLine("forced " + casts.Count(c => c.Forced) + ", lowest " + casts.Min(c => c.LowestHeight));
        output.WriteLine(string.Join(" ", casts.Take(40).Select(c => $"{c.Seed}:{c.Result}")));

        Assert.All(casts, c =>
        {
            Assert.NotEqual(MoonblockSide.Unknown, c.Right);
            Assert.NotEqual(MoonblockSide.Unknown, c.Left);
            Assert.False(c.AnyNaN, $"seed {c.Seed} turned NaN");
            Assert.True(c.LowestHeight > MoonblockSettings.InfinityFallingHeight, $"seed {c.Seed} fell through");
            Assert.True(c.SidesAgree, $"seed {c.Seed}: the pitch and the face axis read different sides");
        });
        foreach (var answer in new[] { MoonblockResult.Yes, MoonblockResult.No, MoonblockResult.AskAgain })
            Assert.True(counts.GetValueOrDefault(answer) >= 30, $"{answer} came {counts.GetValueOrDefault(answer)}");
        Assert.True(counts.GetValueOrDefault(MoonblockResult.Stand) < 30);
    }

    /// <summary>
    /// The casts the journeys replay at the tournament altar: a seed fixes the throw, so the program casts the
    /// same answer there.
    /// </summary>
    [Theory]
    [InlineData(1, MoonblockResult.Yes)]
    [InlineData(14, MoonblockResult.No)]
    [InlineData(7, MoonblockResult.AskAgain)]
    public void A_seed_fixes_the_answer_at_the_tournament_altar(int seed, MoonblockResult expected)
    {
        Assert.Equal(expected, Throw(seed, TournamentSet).Result);
        // The same seed casts the same again.
        Assert.Equal(expected, Throw(seed, TournamentSet).Result);
    }

    /// <summary>
    /// The seed alone decides a cast: the program's frames, a phone's or a lean journey's, only sample the world's
    /// own steps.
    /// </summary>
    [Fact]
    public void A_seed_casts_the_same_faces_at_any_frame_rate()
    {
        foreach (var seed in Enumerable.Range(1, 24))
        {
            var phone = Throw(seed, FortuneSet);
            foreach (var frame in new[] { 1f / 20f, 1f / 45f })
            {
                var other = Throw(seed, FortuneSet, frame: frame);
                Assert.True((phone.Right, phone.Left) == (other.Right, other.Left),
                    $"seed {seed} at {1f / frame:0} frames a second: {other.Right}/{other.Left}, " +
                    $"not {phone.Right}/{phone.Left}");
            }
        }
    }

    /// <summary>
    /// The shake that throws comes frames after the seed, and the particles let out meanwhile depend on the frame
    /// rate: the cast is still the seed's.
    /// </summary>
    [Fact]
    public void Frames_between_the_seed_and_the_throw_do_not_change_the_cast()
    {
        foreach (var seed in Enumerable.Range(1, 8))
        {
            var at = Throw(seed, FortuneSet);
            foreach (var frame in new[] { 1f / 20f, 1f / 60f })
            {
                var later = Throw(seed, FortuneSet, frame: frame, heldAfterSeed: 6);
                Assert.True((at.Right, at.Left) == (later.Right, later.Left),
                    $"seed {seed} thrown 6 frames of {1f / frame:0} a second later: {later.Right}/{later.Left}, " +
                    $"not {at.Right}/{at.Left}");
            }
        }
    }

    /// <summary>The person who tapped the altar stands on its mat, where the blocks land: they pass through.</summary>
    [Fact]
    public void The_person_on_the_mat_does_not_change_a_cast()
    {
        foreach (var seed in Enumerable.Range(1, 24))
        {
            var alone = Throw(seed, FortuneSet);
            var watched = Throw(seed, FortuneSet, bystander: new Vector3(0f, -TemplePlace.SetHeight, 0.6f));
            Assert.True((alone.Right, alone.Left) == (watched.Right, watched.Left),
                $"seed {seed} beside a person: {watched.Right}/{watched.Left}, not {alone.Right}/{alone.Left}");
        }
    }

    /// <summary>The casts the fortune journeys replay at the fortune altar: yes and no.</summary>
    [Theory]
    [InlineData(1, MoonblockResult.Yes)]
    [InlineData(14, MoonblockResult.No)]
    public void A_seed_fixes_the_answer_at_the_fortune_altar(int seed, MoonblockResult expected) =>
        Assert.Equal(expected, Throw(seed, FortuneSet).Result);

    [Theory]
    [InlineData(MoonblockSide.Yin, MoonblockSide.Yin, MoonblockResult.No)]
    [InlineData(MoonblockSide.Yin, MoonblockSide.Yang, MoonblockResult.Yes)]
    [InlineData(MoonblockSide.Yang, MoonblockSide.Yin, MoonblockResult.Yes)]
    [InlineData(MoonblockSide.Yang, MoonblockSide.Yang, MoonblockResult.AskAgain)]
    [InlineData(MoonblockSide.Stand, MoonblockSide.Yang, MoonblockResult.Stand)]
    [InlineData(MoonblockSide.Yin, MoonblockSide.Stand, MoonblockResult.Stand)]
    [InlineData(MoonblockSide.Unknown, MoonblockSide.Yin, MoonblockResult.Unknown)]
    [InlineData(MoonblockSide.Yang, MoonblockSide.Unknown, MoonblockResult.Stand)]
    public void The_pair_reads_by_its_two_faces(MoonblockSide right, MoonblockSide left, MoonblockResult expected) =>
        Assert.Equal(expected, MoonblockSettings.ResultOf(right, left));

    [Theory]
    [InlineData(270f, MoonblockSide.Yang)]
    [InlineData(315f, MoonblockSide.Stand)]
    [InlineData(314.9f, MoonblockSide.Yang)]
    [InlineData(45f, MoonblockSide.Stand)]
    [InlineData(90f, MoonblockSide.Yin)]
    [InlineData(135f, MoonblockSide.Stand)]
    [InlineData(2f, MoonblockSide.Stand)]
    public void The_side_is_read_from_the_pitch_with_exclusive_bounds(float pitch, MoonblockSide expected) =>
        Assert.Equal(expected, MoonblockSettings.SideOf(pitch));
}
