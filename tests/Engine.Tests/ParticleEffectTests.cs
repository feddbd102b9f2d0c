/*
 * Plays a short particle burst in a headless host and checks its timing, its drawn items and that
 * it leaves the runtime's random generator alone. Effect builds the same burst for the tests and
 * needs a host to exist first, since the scene object is created without being handed one. Frames
 * then advance simulated time, and the assertions read the effect itself or the world items of the
 * last frame.
 */
using System.Numerics;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Engine.Tests;

public class ParticleEffectTests
{
    private static ParticleEffect Effect(Vector3 at)
    {
        var fx = new SceneObject("match-fx") { LocalPosition = at }.AddComponent<ParticleEffect>();
        fx.Duration = 0.5f;
        // Shorter than Duration, so for a while the effect still plays with no particles left.
        fx.Lifetime = 0.3f;
        fx.Burst = 6;
        fx.Speed = 2f;
        fx.StartSize = 0.4f;
        fx.EndSize = 0f;
        return fx;
    }

    [Fact]
    public void An_effect_plays_for_its_duration_and_its_particles_fly_out_and_shrink()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var origin = new Vector3(1, 1, -0.6f);
        var fx = Effect(origin);

        host.Frame();
        Assert.True(fx.IsPlaying);
        var items = host.Runtime.Rendering.Frame.World;
        Assert.Equal(6, items.Count);
        Assert.All(items, i =>
        {
            // One 0.05 s frame at speed 2 carries a particle 0.1 away. A sixth of its 0.3 s life
            // has passed, so a linear shrink from 0.4 gives a size of about 0.33.
            Assert.InRange(Vector2.Distance(new(i.Position.X, i.Position.Y), new(origin.X, origin.Y)), 0.06f, 0.11f);
            Assert.Equal(origin.Z, i.Position.Z);
            Assert.True(i.Size.X is < 0.4f and > 0.3f);
        });

        host.RunFrames(6); // 0.35 s: the particles are gone, the effect still runs its duration
        Assert.Equal(0, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
        Assert.Empty(host.Runtime.Rendering.Frame.World);

        host.RunFrames(3); // 0.5 s
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Effects_draw_nothing_from_the_shared_random_generator()
    {
        int[] Draws(bool withEffect)
        {
            using var host = new HeadlessHost(seed: 7);
            // A single draw taken by the effect would shift the five values read after the frames,
            // as both runs share a seed.
            if (withEffect) Effect(Vector3.Zero).EmissionRate = 50f;
            host.RunFrames(10);
            return Enumerable.Range(0, 5).Select(_ => host.Runtime.Random.Range(0, 1000)).ToArray();
        }

        Assert.Equal(Draws(false), Draws(true));
    }

    [Fact]
    public void Stop_clears_the_particles_and_play_starts_over()
    {
        using var host = new HeadlessHost();
        var fx = Effect(Vector3.Zero);
        fx.PlayOnStart = false;
        host.Frame();
        Assert.False(fx.IsPlaying);

        // The burst is emitted inside Play itself: the count is 6 before another frame runs.
        fx.Play();
        Assert.Equal(6, fx.ParticleCount);
        fx.Stop();
        Assert.False(fx.IsPlaying);
        host.Frame();
        Assert.Empty(host.Runtime.Rendering.Frame.World);
    }
}
