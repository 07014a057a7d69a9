/*
 * Checks the particle controller: how it builds its particles from a template, which ranges and
 * colours they get, and how start, stop and limit events drive them. Most tests build effects
 * through the shared rig, send it events, run frames and then read the particles' positions and
 * flags. A finished run hides the effect's node and logs one done line, so many tests use those
 * two signs to tell finished from running. Since an event acts at once, several checks come
 * straight after Send, before another frame can move anything.
 */
using Orvane.Core;
using Orvane.Engine;
using Orvane.Pretend;
using Orvane.Tests.Shared;
using Orvane.Tests.TestKit;
using static Orvane.Tests.Pretend.Components.Particles.ParticleRig;

namespace Orvane.Tests.Pretend.Components.Particles;

public class ParticleControllerTests
{
    [Fact]
    public void Init_builds_the_particles_once_from_the_template_and_hides_the_effect()
    {
        using var host = new HeadlessHost();
        Node template = null!;
        using var rig = Load(host, fx => template = Effect(fx, "Fx1", ParticleType.Dust, 4).m_template!);
        var c = rig.Controller("Fx1");

        Assert.False(c.node.activeSelf);
        Assert.Equal(new[] { "particle0", "particle1", "particle2", "particle3" }, c.node.Children.Select(n => n.name));
        // The template itself becomes particle0, so four particles need only three copies.
        Assert.Same(template, c.node.Children[0]);
        Assert.All(c.GetParticles(), p =>
        {
            Assert.IsType<PtdDust>(p);
            Assert.Same(c, p.Controller);
            Assert.False(p.node.activeSelf);
            Assert.False(p.Image!.raycastTarget);
        });
        Assert.Equal(4, c.GetParticles().Select(p => p.node).Distinct().Count());

        // Another owner initialising the same effect does not copy the template again.
        c.ParticleInit();
        Assert.Equal(4, c.node.ChildCount);
        Assert.Single(template.GetBehaviours<PtdParticle>());
    }

    [Fact]
    public void A_looping_effect_keeps_cycling_until_stopped_then_each_particle_finishes_its_fall()
    {
        using var host = new HeadlessHost();
        using var rig = Load(host, fx => Effect(fx, "Rain", ParticleType.Confetti, 5, new Vector2(200, 200), c =>
        {
            c.m_isLoop = true;
            // The top of a range is not drawn, so this fixes the speed at 1500, fast enough for
            // several falls in five seconds.
            c.m_speedYRange = new ParticleRangeCustomization(1500, 1501);
        }));
        var c = rig.Controller("Rain");
        var particles = c.GetParticles();
        var lastY = particles.Select(p => p.rectTransform.anchoredPosition.Y).ToArray();
        var restarts = new int[particles.Count];
        // Compares each height with the one seen last and counts the upward jumps, so it has to
        // run on every frame to miss none.
        void Track()
        {
            for (int i = 0; i < particles.Count; i++)
            {
                float y = particles[i].rectTransform.anchoredPosition.Y;
                // Confetti only ever falls; going up means it was sent back to the top.
                if (y > lastY[i]) restarts[i]++;
                lastY[i] = y;
            }
        }

        rig.Send(Start);
        // Brings the remembered heights up to date with where the start put the particles, before
        // frames run.
        Track();
        rig.Run(5f, Track);
        Assert.All(restarts, n => Assert.True(n >= 2, $"a particle restarted only {n} times in five seconds"));
        Assert.True(c.node.activeSelf);
        Assert.True(c.IsAnimated);
        Assert.Equal(0, rig.DoneLines);

        rig.Send(Stop);
        // From here on any jump back to the top would be a restart after the stop, and none is
        // allowed.
        Array.Clear(restarts);
        // Tracking inside the condition samples the heights at each check until the effect hides
        // itself.
        Assert.True(host.RunUntil(() => { Track(); return !c.node.activeSelf; }, 600));
        Assert.All(restarts, n => Assert.Equal(0, n));
        Assert.All(particles, p => Assert.False(p.node.activeSelf));
        Assert.False(c.IsAnimated);
        Assert.Equal(0, c.TotalDone);
        // The looping run logged nothing while it cycled; its single done line comes when the last
        // particle has finished.
        Assert.Equal(1, rig.DoneLines);

        // The next start brings the configured loop back.
        rig.Send(Start);
        rig.Run(5f, () => { });
        Assert.True(c.IsLoop);
        Assert.True(c.IsAnimated);
        Assert.Equal(1, rig.DoneLines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_start_on_a_running_effect_restarts_it_only_when_asked(bool resetOnStart)
    {
        using var host = new HeadlessHost();
        using var rig = Load(host, fx => Effect(fx, "Rain", ParticleType.Confetti, 4, configure: c =>
        {
            c.m_isResetOnStart = resetOnStart;
            // At a speed of 100 the particles are still falling after half a second, so the second
            // start meets a running effect.
            c.m_speedYRange = new ParticleRangeCustomization(100, 101);
        }));
        var c = rig.Controller("Rain");
        rig.Send(Start);
        host.RunSeconds(0.5f);
        var particles = c.GetParticles();
        Assert.All(particles, p => Assert.True(p.IsPlaying));
        var before = particles.Select(p => p.rectTransform.anchoredPosition).ToArray();

        rig.Send(Start);

        Assert.True(c.node.activeSelf);
        Assert.True(c.IsAnimated);
        if (!resetOnStart)
        {
            // Without the reset the second start changes nothing: the positions are equal before
            // the next frame, and one step later the particles have simply fallen further.
            Assert.Equal(0, rig.DoneLines);
            Assert.Equal(before, particles.Select(p => p.rectTransform.anchoredPosition));
            host.Step();
            Assert.All(particles, p => Assert.True(p.IsPlaying));
            Assert.All(particles.Zip(before), x => Assert.True(x.First.rectTransform.anchoredPosition.Y < x.Second.Y));
            return;
        }
        // The restart closes the running pass first, which logs its done line, then hides the
        // particles and puts them back on their timers.
        Assert.Equal(1, rig.DoneLines);
        Assert.All(particles, p =>
        {
            Assert.False(p.IsPlaying);
            Assert.True(p.HasTimer);
            Assert.Equal(0f, p.Image!.color.a);
            // Back above the top edge, ready to fall again.
            Assert.True(p.rectTransform.anchoredPosition.Y >= 200 + 30);
        });
        host.RunSeconds(0.1f);
        Assert.All(particles, p => Assert.True(p.IsPlaying));
    }

    public static TheoryData<ParticleType, ParticleRangeCustomization, ParticleRangeCustomization, ParticleRangeCustomization,
        ParticleRangeCustomization, ParticleRangeCustomization, ParticleRangeCustomization, float> Ranges()
    {
        static ParticleRangeCustomization R(int a, int b) => new(a, b);
        // The pair (0, 0) counts as not configured. R(0, 4) in the last row does count, although
        // its lower end is 0. Where it stands among the values in effect, the kind's default for
        // that axis is itself (0, 0).
        var none = R(0, 0);
        return new()
        {
            // type, configured show / X / Y, in effect show / X / Y, fade speed
            { ParticleType.Confetti, none, none, none, R(1, 1), R(20, 50), R(70, 400), 1f },
            { ParticleType.Dust, none, none, none, R(0, 60), R(1, 40), R(20, 80), 4f },
            { ParticleType.Splash, none, none, none, R(0, 300), R(0, 180), R(220, 400), 4f },
            { ParticleType.Spread, none, none, none, R(0, 200), R(100, 250), none, 20f },
            { ParticleType.Twinkle, none, none, none, R(0, 250), R(200, 200), R(200, 200), 0f },
            { ParticleType.FireFlies, none, none, none, R(0, 500), R(1600, 2000), none, 1f },
            // Each configured range replaces its own default only.
            { ParticleType.Dust, none, R(10, 10), none, R(0, 60), R(10, 10), R(20, 80), 4f },
            { ParticleType.Splash, R(5, 6), none, none, R(5, 6), R(0, 180), R(220, 400), 4f },
            { ParticleType.Confetti, none, none, R(0, 4), R(1, 1), R(20, 50), R(0, 4), 1f },
        };
    }

    [Theory]
    [MemberData(nameof(Ranges))]
    public void Unset_ranges_take_the_kinds_defaults_and_set_ones_replace_them(ParticleType type,
        ParticleRangeCustomization show, ParticleRangeCustomization x, ParticleRangeCustomization y,
        ParticleRangeCustomization showInEffect, ParticleRangeCustomization xInEffect, ParticleRangeCustomization yInEffect,
        float fade)
    {
        using var host = new HeadlessHost();
        using var rig = Load(host, fx => Effect(fx, "Fx1", type, 3, configure: c =>
        {
            c.m_showDelay = show;
            c.m_speedXRange = x;
            c.m_speedYRange = y;
        }));
        // No start is sent, because the ranges are already settled when the particles are built.
        Assert.All(rig.Controller("Fx1").GetParticles(), p =>
        {
            Assert.Equal(showInEffect, p.ShowDelayRange);
            Assert.Equal(xInEffect, p.SpeedXRange);
            Assert.Equal(yInEffect, p.SpeedYRange);
            Assert.Equal(fade, p.AlphaInc);
        });
    }

    /// <summary>
    /// The first three rows leave the range unset and expect the kind's default, the others fix it
    /// at 10. The two last numbers are the range in effect.
    /// </summary>
    [Theory]
    [InlineData(ParticleType.Confetti, 0, 0, 20, 50)]
    [InlineData(ParticleType.Dust, 0, 0, 1, 40)]
    [InlineData(ParticleType.Splash, 0, 0, 0, 180)]
    [InlineData(ParticleType.Confetti, 10, 10, 10, 10)]
    [InlineData(ParticleType.Dust, 10, 10, 10, 10)]
    [InlineData(ParticleType.Splash, 10, 10, 10, 10)]
    public void Sideways_speed_comes_from_the_x_range(ParticleType type, int min, int max, int lowest, int highest)
    {
        using var host = new HeadlessHost();
        using var rig = Load(host, fx => Effect(fx, "Fx1", type, 20, configure: c =>
        {
            c.m_speedXRange = new ParticleRangeCustomization(min, max);
            // All on stage together, well inside the shortest lifetime.
            c.m_showDelay = new ParticleRangeCustomization(1, 1);
        }));
        var c = rig.Controller("Fx1");
        rig.Send(Start);
        // A particle still waiting for its show delay would not move, and would be measured as
        // speed 0.
        Assert.True(host.RunUntil(() => c.GetParticles().All(p => p.IsPlaying), 300));

        var xs = c.GetParticles().Select(p => p.rectTransform.anchoredPosition.X).ToArray();
        host.Step();
        // Speed is the distance moved in one step divided by the step's length. The absolute value
        // is taken because a particle may drift to either side.
        var speeds = c.GetParticles().Select((p, i) => MathF.Abs(p.rectTransform.anchoredPosition.X - xs[i]) / rig.Dt).ToArray();
        // An empty range [a, a) draws a itself; a range of several values never draws its top.
        float top = highest > lowest ? highest - 1 : highest;
        Assert.All(speeds, s => Assert.InRange(s, lowest - 0.01f, top + 0.01f));
        if (min == 10) Assert.All(speeds, s => Assert.Equal(10f, s, 0.01f));
    }

    [Fact]
    public void Colours_tint_only_the_sprites_they_stand_for_and_white_leaves_the_tint_alone()
    {
        using var host = new HeadlessHost();
        var own = new Color(0.2f, 0.4f, 0.6f, 1f);
        var red = new Color(1f, 0f, 0f, 1f);
        var sprites = new List<Sprite> { MakeSprite(10, 10, "s0"), MakeSprite(20, 20, "s1"), MakeSprite(30, 30, "s2") };
        using var rig = Load(host, fx =>
        {
            var c = Effect(fx, "Party", ParticleType.Confetti, 60, configure: c =>
            {
                c.m_sprites = sprites;
                // Colours pair with sprites by index: s0 becomes red, s1 has white and keeps the
                // template's tint, and s2 has no entry and keeps it too.
                c.m_colors = new List<Color> { red, Color.White };
                c.m_nativeSizeRatio = 2f;
                c.m_limitSpriteSelectionEvs = new[]
                {
                    new PtdParticleController.LimitSpriteSelectionEv
                    {
                        m_type = EventScope.Global, m_eventId = "ev_limit", m_compareSenderType = ComparisonType.Contain,
                        m_limitStart = 1, m_limitEnd = 2,
                    },
                };
            });
            // Has to be set while the scene is being built, before the particles are copied from
            // the template.
            c.m_template!.GetBehaviour<Image>()!.color = own;
        });
        var particles = rig.Controller("Party").GetParticles();

        Assert.All(particles, p =>
        {
            var img = p.Image!;
            int index = sprites.IndexOf(img.sprite!);
            // The native sizes differ, so the ratio of 2 gives 20, 40 or 60 and ties each size to
            // its own sprite.
            Assert.Equal(sprites[index].NativeSize * 2f, img.rectTransform.sizeDelta);
            var expected = index == 0 ? red : own;
            // Alpha is left out of the comparison because the effect changes it when fading.
            Assert.Equal((expected.r, expected.g, expected.b), (img.color.r, img.color.g, img.color.b));
        });
        Assert.Equal(3, particles.Select(p => p.Image!.sprite).Distinct().Count());

        rig.Send("ev_limit");
        // The event picks new sprites at once, without a start and for all particles, so s0 must
        // be gone.
        var shown = particles.Select(p => sprites.IndexOf(p.Image!.sprite!)).ToHashSet();
        Assert.Equal(new HashSet<int> { 1, 2 }, shown);
    }

    [Fact]
    public void The_selector_starts_the_first_idle_effect_and_nothing_when_all_are_running()
    {
        using var host = new HeadlessHost();
        using var rig = Load(host, fx =>
        {
            // Slow enough for both effects to be still running when the third pick arrives, a
            // second after the first.
            var slow = new ParticleRangeCustomization(100, 101);
            var a = Effect(fx, "A", ParticleType.Confetti, 3, configure: c => c.m_speedYRange = slow);
            var b = Effect(fx, "B", ParticleType.Confetti, 3, configure: c => c.m_speedYRange = slow);
            var selector = fx.AddBehaviour<PtdParticleSelector>();
            // The order of this list decides which idle effect is picked first.
            selector.m_particleControllers = new List<PtdParticleController> { a, b };
            selector.m_selectParticleControllerEvs = new[] { ZirozorParts.Filter(EventScope.Global, "ev_pick") };
        });
        var a = rig.Controller("A");
        var b = rig.Controller("B");

        rig.Send("ev_pick");
        Assert.True(a.IsAnimated);
        Assert.False(b.IsAnimated);
        host.RunSeconds(0.5f);
        rig.Send("ev_pick");
        Assert.True(b.IsAnimated);
        host.RunSeconds(0.5f);

        var running = a.GetParticles().Concat(b.GetParticles()).ToArray();
        var before = running.Select(p => p.rectTransform.anchoredPosition).ToArray();
        rig.Send("ev_pick");
        // No frame runs between the snapshot and this check, so a restarted particle would show up
        // as moved.
        Assert.Equal(before, running.Select(p => p.rectTransform.anchoredPosition));
        Assert.All(running, p => Assert.True(p.IsPlaying));
    }

    [Fact]
    public void An_inactive_effect_ignores_its_start_event()
    {
        using var host = new HeadlessHost();
        using var rig = Load(host, fx => Effect(fx, "Fx1", ParticleType.Splash, 3, configure: c => c.m_isInactive = true));
        var c = rig.Controller("Fx1");
        rig.Send(Start);
        host.RunSeconds(1f);
        Assert.False(c.node.activeSelf);
        Assert.False(c.IsAnimated);
        Assert.All(c.GetParticles(), p => Assert.False(p.IsPlaying));
    }

    /// <summary>
    /// Each row holds the text shown if the check on the node fails, the particle type, and whether
    /// the template is kept.
    /// </summary>
    public static TheoryData<string, ParticleType, bool> BadTemplates() => new()
    {
        { "no template", ParticleType.Confetti, false },
        { "a leaf template that carries no behaviour", ParticleType.FallenLeaf, true },
        { "a circular template that carries no behaviour", ParticleType.Circular, true },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void An_effect_that_cannot_build_particles_says_so_once_and_shows_nothing(string why, ParticleType type, bool keepTemplate)
    {
        using var host = new HeadlessHost();
        using var rig = Load(host, fx => Effect(fx, "Fx1", type, 3, configure: c =>
        {
            if (!keepTemplate) c.m_template = null;
        }));
        var c = rig.Controller("Fx1");
        Assert.Single(rig.Lines, l => l.StartsWith("particle controller : ", StringComparison.Ordinal));
        Assert.Empty(c.GetParticles());

        rig.Send(Start);
        host.RunSeconds(0.5f);
        // The start still switches the effect's node on, but with no particles there is no run to
        // finish and so no done line.
        Assert.True(c.node.activeSelf, why);
        Assert.Equal(0, rig.DoneLines);
    }

    [Fact]
    public void A_leaf_template_carrying_its_own_behaviour_is_used_as_it_is()
    {
        using var host = new HeadlessHost();
        using var rig = Load(host, fx =>
        {
            var c = Effect(fx, "Leaves", ParticleType.FallenLeaf, 3);
            // The behaviour found on the template decides how the particles move. Its copies carry
            // it along, so none is added and each node has exactly one.
            c.m_template!.AddBehaviour<PtdSplash>();
        });
        var c = rig.Controller("Leaves");
        Assert.Equal(3, c.GetParticles().Count);
        Assert.All(c.GetParticles(), p => Assert.Single(p.node.GetBehaviours<PtdParticle>()));

        rig.Send(Start);
        Assert.True(host.RunUntil(() => !c.node.activeSelf, 600));
        Assert.Equal(1, rig.DoneLines);
    }

    [Fact]
    public void An_effect_driven_by_hand_outside_any_object_plays_to_its_end()
    {
        using var host = new HeadlessHost();
        PtdParticleController c = null!;
        // The scene is a bare canvas without the rig, so nothing but the calls below initialises,
        // starts or advances the effect.
        CanvasScene.Load(canvas => c = Effect(canvas, "Crack", ParticleType.Splash, 4), "Candy", scaler: false);
        host.Step();
        using var log = Log.Capture();

        c.node.SetActive(false);
        // Both arguments are null because there is no owning object; the particles are built all
        // the same.
        c.InitComponent(null!, null!);
        Assert.Equal(4, c.GetParticles().Count);
        // The node has to be on before the start, since the loop below takes an inactive node to
        // mean that the effect has ended.
        c.node.SetActive(true);
        c.OnParticleStart();
        // The limit of 600 updates stands for ten seconds, so an effect that does not end fails
        // the next check and does not hang the test.
        int frames = 0;
        while (c.node.activeSelf && frames++ < 600) c.UpdateComponent(1f / 60f);

        Assert.False(c.node.activeSelf);
        Assert.Single(log.Lines, l => l == "PARTICLE DONE");
    }
}
