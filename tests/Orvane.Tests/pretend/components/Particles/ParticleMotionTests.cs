/*
 * Drives one particle effect at a time, frame by frame in a headless host, and checks where its
 * particles move, how their alpha changes and when the effect ends. Each test builds the effect
 * through Load and Effect, fetches its controller by name and sends Start; starting positions and
 * targets are read right after that, before the next frame is stepped. From then on a callback
 * given to rig.Run or host.RunUntil samples the particles and either compares them with the
 * previous frame or collects trails to check afterwards. The arrays holding those samples use the
 * index of the particle list, so a test must keep using the list it fetched at the beginning.
 */
using Orvane.Core;
using Orvane.Engine;
using Orvane.Pretend;
using static Orvane.Tests.Pretend.Components.Particles.ParticleRig;

namespace Orvane.Tests.Pretend.Components.Particles;

/// <summary>What each kind of particle does over the frames of one effect.</summary>
public class ParticleMotionTests
{
    /// <summary>
    /// Tolerance for differences between two float positions. Coordinates here run to a few
    /// hundred, where neighbouring floats lie about 0.00003 apart, so 0.001 absorbs rounding but
    /// still catches a wrong speed.
    /// </summary>
    private const float Eps = 1e-3f;

    [Theory]
    [InlineData(ParticleType.Confetti)]
    [InlineData(ParticleType.Dust)]
    [InlineData(ParticleType.Splash)]
    [InlineData(ParticleType.Spread)]
    [InlineData(ParticleType.Twinkle)]
    [InlineData(ParticleType.FireFlies)]
    public void Every_kind_shows_every_particle_ends_and_can_play_again_on_the_same_nodes(ParticleType type)
    {
        // The rig is declared after the host, so it is disposed first and the scene is taken down
        // while its host still exists.
        using var host = new HeadlessHost();
        using var rig = Load(host, fx => Effect(fx, "Fx1", type, 5));
        var c = rig.Controller("Fx1");
        var particles = c.GetParticles();
        // Kept from before the first start, to prove at the end that a replay reuses these nodes.
        var nodes = particles.Select(p => p.node).ToArray();

        for (int round = 1; round <= 2; round++)
        {
            // A new array each round, so particles shown in round one cannot hide that round two
            // skipped some.
            var shown = new bool[particles.Count];
            rig.Send(Start);
            Assert.True(c.node.activeSelf);
            // The condition also does the sampling: it notes who is visible and then reports
            // whether the effect has switched its own node off. The limit of 2400 keeps an effect
            // that never ends from hanging the test.
            bool ended = host.RunUntil(() =>
            {
                // The |= remembers a sighting, because particles may be visible at different
                // times. Playing and having an active node must hold in the same frame to count.
                for (int i = 0; i < particles.Count; i++) shown[i] |= particles[i].IsPlaying && particles[i].node.activeSelf;
                return !c.node.activeSelf;
            }, 60 * 40);

            Assert.True(ended, $"round {round} did not end");
            Assert.All(shown, Assert.True);
            Assert.All(particles, p => Assert.False(p.node.activeSelf));
            // DoneLines counts over the whole log, so expecting the round number means that each
            // round adds exactly one line: 1 after the first, 2 after the second.
            Assert.Equal(round, rig.DoneLines);
        }
        // Compares the full child list in order, so a node added by the replay, or a template left
        // as an extra child, fails here.
        Assert.Equal(nodes, c.node.Children);
        Assert.Equal(nodes, c.GetParticles().Select(p => p.node));
    }

    [Fact]
    public void Confetti_falls_from_above_the_top_sways_to_its_targets_and_fades_only_below_the_bottom()
    {
        using var host = new HeadlessHost();
        using var rig = Load(host, fx => Effect(fx, "Party", ParticleType.Confetti, 6, new Vector2(300, 400), c =>
        {
            // Ranges one unit wide pin the speeds. The fall check below needs exactly 300 from
            // (300, 301), so the upper end must stay exclusive and the draw a whole number.
            c.m_speedXRange = new ParticleRangeCustomization(2000, 2001);
            c.m_speedYRange = new ParticleRangeCustomization(300, 301);
        }));
        var c = rig.Controller("Party");
        var particles = c.GetParticles();
        rig.Send(Start);
        Assert.All(particles, p =>
        {
            var pos = p.rectTransform.anchoredPosition;
            // The area is 400 high, so its top edge lies at 200 and the particles wait 30 to 399
            // above it. Horizontally they stay within the half width of 150.
            Assert.InRange(pos.Y, 200 + 30, 200 + 399);
            Assert.InRange(MathF.Abs(pos.X), 0, 149);
        });

        var sways = new int[particles.Count];
        // Both snapshots are taken before the first step, so the first frame already has something
        // to be compared with.
        var last = particles.Select(p => p.rectTransform.anchoredPosition).ToArray();
        var targets = particles.Select(p => ((PtdConfetti)p).TargetX).ToArray();
        rig.Run(3f, () =>
        {
            for (int i = 0; i < particles.Count; i++)
            {
                var p = (PtdConfetti)particles[i];
                var pos = p.rectTransform.anchoredPosition;
                // A particle that is not playing, or did not fall this frame, has no step to
                // check. Its snapshots are still refreshed, or the next comparison would span more
                // than one frame.
                if (!p.IsPlaying || last[i].Y == pos.Y) { last[i] = pos; targets[i] = p.TargetX; continue; }
                Assert.Equal(300f * rig.Dt, last[i].Y - pos.Y, Eps);
                // Full opacity while falling through the area; the fade begins only under the bottom edge.
                if (pos.Y >= -200 - 30) Assert.Equal(1f, p.Image!.color.a);
                // A changed TargetX marks a turn. In that frame the particle must stand exactly on
                // its old target, which requires the sway to stop at the target instead of
                // stepping past it, and the new target must lie 300 to 599 away.
                if (p.TargetX != targets[i])
                {
                    Assert.Equal(targets[i], pos.X);
                    Assert.InRange(MathF.Abs(p.TargetX - pos.X), 300, 599);
                    sways[i]++;
                }
                else
                {
                    // Between two turns it never overshoots the point it is heading for.
                    Assert.True(MathF.Abs(p.TargetX - pos.X) <= MathF.Abs(targets[i] - last[i].X) + Eps);
                }
                last[i] = pos;
                targets[i] = p.TargetX;
            }
        });
        Assert.All(sways, n => Assert.True(n >= 2, $"only {n} sways"));
        // The longest fall, from 599 down to the fade line at -230, is 829 units or about 2.8
        // seconds at 300 a second, so by the end of the three-second run each particle is fading
        // or finished.
        Assert.All(particles, p => Assert.True(p.IsHiding || !p.IsPlaying));
    }

    [Fact]
    public void Dust_starts_inside_the_area_first_sinks_then_rises_by_a_fixed_amount_each_frame()
    {
        using var host = new HeadlessHost();
        // Equal ends give the particles the same show delay, so the one-second run below covers
        // nearly the whole second for each of them.
        using var rig = Load(host, fx => Effect(fx, "Flour", ParticleType.Dust, 8, new Vector2(300, 200),
            c => c.m_showDelay = new ParticleRangeCustomization(1, 1)));
        var c = rig.Controller("Flour");
        var particles = c.GetParticles();
        rig.Send(Start);
        Assert.All(particles, p =>
        {
            var pos = p.rectTransform.anchoredPosition;
            // The bounds are those of whole-number draws with an exclusive upper end: a width of
            // 300 gives -150 to 149, a height of 200 gives -100 to 99.
            Assert.InRange(pos.X, -150, 149);
            Assert.InRange(pos.Y, -100, 99);
            Assert.InRange(p.rectTransform.localScale.X, 0.2f, 0.99f);
        });
        // Each trail begins with the position before the first step, so t[1] - t[0] is the first
        // movement.
        var trails = particles.Select(p => new List<Vector2> { p.rectTransform.anchoredPosition }).ToArray();
        rig.Run(1f, () =>
        {
            // Adding positions only while the particle plays keeps neighbouring entries one frame
            // apart and ends the trail with the particle's life.
            for (int i = 0; i < particles.Count; i++)
                if (particles[i].IsPlaying) trails[i].Add(particles[i].rectTransform.anchoredPosition);
        });
        for (int i = 0; i < particles.Count; i++)
        {
            var dust = (PtdDust)particles[i];
            var t = trails[i];
            Assert.True(t.Count >= 50, "dust lives at least a second");
            Assert.True(t[1].Y < t[0].Y, "dust first sinks");
            Assert.True(t[^1].Y > t[^2].Y, "and rises after");
            for (int k = 2; k < t.Count; k++)
            {
                // The vertical speed grows by the rise every frame, whatever the frame's length.
                float accel = (t[k].Y - t[k - 1].Y) - (t[k - 1].Y - t[k - 2].Y);
                // The rise is added to the speed whole and only the movement is scaled by time,
                // hence a single Dt. With a rise of 6 at 60 frames a second each step is 0.1
                // higher than the last, for example -0.3, -0.2, -0.1, 0.
                Assert.Equal(dust.Rise * rig.Dt, accel, Eps);
                // The sideways step stays what it was in the first frame; only the vertical speed
                // changes.
                Assert.Equal(t[1].X - t[0].X, t[k].X - t[k - 1].X, Eps);
            }
            Assert.InRange(dust.Rise, 2, 7);
        }
    }

    [Fact]
    public void A_splash_is_thrown_up_from_the_centre_and_pulled_back_down()
    {
        using var host = new HeadlessHost();
        // No area is passed, so the default of 400 by 400 applies.
        using var rig = Load(host, fx => Effect(fx, "Splash", ParticleType.Splash, 8,
            configure: c => c.m_showDelay = new ParticleRangeCustomization(1, 1)));
        var c = rig.Controller("Splash");
        var particles = c.GetParticles();
        rig.Send(Start);
        Assert.All(particles, p => Assert.Equal(Vector2.Zero, p.rectTransform.anchoredPosition));

        var trails = particles.Select(_ => new List<Vector2> { Vector2.Zero }).ToArray();
        rig.Run(0.9f, () =>
        {
            for (int i = 0; i < particles.Count; i++)
                if (particles[i].IsPlaying) trails[i].Add(particles[i].rectTransform.anchoredPosition);
        });
        for (int i = 0; i < particles.Count; i++)
        {
            var splash = (PtdSplash)particles[i];
            // Drops entries equal to the one before, which are frames where the particle had not
            // moved yet. Left in, they would put a false jump into the differences below.
            var t = trails[i].Where((v, k) => k == 0 || v != trails[i][k - 1]).ToList();
            Assert.True(t[1].Y > 0, "thrown upwards");
            Assert.InRange(splash.Gravity, 700, 899);
            // Here the pull is scaled by time twice, once into the speed and once into the
            // movement. A gravity of 720 at 60 frames a second bends each step by 0.2, so the
            // wider tolerance of 0.01 still tells a wrong pull from rounding.
            for (int k = 2; k < t.Count; k++)
                Assert.Equal(-splash.Gravity * rig.Dt * rig.Dt, (t[k].Y - t[k - 1].Y) - (t[k - 1].Y - t[k - 2].Y), 1e-2f);
            Assert.True(t[^1].Y < t[^2].Y, "and falls back");
        }
    }

    [Fact]
    public void Spread_moves_in_a_straight_line_to_just_past_an_edge_then_fades_out()
    {
        using var host = new HeadlessHost();
        // Not square: the horizontal reach is measured from the half height, the vertical from the half width.
        const int w = 600, h = 200;
        // Thirty particles make it very likely that both directions are drawn, which the two
        // Contains checks below depend on.
        using var rig = Load(host, fx => Effect(fx, "Sparks", ParticleType.Spread, 30, new Vector2(w, h),
            c => c.m_showDelay = new ParticleRangeCustomization(1, 1)));
        var c = rig.Controller("Sparks");
        var particles = c.GetParticles().Cast<PtdSpread>().ToList();
        rig.Send(Start);

        Assert.All(particles, p =>
        {
            var t = p.Target;
            // With w = 600 and h = 200 a sideways target has X between 150 and 200 and Y below
            // 400, while an up or down target has Y between 350 and 400 and X below 200, signs
            // aside. Swapping the half sizes in the effect would break these bounds.
            bool sideways = MathF.Abs(t.X) >= h / 2 + 50 && MathF.Abs(t.X) < h / 2 + 100 && MathF.Abs(t.Y) < w / 2 + 100;
            bool upDown = MathF.Abs(t.Y) >= w / 2 + 50 && MathF.Abs(t.Y) < w / 2 + 100 && MathF.Abs(t.X) < h / 2 + 100;
            Assert.True(sideways || upDown, $"target {t}");
            Assert.Equal(Vector2.Zero, p.rectTransform.anchoredPosition);
        });
        Assert.Contains(particles, p => MathF.Abs(p.Target.Y) >= w / 2 + 50);
        // The extra limit on Y leaves out corner targets that would also fit the up or down case,
        // so a match can only come from a sideways draw.
        Assert.Contains(particles, p => MathF.Abs(p.Target.X) >= h / 2 + 50 && MathF.Abs(p.Target.Y) < w / 2 + 50);

        // Null until a particle starts to hide, so only the position in its first hiding frame is
        // kept.
        var reachedAt = new Vector2?[particles.Count];
        rig.Run(3f, () =>
        {
            for (int i = 0; i < particles.Count; i++)
            {
                var p = particles[i];
                var pos = p.rectTransform.anchoredPosition;
                var t = p.Target;
                // On the segment from the centre to the target.
                float cross = pos.X * t.Y - pos.Y * t.X;
                // The cross product is the distance from the line times the target's length, so
                // this allows a distance of one percent of that length, 2 units for a target 200
                // away. It does not limit how far along the line the particle is; the exact
                // comparison after the run does.
                Assert.True(MathF.Abs(cross) <= 1e-2f * t.LengthSquared(), $"{pos} is off the line to {t}");
                if (p.IsHiding && reachedAt[i] == null) reachedAt[i] = pos;
            }
        });
        for (int i = 0; i < particles.Count; i++)
        {
            Assert.NotNull(reachedAt[i]);
            Assert.Equal(particles[i].Target, reachedAt[i]!.Value);
        }
        // Three seconds were enough for the whole effect, so its node must have switched itself
        // off.
        Assert.False(c.node.activeSelf);
    }

    [Fact]
    public void A_twinkle_blinks_up_to_full_and_back_and_is_gone_the_moment_it_is_dark()
    {
        using var host = new HeadlessHost();
        using var rig = Load(host, fx => Effect(fx, "Stars", ParticleType.Twinkle, 6, new Vector2(300, 200)));
        var c = rig.Controller("Stars");
        var particles = c.GetParticles();
        rig.Send(Start);
        Assert.All(particles, p =>
        {
            var pos = p.rectTransform.anchoredPosition;
            Assert.InRange(MathF.Abs(pos.X), 0, 149);
            Assert.InRange(MathF.Abs(pos.Y), 0, 99);
        });

        // The highest alpha seen so far, which tells the darkness before the blink from the
        // darkness after it.
        var peak = new float[particles.Count];
        var darkFrames = new int[particles.Count];
        var alphas = particles.Select(_ => new List<float>()).ToArray();
        Assert.True(host.RunUntil(() =>
        {
            for (int i = 0; i < particles.Count; i++)
            {
                var p = particles[i];
                // Frames with an inactive node are left out, so the alpha list holds only what
                // could be seen.
                if (!p.node.activeSelf) continue;
                float a = p.Image!.color.a;
                alphas[i].Add(a);
                peak[i] = MathF.Max(peak[i], a);
                // Zero alpha counts only once the particle has been lit; the zeros before it
                // brightens are not an ending.
                if (a == 0f && peak[i] > 0f) darkFrames[i]++;
            }
            return !c.node.activeSelf;
        }, 600));

        for (int i = 0; i < particles.Count; i++)
        {
            Assert.Equal(1f, peak[i]);
            // Dark once, for the single frame before it is put away.
            Assert.Equal(1, darkFrames[i]);
            // Without the leading zeros, index 0 is the first lit frame. At 60 frames a second
            // alpha grows by 1/30 a frame, so full alpha is expected near index 29.
            var a = alphas[i].SkipWhile(x => x == 0f).ToList();
            int top = a.IndexOf(1f);
            Assert.True(top > 0);
            // Pairs each value up to the peak with its successor and demands a strict rise, so a
            // pause on the way up fails.
            Assert.True(a.Take(top + 1).Zip(a.Skip(1).Take(top)).All(x => x.Second > x.First), "brightens steadily");
            // The strict fall starts at the peak itself, so full alpha may last only one frame.
            Assert.True(a.Skip(top).Zip(a.Skip(top + 1)).All(x => x.Second < x.First), "then darkens steadily");
            // Default blink speed: two alpha per second, so about half a second each way.
            Assert.InRange(top, 28, 32);
        }
    }

    [Fact]
    public void A_firefly_flies_towards_its_target_glows_dim_and_bright_and_dims_out_eight_seconds_before_the_end()
    {
        using var host = new HeadlessHost();
        using var rig = Load(host, fx => Effect(fx, "Night", ParticleType.FireFlies, 4, new Vector2(600, 400), c =>
        {
            c.m_showDelay = new ParticleRangeCustomization(1, 1);
            // Twelve-second flights: the last dimming starts four seconds in.
            c.m_speedXRange = new ParticleRangeCustomization(1200, 1201);
        }));
        var c = rig.Controller("Night");
        var flies = c.GetParticles().Cast<PtdFireFlies>().ToList();
        rig.Send(Start);
        var starts = flies.Select(f => f.rectTransform.anchoredPosition).ToArray();
        Assert.All(flies, f =>
        {
            Assert.InRange(MathF.Abs(f.Target.X), 0, 299);
            Assert.InRange(MathF.Abs(f.Target.Y), 0, 199);
        });

        // What happens to each firefly in order of time: "bright", "dim", and one "out@" entry
        // carrying the frame number.
        var events = flies.Select(_ => new List<string>()).ToArray();
        var dimAlpha = new float?[flies.Count];
        // Starting from false makes the first recorded change "bright".
        var wasBright = flies.Select(_ => false).ToArray();
        var wasGlowing = new bool[flies.Count];
        int frame = 0;
        Assert.True(host.RunUntil(() =>
        {
            // Counted before sampling, so the first sampled frame is number 1 and four seconds of
            // flight end near frame 240.
            frame++;
            for (int i = 0; i < flies.Count; i++)
            {
                var f = flies[i];
                if (!f.IsPlaying) continue;
                var pos = f.rectTransform.anchoredPosition;
                var along = f.Target - starts[i];
                // Measured from the firefly's own start, since it does not set out from the
                // centre. The floor of 1 in the tolerance keeps very short flights from failing on
                // rounding.
                float cross = (pos - starts[i]).X * along.Y - (pos - starts[i]).Y * along.X;
                Assert.True(MathF.Abs(cross) <= 1e-2f * MathF.Max(1f, along.LengthSquared()), "flies in a straight line");

                if (f.IsBright != wasBright[i]) events[i].Add(f.IsBright ? "bright" : "dim");
                wasBright[i] = f.IsBright;
                bool glowing = f.GlowFade != null;
                // A glow fade that was there last frame and is gone now has just finished. If the
                // firefly is neither bright nor in its last dimming, its alpha is the dim level,
                // and ??= keeps the first such reading.
                if (wasGlowing[i] && !glowing && !f.IsDimmingOut && !f.IsBright) dimAlpha[i] ??= f.Image!.color.a;
                wasGlowing[i] = glowing;
                if (f.IsDimmingOut && !events[i].Exists(x => x.StartsWith("out@", StringComparison.Ordinal))) events[i].Add($"out@{frame}");
            }
            return !c.node.activeSelf;
        }, 60 * 10));

        for (int i = 0; i < flies.Count; i++)
        {
            var e = events[i];
            Assert.Equal("bright", e[0]);
            Assert.Equal("dim", e[1]);
            // The entry is added at most once, so Single fails here only if the last dimming never
            // began.
            var outAt = e.Single(x => x.StartsWith("out@", StringComparison.Ordinal));
            int outFrame = int.Parse(outAt[4..], System.Globalization.CultureInfo.InvariantCulture);
            // Shown on the first frame; its last dimming begins four seconds of flight later.
            Assert.InRange(outFrame, 4 * 60, 4 * 60 + 3);
            // Checked only if a dim glow was seen to finish; a firefly without such a reading
            // passes.
            if (dimAlpha[i] is float a) Assert.True(Math.Abs(a) < Eps || Math.Abs(a - 0.1f) < Eps, $"dim glow at {a}");
            // Gone long before the flight would have reached its target.
            var flown = flies[i].rectTransform.anchoredPosition - starts[i];
            // The last dimming starts at 4 of 12 seconds, a third of the way, so a firefly still
            // flying at the halfway point faded too slowly. A flight of no length is let through,
            // as nothing can be shorter than half of zero.
            var flight = flies[i].Target - starts[i];
            Assert.True(flight == Vector2.Zero || flown.Length() < 0.5f * flight.Length(), $"flew {flown} of {flight}");
        }
    }
}
