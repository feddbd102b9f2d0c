using Tessaloom.Engine;

namespace Tessaloom.Game.Playfield;

/// <summary>
/// A board: a scene object whose children are its tiles, stacked in layers. When the level
/// starts it registers itself with the level controller and lists its tiles.
/// </summary>
public sealed class Board : Component, IFieldBoard<Tile>
{
    /// <summary>Raised by the authoring operations (<see cref="RemoveTile"/>, <see cref="ClearBoard"/>).</summary>
    public readonly Callbacks<SceneObject?> OnTileChanges = new();
    public bool isInitialized;
    /// <summary>The tiles still belonging to the board, in child order; a tile leaves only when matched away.</summary>
    public List<Tile> allLevelTiles = new();
    public RollInController? rollInController;
    public Int2 boardSize;

    IReadOnlyList<Tile> IFieldBoard<Tile>.Tiles => allLevelTiles;

    /// <summary>A matched tile leaves the board: the tile listed with its board id.</summary>
    void IFieldBoard<Tile>.Take(Tile tile)
    {
        var at = allLevelTiles.FindIndex(t => t.tileBoardId == tile.tileBoardId);
        if (at >= 0) allLevelTiles.RemoveAt(at);
    }

    /// <summary>True when every tile of the board has been matched away.</summary>
    public bool IsEmpty => allLevelTiles.Count == 0;

    protected override void Start() => RegisterBoard();

    /// <summary>
    /// Registers the board and lists its tiles; runs once, whether from the scene start or from
    /// the level generator, which calls it first. Inactive cells are destroyed and never listed;
    /// every listed tile keeps its child position as <see cref="Tile.tileBoardId"/>.
    /// </summary>
    public void RegisterBoard()
    {
        if (isInitialized) return;
        LevelController.Instance.allBoardsOnLevel.Add(this);
        var children = SceneObject.Children;
        allLevelTiles = new List<Tile>(children.Count);
        rollInController = GetComponent<RollInController>();
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var tile = child.GetComponent<Tile>();
            // A tile that removes itself at start would stay listed forever and the board could
            // never be emptied, so it is treated like an inactive cell.
            if (!child.ActiveSelf || tile is { deleteAtStart: true })
            {
                SceneObject.Destroy(child);
                continue;
            }
            if (tile == null) continue;
            tile.tileBoardId = i;
            allLevelTiles.Add(tile);
        }
        isInitialized = true;
    }

    public void Initialize(List<Tile> boardTiles)
    {
        allLevelTiles = boardTiles;
        foreach (var tile in boardTiles) tile.InitializeTile();
    }

    public void ReInitialize(List<Tile> boardTiles)
    {
        allLevelTiles = boardTiles;
        foreach (var tile in boardTiles) tile.ReInitializeTile();
    }

    /// <summary>A new list of the tiles lying on the board (not those in the line), in list order.</summary>
    public List<Tile> GetAllTilesOnBoard()
    {
        var list = new List<Tile>(allLevelTiles.Count);
        foreach (var tile in allLevelTiles)
            if (tile.currentTileState == TileState.OnBoard) list.Add(tile);
        return list;
    }

    public int GetTileIndex(Tile tile) => allLevelTiles.IndexOf(tile);

    public Tile GetTile(int index) => allLevelTiles[index];

    /// <summary>Authoring: toggles the cell at <paramref name="index"/> and returns its new active flag.</summary>
    public bool RemoveTile(Int2 index)
    {
        var child = SceneObject.GetChild(index.X + index.Y * boardSize.X);
        child.SetActive(!child.ActiveSelf);
        OnTileChanges.Invoke(null);
        return child.ActiveSelf;
    }

    /// <summary>Authoring: removes every cell at once.</summary>
    public void ClearBoard()
    {
        while (SceneObject.ChildCount > 0) SceneObject.DestroyImmediate(SceneObject.GetChild(0));
        OnTileChanges.Invoke(SceneObject);
    }
}
