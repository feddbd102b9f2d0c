using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Playfield;

/// <summary>
/// What a player sees of a shuffle: every tile on a board whose face it changed turns its face
/// over (the old picture narrows to an edge, the new one opens out, lifted a little on the way),
/// one after another from left to right, in well under a second. The faces themselves changed at
/// once in the model; only their pictures follow. While any face turns the player's picks wait
/// (<see cref="LevelController.HandleClick"/>): a tile clicked mid-turn would be picked by a face
/// not yet shown. Only the turning faces change, so a frame redraws the tiles and nothing else.
/// </summary>
public sealed class ShuffleMotion : Component
{
    /// <summary>How long one face takes to turn over, in seconds.</summary>
    public const float TurnSeconds = 0.3f;
    /// <summary>From the first face starting to turn to the last, in seconds.</summary>
    public const float SpreadSeconds = 0.15f;
    /// <summary>How much taller a face grows at the middle of its turn, as if lifted toward the player.</summary>
    public const float Lift = 0.08f;
    /// <summary>
    /// Poses a second: a turn this short reads as well at 30 as at the full frame rate, and every
    /// pose redraws every turning tile (on a full level, most of the field), so half the frames
    /// draw nothing; the host sleeps between poses.
    /// </summary>
    public const int Poses = 30;

    /// <summary>
    /// Whether faces turn in a runtime; when false a shuffle shows its faces at
    /// once. The one switch for a setting that asks for less motion: off under reduced motion.
    /// </summary>
    public static Func<Runtime, bool> Wanted = static runtime => !Motion.IsReduced(runtime);

    private readonly List<(Tile Tile, float Delay)> turning = new();
    private double started;

    /// <summary>True while a face of this board is turning.</summary>
    public bool IsTurning => turning.Count > 0;

    /// <summary>The longest a whole shuffle's turn takes.</summary>
    public static float LongestSeconds => SpreadSeconds + TurnSeconds;

    /// <summary>
    /// Shows the faces the shuffle gave <paramref name="board"/>'s tiles: turned over one by one,
    /// or at once where motion is not wanted. A tile still turning from a shuffle before turns again.
    /// </summary>
    public static void Play(Board board)
    {
        if (!Wanted(board.Runtime))
        {
            board.ReInitialize(board.allLevelTiles);
            return;
        }
        var motion = board.GetComponent<ShuffleMotion>() ?? board.SceneObject.AddComponent<ShuffleMotion>();
        motion.Turn(board.allLevelTiles);
    }

    /// <summary>Whether a face of any of <paramref name="boards"/> is turning.</summary>
    public static bool AnyTurning(List<Board> boards)
    {
        for (var i = 0; i < boards.Count; i++)
            if (boards[i].IsAlive && boards[i].GetComponent<ShuffleMotion>() is { IsTurning: true }) return true;
        return false;
    }

    private void Turn(List<Tile> tiles)
    {
        // A face still turning from the shuffle before starts again toward the face it has now.
        Finish(showFaces: false);
        float left = float.MaxValue, right = float.MinValue;
        foreach (var tile in tiles)
        {
            if (!Changed(tile)) continue;
            var x = tile.SceneObject.Position.X;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
        }
        foreach (var tile in tiles)
        {
            if (!Changed(tile)) continue;
            var share = right > left ? (tile.SceneObject.Position.X - left) / (right - left) : 0f;
            turning.Add((tile, share * SpreadSeconds));
        }
        started = Runtime.Time.TimeSinceStart;
        if (turning.Count > 0) Runtime.Schedule.RequestFrame();
    }

    // A tile lying on its board whose picture is not the face it now has.
    private static bool Changed(Tile tile) =>
        tile.IsAlive && tile.currentTileState == TileState.OnBoard && tile.spriteCover != null && tile.spriteCover.Sprite != tile.tileInfo?.tileSprite;

    protected override void Update()
    {
        if (turning.Count == 0) return;
        var step = Math.Floor((Runtime.Time.TimeSinceStart - started) * Poses);
        var elapsed = step / Poses;
        for (var i = turning.Count - 1; i >= 0; i--)
        {
            var (tile, delay) = turning[i];
            var face = tile.IsAlive ? tile.spriteCover?.SceneObject : null;
            if (face == null)
            {
                turning.RemoveAt(i);
                continue;
            }
            var k = (float)Math.Clamp((elapsed - delay) / TurnSeconds, 0.0, 1.0);
            // The new picture goes on when the old one is edge-on.
            if (k >= 0.5f) tile.ReInitializeTile();
            var width = MathF.Abs(MathF.Cos(k * MathF.PI));
            var height = 1f + Lift * MathF.Sin(k * MathF.PI);
            var scale = k >= 1f ? Vector3.One : new Vector3(width, height, 1f);
            if (face.LocalScale != scale) face.LocalScale = scale;
            if (k >= 1f) turning.RemoveAt(i);
        }
        if (turning.Count > 0) Runtime.Schedule.WakeAt(started + (step + 1) / Poses);
    }

    // Ends the turn at once: every face at its full size, showing its face when asked.
    private void Finish(bool showFaces)
    {
        foreach (var (tile, _) in turning)
        {
            if (!tile.IsAlive) continue;
            if (showFaces) tile.ReInitializeTile();
            if (tile.spriteCover?.SceneObject is { } face) face.LocalScale = Vector3.One;
        }
        turning.Clear();
    }

    protected override void OnDisable() => Finish(showFaces: true);
}
