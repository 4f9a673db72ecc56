/*
 * Drives a ParticleEmitter through playing, stopping, bursting, looping and disabling, and checks
 * its particle count, its two state flags and its Stopped event. Emitter applies a preset to a new
 * emitter on an active object; a test then overrides the settings it depends on, so the preset has
 * to come first. Time moves either through Host, which steps the running scene, or through
 * Simulate, which is called on the one emitter.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class ParticleTests : HostTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts from the same random sequence
    /// and draws the same lifetimes and speeds on every run.
    /// </summary>
    public ParticleTests() => GameRandom.Seed(7);

    private ParticleEmitter Emitter(ParticlePreset preset)
    {
        var e = new SceneObject("fx").AddComponent<ParticleEmitter>();
        e.ApplyPreset(preset);
        return e;
    }

    [Fact]
    public void Play_on_enable_set_on_a_live_emitter_starts_it_and_on_a_hidden_one_waits_for_its_showing()
    {
        // Built on an active object, the emitter was enabled before the flag could be set.
        var live = Emitter(ParticlePreset.Sparkle);
        live.PlayOnEnable = true;
        Assert.True(live.IsEmitting);

        var hidden = new SceneObject("hidden");
        // Hiding the object before adding the component keeps the emitter from being enabled, so
        // the flag can be set while it still waits.
        hidden.SetActive(false);
        var waiting = hidden.AddComponent<ParticleEmitter>();
        waiting.ApplyPreset(ParticlePreset.Sparkle);
        waiting.PlayOnEnable = true;
        Assert.False(waiting.IsEmitting);
        hidden.SetActive(true);
        Assert.True(waiting.IsEmitting);
    }

    [Fact]
    public void Burst_emits_at_once_then_stops_when_the_last_particle_dies()
    {
        var e = Emitter(ParticlePreset.Burst);
        e.BurstCount = 20;
        // The range fits the two checks below: at 0.2 s even the shortest life (0.3 s) is not
        // over, and at 0.65 s the longest (0.6 s) is.
        e.StartLifetime = new FloatRange(0.3f, 0.6f);
        var stopped = 0;
        e.Stopped += _ => stopped++;

        e.Play();
        Assert.Equal(20, e.ParticleCount);
        Assert.True(e.IsPlaying);
        // Emitting ends with the burst itself, while playing lasts until the last particle is
        // gone.
        Assert.False(e.IsEmitting);

        Host.StepSeconds(0.2f);
        Assert.Equal(20, e.ParticleCount);
        Assert.Equal(0, stopped);

        Host.StepSeconds(0.45f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        Assert.Equal(1, stopped);

        // Another idle second shows that the event is raised once per run, not on each frame
        // without particles.
        Host.StepSeconds(1f);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void Burst_particles_move_out_from_the_emitter_and_fall()
    {
        var e = Emitter(ParticlePreset.Burst);
        e.Transform.Position = new Vector3(1, 2, 3);
        e.Drag = 0f;
        // With no drag and no start speed only gravity is left to act, so X stays at the emitter's
        // 1 while Y falls below its 2.
        e.StartSpeed = 0f;
        e.Gravity = new Vector3(0, -10, 0);
        e.Play();

        Host.StepFrames(10);

        foreach (var p in e.Particles)
        {
            Assert.True(p.Position.Y < 2f);
            Assert.Equal(1f, p.Position.X, 4);
        }
    }

    [Fact]
    public void Looping_spray_keeps_emitting_until_stopped_then_drains()
    {
        var e = Emitter(ParticlePreset.Spray);
        e.EmissionRate = 60f;
        e.StartLifetime = 0.5f;
        var stopped = 0;
        e.Stopped += _ => stopped++;
        e.Play();

        Host.StepSeconds(3f);
        // At 60 particles a second living 0.5 s each, about 30 are alive at a time; the range
        // leaves room for frame rounding.
        Assert.InRange(e.ParticleCount, 25, 35);
        Assert.True(e.IsEmitting);

        e.Stop();
        // Half a lifetime after the stop the youngest particles still live; 0.3 s later, at 0.55
        // s, the last has passed 0.5 s and the event follows.
        Host.StepSeconds(0.25f);
        Assert.True(e.ParticleCount > 0);
        Assert.Equal(0, stopped);
        Host.StepSeconds(0.3f);
        Assert.Equal(0, e.ParticleCount);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void Stop_with_clear_raises_stopped_at_once()
    {
        var e = Emitter(ParticlePreset.Sparkle);
        var stopped = 0;
        e.Stopped += _ => stopped++;
        e.Play();
        Host.StepSeconds(0.5f);

        e.Stop(clear: true);

        Assert.Equal(0, e.ParticleCount);
        Assert.Equal(1, stopped);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Storage_never_grows_past_its_capacity()
    {
        var e = Emitter(ParticlePreset.Burst);
        e.MaxParticles = 8;
        e.BurstCount = 50;

        e.Play();

        Assert.Equal(8, e.ParticleCount);
    }

    [Fact]
    public void Particles_fade_and_shrink_over_their_life()
    {
        var e = Emitter(ParticlePreset.Burst);
        e.BurstCount = 1;
        e.StartLifetime = 1f;
        e.StartSize = 0.2f;
        e.EndSizeFactor = 0f;
        e.StartColorA = e.StartColorB = Color.Red;
        e.Play();

        // Half of the 1 s life: size runs from 0.2 to 0.2 × 0, so it is 0.1, and alpha is 0.5
        // while red keeps its full value.
        e.Simulate(0.5f);

        var p = e.Particles[0];
        Assert.Equal(0.1f, e.SizeOf(p), 4);
        Assert.Equal(0.5f, e.ColorOf(p).A, 4);
        Assert.Equal(1f, e.ColorOf(p).R, 4);
    }

    [Fact]
    public void Disabling_clears_particles_without_a_stopped_notice()
    {
        var e = Emitter(ParticlePreset.Spray);
        var stopped = 0;
        e.Stopped += _ => stopped++;
        e.Play();
        Host.StepSeconds(0.5f);

        // Unlike Stop with clear, disabling empties the emitter without raising the event.
        e.SceneObject.SetActive(false);

        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        Assert.Equal(0, stopped);
    }

    [Fact]
    public void A_playing_emitter_allocates_nothing_per_frame()
    {
        var e = Emitter(ParticlePreset.Spray);
        e.MaxParticles = 256;
        e.Play();
        // Half a second of warm-up takes the first-call costs out of the measured 120 frames.
        for (int i = 0; i < 30; i++) e.Simulate(1f / 60f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) e.Simulate(1f / 60f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
