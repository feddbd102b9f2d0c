using System.Numerics;

namespace Tessaloom.Engine.Rendering;

/// <summary>
/// Keeps the cameras, sprite renderers, particle effects and animation players; advances the
/// animations and particles once a frame and prepares the frame's sorted draw lists. Building a
/// frame allocates nothing once the lists have grown to the scene's size.
/// </summary>
public sealed class RenderWorld
{
    private RenderFrame frame = new();
    private RenderFrame drawn = new();
    private RenderFrame latest;
    private float idle;
    private readonly List<Camera> cameras = new();
    private readonly DrawList<SpriteRenderer> sprites = new();
    private readonly DrawList<ParticleEffect> effects = new();
    private readonly List<AnimationPlayer> players = new();
    private readonly List<AnimationPlayer> playerPass = new();
    private readonly List<ParticleEffect> effectPass = new();
    private long sequence;
    private int effectSeeds;
    private Sprite? particleDot;

    internal RenderWorld()
    {
        latest = frame;
    }

    public int SpriteCount => sprites.Count;
    public int ParticleEffectCount => effects.Count;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera (in the order they were enabled).</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.SceneObject.Tag == "MainCamera") return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The last frame built (the backend draws it when it differs from the one drawn before).</summary>
    public RenderFrame Frame => latest;

    /// <summary>A player plays without a declared rest, or a particle effect plays: frames must keep coming.</summary>
    internal bool IsAnimating
    {
        get
        {
            foreach (var p in players)
                if (p.IsPlaying && p.IsActiveAndEnabled && p.RestLeft == null) return true;
            for (var i = 0; i < effects.Count; i++)
                if (effects.Items[i].IsPlaying && effects.Items[i].IsActiveAndEnabled) return true;
            return false;
        }
    }

    /// <summary>The game time at which the first resting animation moves again; infinity when none rests.</summary>
    internal double EarliestRestEnd(double now)
    {
        var t = double.PositiveInfinity;
        foreach (var p in players)
            if (p.IsActiveAndEnabled && p.RestLeft is { } left && now + left < t) t = now + left;
        return t;
    }

    /// <summary>Time slept with nothing to do; resting animations take it with their next step.</summary>
    internal void AddIdle(float seconds) => idle += seconds;

    /// <summary>Whether the frame just built would draw anything different from the last one drawn.</summary>
    internal bool DiffersFromDrawn() => !frame.SameAs(drawn);

    /// <summary>
    /// Whether each drawn frame gets its damaged rectangles (<see cref="RenderFrame.Damage"/>): set by a
    /// backend that redraws only what changed; without it every frame is whole and nothing is measured.
    /// </summary>
    public bool MeasuresDamage { get; set; }

    /// <summary>Finds where the frame just built differs from the one on screen (all of it when forced).</summary>
    internal void MeasureDamage(bool forced, Vector2 design)
    {
        if (!MeasuresDamage)
        {
            frame.Whole = true;
            return;
        }
        frame.Whole = forced || !FrameDamage.Between(drawn, frame, design, frame.Damage);
        if (frame.Whole) frame.Damage.Clear();
    }

    /// <summary>The frame just built is the one on screen now.</summary>
    internal void MarkDrawn()
    {
        (drawn, frame) = (frame, drawn);
        latest = drawn;
    }

    /// <summary>The particle picture used when an effect has none: a white dot with a soft edge.</summary>
    public Sprite ParticleDot => particleDot ??= MakeDot(32);

    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal long Add(SpriteRenderer r) { sprites.Add(r); return ++sequence; }
    internal void Remove(SpriteRenderer r) => sprites.Remove(r);
    internal long Add(ParticleEffect e) { effects.Add(e); return ++sequence; }
    internal void Remove(ParticleEffect e) => effects.Remove(e);
    internal void AddPlayer(AnimationPlayer p) => players.Add(p);
    internal void RemovePlayer(AnimationPlayer p) => players.Remove(p);
    internal int NextEffectSeed() => unchecked(++effectSeeds * 7919 + 17);

    /// <summary>Advances the animation players and the particle effects by the frame time.</summary>
    internal void Advance(float dt)
    {
        // Clips and effects may enable, disable or destroy others while they run: walk a copy.
        playerPass.Clear();
        playerPass.AddRange(players);
        var playerDt = dt + idle;
        idle = 0f;
        foreach (var p in playerPass)
            if (p.IsActiveAndEnabled) p.Advance(playerDt);
        effectPass.Clear();
        for (var i = 0; i < effects.Count; i++) effectPass.Add(effects.Items[i]);
        foreach (var e in effectPass)
            if (e.IsActiveAndEnabled) e.Simulate(dt);
        playerPass.Clear();
        effectPass.Clear();
    }

    /// <summary>The frame's world items, merged from sprites and particles in sort order; the runtime adds the UI's.</summary>
    internal RenderFrame BuildFrame()
    {
        latest = frame;
        frame.Clear();
        frame.SetCamera(MainCamera);
        BuildWorld();
        return frame;
    }

    private void BuildWorld()
    {
        var sCount = sprites.Count;
        for (var i = 0; i < sCount; i++)
        {
            var s = sprites.Items[i];
            WorldTransform(s.SceneObject, out var pos, out var scale, out var rot);
            sprites.Keys[i] = new SortKey(s.SortingLayerIndex, s.SortingOrder, pos.Z, s.Sequence) { Position = pos, Scale = scale, Rotation = rot };
        }
        sprites.Sort();
        var eCount = effects.Count;
        for (var i = 0; i < eCount; i++)
        {
            var e = effects.Items[i];
            effects.Keys[i] = new SortKey(e.SortingLayerIndex, e.SortingOrder, e.SceneObject.Position.Z, e.Sequence);
        }
        effects.Sort();

        var si = 0;
        var ei = 0;
        while (si < sCount || ei < eCount)
        {
            if (ei >= eCount || (si < sCount && sprites.Keys[si].CompareTo(effects.Keys[ei]) <= 0))
            {
                EmitSprite(sprites.Items[si], sprites.Keys[si]);
                si++;
            }
            else EmitParticles(effects.Items[ei++]);
        }
    }

    /// <summary>Position, scale and rotation in one walk up the parents (the same rules as <see cref="SceneObject.Position"/>).</summary>
    private static void WorldTransform(SceneObject o, out Vector3 position, out Vector2 scale, out float rotation)
    {
        var pos = o.LocalPosition;
        var s = o.LocalScale;
        var rot = o.LocalRotation;
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            var ps = p.LocalScale;
            pos = p.LocalPosition + pos * ps;
            s *= ps;
            rot += p.LocalRotation;
        }
        position = pos;
        scale = new Vector2(s.X, s.Y);
        rotation = rot;
    }

    private void EmitSprite(SpriteRenderer s, in SortKey at)
    {
        var sprite = s.Sprite;
        if (sprite == null || s.Color.A <= 0f) return;
        var size = (s.Size ?? sprite.Size) * at.Scale;
        frame.World.Add(new WorldDrawItem(sprite, at.Position, size, at.Rotation, s.Color) { Layer = at.Layer });
    }

    private void EmitParticles(ParticleEffect e)
    {
        foreach (ref readonly var p in e.Live)
        {
            var item = e.DrawItem(p);
            if (item.Color.A > 0f && item.Size.X > 0f) frame.World.Add(item with { Layer = e.SortingLayerIndex, Particle = true });
        }
    }

    private static Sprite MakeDot(int n)
    {
        var px = new byte[n * n * 4];
        var c = (n - 1) / 2f;
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (n / 2f);
                var a = Math.Clamp((1f - d) * 2.5f, 0f, 1f);
                var i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        return new Sprite(new Texture(n, n, px, "particle-dot"), "particle-dot", n);
    }

    /// <summary>
    /// Sorting layer, then order, then depth (far, larger z, first), then age (older first). It also
    /// carries the world transform found while keying, so that it is computed once a frame.
    /// </summary>
    internal readonly record struct SortKey(int Layer, int Order, float Z, long Sequence) : IComparable<SortKey>
    {
        public Vector3 Position { get; init; }
        public Vector2 Scale { get; init; }
        public float Rotation { get; init; }

        public int CompareTo(SortKey o)
        {
            if (Layer != o.Layer) return Layer < o.Layer ? -1 : 1;
            if (Order != o.Order) return Order < o.Order ? -1 : 1;
            if (Z != o.Z) return Z > o.Z ? -1 : 1;
            return Sequence.CompareTo(o.Sequence);
        }
    }

    /// <summary>
    /// Items kept in last frame's drawing order with a parallel array of keys, so that a frame
    /// whose order did not change costs one pass to confirm it.
    /// </summary>
    private sealed class DrawList<T> where T : class
    {
        public T[] Items = new T[64];
        public SortKey[] Keys = new SortKey[64];
        public int Count;

        public void Add(T item)
        {
            if (Count == Items.Length)
            {
                Array.Resize(ref Items, Count * 2);
                Array.Resize(ref Keys, Count * 2);
            }
            Items[Count++] = item;
        }

        public void Remove(T item)
        {
            var i = Array.IndexOf(Items, item, 0, Count);
            if (i < 0) return;
            Array.Copy(Items, i + 1, Items, i, Count - i - 1);
            Items[--Count] = null!;
        }

        // From one frame to the next only a few items change places (a tile flies over others):
        // an insertion sort puts them back in one pass. A list far out of order (a new scene)
        // exhausts the budget and gets the full sort instead.
        public void Sort()
        {
            var budget = 8 * Count;
            for (var i = 1; i < Count; i++)
            {
                if (Keys[i - 1].CompareTo(Keys[i]) <= 0) continue;
                var key = Keys[i];
                var item = Items[i];
                var j = i - 1;
                while (j >= 0 && Keys[j].CompareTo(key) > 0 && budget-- > 0)
                {
                    Keys[j + 1] = Keys[j];
                    Items[j + 1] = Items[j];
                    j--;
                }
                Keys[j + 1] = key;
                Items[j + 1] = item;
                if (budget > 0) continue;
                Array.Sort(Keys, Items, 0, Count);
                return;
            }
        }
    }
}
