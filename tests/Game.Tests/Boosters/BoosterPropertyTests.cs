/*
 * Runs random sequences of picks and boosters on random two-layer boards and checks the same rules
 * after every action. Plays generates the faces, the number of covered tiles, the actions and a
 * seed; the seed shuffles the faces and also drives the picks, so a failing play can be repeated.
 * Each round records the counts, performs one action, settles the field and then compares, so the
 * rules are checked on tiles at rest.
 */
using CsCheck;
using Tessaloom.Game.Boosters;
using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Tests.Playfield;

namespace Tessaloom.Game.Tests.Boosters;

/// <summary>The boosters over random play: what they spend, and that the field keeps whole runs of faces.</summary>
public class BoosterPropertyTests
{
    /// <summary>
    /// Hint, Undo and Shuffle are spelled as in GameplayHelper, because the spending check compares
    /// the two enums by name.
    /// </summary>
    private enum Act { Pick, Hint, Undo, Shuffle }

    // Faces of a two-layer board (whole runs of three), the actions, and choices for the picks.
    private static readonly Gen<(int[] Faces, int Covered, Act[] Acts, int Seed)> Plays =
        Gen.Select(Gen.Int[2, 5], Gen.Int[0, 6], Gen.Enum<Act>().Array[4, 24], Gen.Int[1, 100_000])
           .Select(p =>
           {
               var faces = Enumerable.Range(1, p.Item1).SelectMany(f => new[] { f, f, f }).ToArray();
               new Random(p.Item4).Shuffle(faces);
               // The cap keeps the upper layer from outgrowing the lower one: two faces make 6
               // tiles, so a drawn 6 becomes 3 covered.
               return (faces, Math.Min(p.Item2, faces.Length / 2), p.Item3, p.Item4);
           });

    [Fact]
    public void Boosters_spend_at_most_one_of_their_own_kind_and_the_field_keeps_whole_runs()
    {
        Plays.Sample(play =>
        {
            var (faces, covered, acts, seed) = play;
            using var f = new FieldHost(seed: seed);
            // The last tiles lie on a second layer over the first ones.
            var bottom = faces.Length - covered;
            // With 6 tiles and 2 covered, tiles 0 to 3 lie at x 0 to 3 on layer 0, and tiles 4 and
            // 5 at x 0 and 1 on layer 1.
            var cells = faces.Select((face, i) => i < bottom ? (i * 1f, 0f, 0, face) : ((i - bottom) * 1f, 0f, 1, face)).ToArray();
            var board = f.Build(bottom, 1, cells);
            f.Start();
            var choices = new Random(seed);
            var hints = HintManager.Instance;
            foreach (var act in acts)
            {
                // A play can be won or lost before its actions run out, and the expectations below
                // hold only during play.
                if (f.Level.currentLevelState != LevelController.LevelState.Playing) break;
                var before = Enum.GetValues<GameplayHelper>().ToDictionary(k => k, f.Profile.GetBoosterCount);
                var lineBefore = f.Level.selectedTiles.Count;
                switch (act)
                {
                    case Act.Pick:
                        var free = f.Level.GetAllActiveTilesOnLevel();
                        // With no free tile or no room the pick is left out, and the round still
                        // checks that nothing was spent.
                        if (free.Count > 0 && f.Level.Line.HasRoom) f.Level.SelectTile(free[choices.Next(free.Count)]);
                        break;
                    case Act.Hint:
                        // The round before ended in Settle, so tiles moving right after this call
                        // were sent by the hint.
                        hints.FindSimilar();
                        // A hint is spent exactly when it sent tiles on their way.
                        var sent = f.Level.movingTilesWithIndex.Count > 0;
                        Assert.Equal(sent ? 1 : 0, before[GameplayHelper.Hint] - f.Profile.GetBoosterCount(GameplayHelper.Hint));
                        break;
                    case Act.Undo: hints.UndoStep(); break;
                    case Act.Shuffle: hints.ShuffleLevel(); break;
                }
                f.Settle();

                foreach (var kind in Enum.GetValues<GameplayHelper>())
                {
                    var spent = before[kind] - f.Profile.GetBoosterCount(kind);
                    var own = act.ToString() == kind.ToString();
                    // A count that rose fails too, since spent would then be negative.
                    Assert.True(spent == 0 || (own && spent == 1), $"{act} changed the {kind} count by {-spent}");
                }
                // Undo spends when a tile went back, shuffle whenever it ran; neither with none left.
                if (act == Act.Undo)
                    Assert.Equal(lineBefore > 0 && before[GameplayHelper.Undo] > 0 ? 1 : 0, before[GameplayHelper.Undo] - f.Profile.GetBoosterCount(GameplayHelper.Undo));
                if (act == Act.Shuffle)
                    Assert.Equal(before[GameplayHelper.Shuffle] > 0 ? 1 : 0, before[GameplayHelper.Shuffle] - f.Profile.GetBoosterCount(GameplayHelper.Shuffle));
                Assert.All(Enum.GetValues<GameplayHelper>(), k => Assert.True(f.Profile.GetBoosterCount(k) >= 0));

                var all = board.allLevelTiles;
                // Tiles in the line still belong to the board, so a half-collected run counts in
                // full; a match takes three at once and a shuffle only moves faces around.
                Assert.All(all.GroupBy(t => t.FaceId), g => Assert.Equal(0, g.Count() % 3));
                Assert.Equal(f.Level.selectedTiles.Count, f.Level.selectedTiles.Distinct().Count());
                Assert.All(f.Level.selectedTiles, t => Assert.Contains(t, all));
                Assert.All(all.Where(t => !f.Level.selectedTiles.Contains(t)), t => Assert.Equal(TileState.OnBoard, t.currentTileState));
            }
        }, iter: 40, threads: 1);
    }
}
