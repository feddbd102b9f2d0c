using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Game;

/// <summary>The trail a tile leaves while it flies: its particle effect emits only during a flight.</summary>
public sealed class TileTrail : Component
{
    public const float Rate = 70f;

    public Tile? tile;
    public ParticleEffect? effect;

    protected override void Update()
    {
        if (tile == null || effect == null) return;
        var want = tile.isMoving ? Rate : 0f;
        if (effect.EmissionRate != want) effect.EmissionRate = want;
    }
}
