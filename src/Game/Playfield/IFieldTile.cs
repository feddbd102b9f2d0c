namespace Tessaloom.Game.Playfield;

/// <summary>
/// A tile as the play field's rules see it: its face and line slot (<see cref="ILineTile"/>),
/// where it is, whether something covers it, and its own covering of the tiles below. The
/// plain model's <see cref="FieldTile"/> and the scene's <see cref="Tile"/> both are one, so the
/// same rules (<see cref="PlayField{T}"/>) decide a play with or without a scene.
/// </summary>
public interface IFieldTile<T> : ILineTile where T : class, IFieldTile<T>
{
    /// <summary>On its board (also while flying to the line) or landed in the line.</summary>
    TileState State { get; set; }

    /// <summary>Something lies over the tile, as the last covering refresh found.</summary>
    bool IsCovered { get; }

    /// <summary>Still on its way somewhere: a tile in motion is never offered as a choice.</summary>
    bool IsMoving { get; }

    /// <summary>On its way back from the line to its board (in neither list of the line then).</summary>
    bool IsReturning { get; }

    /// <summary>The board the tile belongs to until it is matched away.</summary>
    IFieldBoard<T>? Home { get; }

    /// <summary>Switches the tile's covering of the tiles below it on or off.</summary>
    void SetCovering(bool on);

    /// <summary>The one tile lying over this one, or null when none or several do.</summary>
    T? SoleCover();

    /// <summary>Exchanges faces with <paramref name="other"/> (the shuffle).</summary>
    void SwapFace(T other);
}

/// <summary>A board as the rules see it: its tiles, which leave it only when matched away.</summary>
public interface IFieldBoard<T> where T : class, IFieldTile<T>
{
    /// <summary>The tiles still belonging to the board, in board order.</summary>
    IReadOnlyList<T> Tiles { get; }

    /// <summary>A matched tile leaves the board.</summary>
    void Take(T tile);
}

/// <summary>How a level stands after a landing: still in play, lost to a full line, or won with every board empty.</summary>
public enum FieldOutcome
{
    Playing = 0,
    Lost = 1,
    Won = 2,
}
