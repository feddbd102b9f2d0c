/*
 * Plays the level twice: first headless, to learn which clicks lose it, then in a real game
 * window, where the same design points are clicked. Both runs must use the same level and seed, or
 * the points would land on other tiles. The window run then follows the game through log lines and
 * pixel shares: line filled, lose screen, video, reward, close, revived line.
 */
using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Hud;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// On a phone platform, a lost level revived by a rewarded video watched to its end: the video
/// counts down in the window, pays at its end, and the level plays on with six tiles in the line.
/// </summary>
public class RewardedReviveWindowTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);
    private const int Level = 2, Seed = 5;

    // Design points that lose the level when clicked in order: free tiles whose face has fewer
    // than two in the line, learnt by playing the same level and seed on the headless host.
    private static List<Vector2> LosingClicks()
    {
        // Using declarations are disposed in reverse order, so the host is gone before the turn is
        // given back, and both are finished before the game process starts.
        using var turn = HeadlessEngine.Take();
        using var host = new HeadlessHost(Seed);
        GameScenes.Register(host.Runtime);
        LevelSelection.Select(Level);
        host.Runtime.Scenes.LoadNow(MainScene.Name);
        host.RunFrames(2);
        var level = LevelController.Instance;
        // Tile positions become click points below, so they are read only once the boards have
        // stopped moving.
        Assert.True(host.RunUntil(() => level.allBoardsOnLevel.Count > 0 && level.IsAllBoardsStoped(), 600));
        host.RunFrames(2);
        var camera = Camera.Main!;
        var clicks = new List<Vector2>();
        // The click limit ends the loop even if the level is never lost; the state check after it
        // then fails with the details.
        while (level.currentLevelState == LevelController.LevelState.Playing && clicks.Count < level.maxQueueTileCount)
        {
            // Tiles still flying to the line count as well as those lying in it, so a face is not
            // undercounted.
            var inLine = level.selectedTiles.Concat(level.movingTilesWithIndex).GroupBy(t => t.FaceId).ToDictionary(g => g.Key, g => g.Count());
            // A face with two in the line is skipped, as a third would complete a run. Faces with
            // none come before faces with one, which keeps pairs back as long as possible.
            var tile = level.GetAllActiveTilesOnLevel()
                .Where(t => inLine.GetValueOrDefault(t.FaceId) < 2)
                .OrderBy(t => inLine.GetValueOrDefault(t.FaceId))
                .FirstOrDefault();
            Assert.True(tile != null, $"no pick left that keeps the line without a run after {clicks.Count} clicks");
            var at = camera.WorldToScreenPoint(tile.SceneObject.Position);
            clicks.Add(at);
            host.Click(at);
            host.RunFrames(3);
            // The next pick counts the line again, so this one has to land first.
            Assert.True(host.RunUntil(() => level.movingTilesWithIndex.Count == 0 && level.selectedTiles.All(t => !t.isMoving), 600));
        }
        Assert.True(host.RunUntil(() => level.currentLevelState == LevelController.LevelState.Lost, 120), $"the planned clicks do not lose the level: {clicks.Count} clicks, {level.selectedTiles.Count} in the line, state {level.currentLevelState}");
        return clicks;
    }

    /// <summary>
    /// Share of cream pixels in an 80 by 80 design-unit square around a line slot, used to tell a
    /// filled slot from an empty one. Slot 0 lies at QueueStart and slot 8 eight spacings along x.
    /// Max(1, all) turns an empty sample into 0 instead of a division by zero.
    /// </summary>
    private static float CreamShare(Screenshot shot, int slot)
    {
        var c = LevelGeometry.WorldToDesign(LevelGeometry.QueueStart + new Vector3(LevelGeometry.SlotSpacing * slot, 0, 0));
        const float half = 40f;
        var all = shot.Find(c.X - half, c.Y - half, 2 * half, 2 * half, _ => true).Count;
        return shot.Find(c.X - half, c.Y - half, 2 * half, 2 * half, p => p.R > 215 && p.G > 200 && p.B > 160).Count / (float)Math.Max(1, all);
    }

    private static void ClickDesign(XWindow window, Screenshot layoutFrom, Vector2 design)
    {
        var at = layoutFrom.Layout.ToWindow(design);
        window.Click((int)at.X, (int)at.Y);
    }

    [Fact]
    public void A_rewarded_revive_watched_to_the_end_revives_the_lost_level()
    {
        var clicks = LosingClicks();
        using var game = GameProcess.Start(["--scene", MainScene.Name, "--level", Level.ToString(), "--seed", Seed.ToString(), "--report-first-frame", "--quit-after-frames", "20000"],
            prepareDataHome: AdWindowTests.OnAndroid);
        game.WaitForLine("^FIRST_FRAME ", timeout);
        var window = XWindow.Find(game, timeout);
        game.WaitForState(StateLine.BoardsSettled, timeout);
        var field = Artifacts.Capture(window, "ads-revive-field");
        // Counts filled slots among the nine. After click i the line should hold i + 1 tiles, so
        // the wait below is for more than i: the first click (i = 0) needs one filled slot.
        static int InLine(Screenshot s) => Enumerable.Range(0, 9).Count(slot => CreamShare(s, slot) > 0.3f);
        for (var i = 0; i < clicks.Count; i++)
        {
            ClickDesign(window, field, clicks[i]);
            // Each pick lands before the next: the last one fills the line.
            if (i < clicks.Count - 1) Artifacts.CaptureWhen(window, "ads-revive-picking", s => InLine(s) > i);
        }
        game.WaitForState(StateLine.ScreenShown + "lose", timeout);
        var lost = Artifacts.Capture(window, "ads-revive-lost");

        ClickDesign(window, lost, LevelScreens.ReviveAdButtonRect.Center);
        // The overlay, then the video (one is loaded since the start).
        var card = SimulatedAdView.CardRect;
        // A strip 40 units inside the card's top and side edges; its share of the card colour
        // shows both that the video is up (above 0.5) and that it has gone (below 0.1).
        var band = new Engine.RectF(card.X + 40, card.Y + 40, card.Width - 80, 60);
        var video = Artifacts.CaptureWhen(window, "ads-rewarded-video", s => AdWindowTests.Share(s, band, SimulatedAdView.RewardedCard) > 0.5f);
        Assert.True(AdWindowTests.Share(video, band, SimulatedAdView.RewardedCard) > 0.5f, $"no rewarded video on screen\n{game.Describe()}");

        // The reward must be logged before the close control is clicked, so the video is closed
        // only after it has paid.
        game.WaitForLine(@"\[AdManager\] OnRewardedVideoAdRewardedEvent", TimeSpan.FromSeconds(15));
        var earned = Artifacts.CaptureWhen(window, "ads-rewarded-video-earned",
            s => AdWindowTests.Share(s, SimulatedAdView.CloseRect, new Engine.Color(0.92f, 0.92f, 0.92f)) > 0.4f);
        ClickDesign(window, earned, SimulatedAdView.CloseRect.Center);
        // Three tiles fly back to their boards.
        var revived = Artifacts.CaptureWhen(window, "ads-revived", s => AdWindowTests.Share(s, band, SimulatedAdView.RewardedCard) < 0.1f
            && CreamShare(s, 0) > 0.3f && CreamShare(s, 8) < 0.05f);
        // The three conditions are asserted one by one on the returned picture, so a failure says
        // which one did not hold.
        Assert.True(AdWindowTests.Share(revived, band, SimulatedAdView.RewardedCard) < 0.1f, "the video stayed after its close control");
        Assert.True(CreamShare(revived, 0) > 0.3f, $"the line is empty after the revive\n{game.Describe()}");
        Assert.True(CreamShare(revived, 8) < 0.05f, "the line is still full after the revive");
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));
    }
}
