using System.Collections;
using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Scenes;
using Tessaloom.Engine.Tasks;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Playfield;

/// <summary>
/// Plays the play field's particle effects: a tile picked, a match, a tap on empty space. Each
/// effect is a fresh copy of its template, removed once its particles have run their course.
/// Under reduced motion no particles fly: the tiles' own fades tell of a pick and a match.
/// </summary>
public sealed class EffectsManager : Component
{
    private static EffectsManager? instance;

    /// <summary>The manager of the current level scene, or null.</summary>
    public static EffectsManager? Instance => instance != null && IsLive(instance) ? instance : null;

    public Template? tileSelectEffect;
    public Template? freeClickEffect;
    public Template? matchEffect;

    private static bool IsLive(EffectsManager m) => m.IsAlive && Runtime.HasCurrent && m.Runtime == Runtime.Current;

    protected override void Awake()
    {
        if (instance != null && instance != this && IsLive(instance))
        {
            SceneObject.Destroy(this);
            return;
        }
        instance = this;
    }

    public void PlayTileSelectEffect(Tile tile) => Play(tileSelectEffect, tile.SceneObject.Position);

    public void PlayMatchEffect(Tile tile) => Play(matchEffect, tile.SceneObject.Position);

    public void PlayFreeClickEffect(Vector3 clickPosition) => Play(freeClickEffect, clickPosition);

    private void Play(Template? template, Vector3 position)
    {
        if (template == null || IsDestroying || Motion.IsReduced(Runtime)) return;
        var effect = template.Instantiate();
        effect.Position = position;
        StartTask(CleanUp(effect));
    }

    // Waits for the configured duration of the effect's first particle system, then removes the
    // effect's root (the particle system's parent) unless something removed it already.
    private static IEnumerator CleanUp(SceneObject effect)
    {
        var particles = effect.GetComponentInChildren<ParticleEffect>(true);
        if (particles == null)
        {
            SceneObject.Destroy(effect);
            yield break;
        }
        yield return new WaitForSeconds(particles.Duration);
        if (!particles.IsAlive) yield break;
        SceneObject.Destroy(particles.SceneObject.Parent ?? particles.SceneObject);
    }
}
