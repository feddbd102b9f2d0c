using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Scenes;

namespace Tessaloom.Game.Playfield;

/// <summary>The three particle effects of the play field, as templates for the <see cref="EffectsManager"/>.</summary>
public static class EffectTemplates
{
    public const string TileSelectName = "TileSelectEffect";
    public const string MatchName = "MatchEffect";
    public const string FreeClickName = "FreeClickEffect";

    /// <summary>A pick: a small puff of warm sparks around the tile.</summary>
    public static Template TileSelect() => Make(TileSelectName, p =>
    {
        p.Duration = 0.45f;
        p.Burst = 10;
        p.Lifetime = 0.35f;
        p.Speed = 2.6f;
        p.StartSize = 0.34f;
        p.EndSize = 0.04f;
        p.StartColor = new Color(1f, 0.97f, 0.8f, 0.95f);
        p.EndColor = new Color(1f, 0.78f, 0.3f, 0f);
        p.Sprite = TileArt.Current.SparkleSprite;
    });

    /// <summary>A match: a burst of golden sparkles that falls a little.</summary>
    public static Template Match() => Make(MatchName, p =>
    {
        p.Duration = 0.8f;
        p.Burst = 22;
        p.Lifetime = 0.6f;
        p.Speed = 4.2f;
        p.SpeedVariation = 0.6f;
        p.StartSize = 0.55f;
        p.EndSize = 0.06f;
        p.Gravity = 5f;
        p.StartColor = new Color(1f, 0.93f, 0.45f, 1f);
        p.EndColor = new Color(1f, 0.5f, 0.2f, 0f);
        p.Sprite = TileArt.Current.SparkleSprite;
    });

    /// <summary>A tap on empty space: a faint ring of light that fades quickly.</summary>
    public static Template FreeClick() => Make(FreeClickName, p =>
    {
        p.Duration = 0.35f;
        p.Burst = 8;
        p.Lifetime = 0.28f;
        p.Speed = 1.8f;
        p.SpeedVariation = 0f;
        p.StartSize = 0.28f;
        p.EndSize = 0.02f;
        p.StartColor = new Color(0.85f, 0.95f, 1f, 0.8f);
        p.EndColor = new Color(0.5f, 0.8f, 1f, 0f);
        p.Sprite = TileArt.Current.ParticleSprite;
    });

    // Root object with the particle system on a child, as every effect is laid out.
    private static Template Make(string name, Action<ParticleEffect> configure) => new(name, parent =>
    {
        PlayfieldLayers.EnsureDefined();
        var root = new SceneObject(name, parent);
        var particles = new SceneObject("Particles", root).AddComponent<ParticleEffect>();
        particles.SortingLayerName = PlayfieldLayers.Effects;
        configure(particles);
        return root;
    });
}
