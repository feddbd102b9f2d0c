/*
 * Boots the game's own level scene in a headless host, drives it with scripted keys, clicks and
 * window events, and checks how each one changes the level's state. A test starts with Level,
 * which hands back a host whose level is already playing. Key then presses a key and runs the
 * frames in which its effect shows, and Root and HudButton find the screens and buttons to
 * inspect. LevelController and PlayerDataController are reached through static Instance
 * properties, so a test disposes its host before another one is made.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Keyboard;

namespace Tessaloom.Game.Tests.Screens;

/// <summary>The level's pause (focus loss, P, the HUD button), the help, and the desktop shortcuts, on the game's own level scene.</summary>
public class LevelPauseTests
{
    /// <summary>
    /// Writes the platform and the profile before the scene loads, so the level starts with them
    /// already in place. The caller owns the returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, LevelController Level) Level(PlatformKind platform = PlatformKind.Desktop)
    {
        var host = new HeadlessHost(3);
        GameSettings.For(host.Runtime).Platform = platform;
        GameScenes.Register(host.Runtime);
        PlayerDataController.Instance.SetIsTutorialCompleted(true);
        PlayerDataController.Instance.SetPlayedGamesNumber(2);
        PlayerDataController.Instance.SetPlayerLevelNumber(2);
        host.Runtime.Scenes.LoadNow(MainScene.Name);
        host.RunFrames(2);
        var level = LevelController.Instance;
        // An empty board list does not count as ready: boards have to exist, have stopped and have
        // put the level in Playing, all within 600 frames, or the test fails here rather than in a
        // later assertion.
        Assert.True(host.RunUntil(() => level.allBoardsOnLevel.Count > 0 && level.IsAllBoardsStoped() && level.currentLevelState == LevelController.LevelState.Playing, 600));
        // The score drains from the first match on: start it as a match would.
        level.scoreController!.StartScoreReducing();
        return (host, level);
    }

    /// <summary>
    /// The control key is held in the same script step, before the key itself goes down, so the two
    /// arrive as one shortcut. The two frames let the game react before the caller asserts.
    /// </summary>
    private static void Key(HeadlessHost host, string key, bool control = false)
    {
        host.Script(i =>
        {
            if (control) i.HoldKey("LeftControl");
            i.PressKey(key);
        });
        host.RunFrames(2);
    }

    /// <summary>
    /// Single throws when no root or more than one has the name, so a renamed or doubled screen
    /// fails at the lookup.
    /// </summary>
    private static SceneObject Root(HeadlessHost host, string name) => host.Runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == name);
    private static UiButton HudButton(HeadlessHost host, string name) => Root(host, "LevelMenu").Find(name)!.GetComponent<UiButton>()!;

    public static readonly TheoryData<string> Pausers = new() { "focus lost", "P", "pause button" };

    [Theory]
    [MemberData(nameof(Pausers))]
    public void A_paused_level_keeps_its_score_for_thirty_seconds_and_drains_again_once_resumed(string how)
    {
        var (host, level) = Level();
        using var _ = host;
        var score = level.scoreController!;
        switch (how)
        {
            case "focus lost": host.SendWindowEvent(WindowEvent.FocusLost); host.RunFrames(2); break;
            case "P": Key(host, "P"); break;
            default: HudButton(host, "PauseButton").Click(); host.RunFrames(2); break;
        }
        var overlay = Root(host, "PauseScreen");
        Assert.True(overlay.ActiveSelf);
        Assert.Equal(LevelController.LevelState.Paused, level.currentLevelState);
        // Read only after the pause has taken hold, so the comparison after thirty seconds can be
        // exact: a paused score may not lose even a fraction.
        var before = score.currentScore;
        host.RunSeconds(30);
        // Coming back does not resume by itself: the player does.
        if (how == "focus lost") { host.SendWindowEvent(WindowEvent.FocusGained); host.RunFrames(2); }
        Assert.Equal(before, score.currentScore);
        Assert.True(overlay.ActiveSelf);

        // Resume is the overlay's focused control: Enter resumes.
        Key(host, "Enter");
        Assert.False(overlay.ActiveSelf);
        Assert.Equal(LevelController.LevelState.Playing, level.currentLevelState);
        host.RunSeconds(30);
        // The same thirty seconds that changed nothing during the pause now have to lower the
        // score, which also shows that the drain was running in the first place.
        Assert.True(score.currentScore < before, "the score drains again once resumed");
    }

    [Fact]
    public void The_last_match_landing_while_the_level_is_paused_wins_it_once_play_resumes()
    {
        var (host, level) = Level();
        using var _ = host;
        var picker = new CarefulPicker();
        // Clicks a tile only when no input is waiting and the line has room, and runs a frame on
        // every pass so picks can fly and matches clear. The cap of 20,000 frames turns a level
        // that gets stuck into a failure at the next assertion instead of an endless loop.
        for (var frames = 0; level.GetAllActiveTilesOnLevel().Count > 0 && frames < 20_000; frames++)
        {
            if (!host.InputPending && level.Line.HasRoom && picker.Pick(level) is { } tile) host.ClickWorld(tile.SceneObject.Position);
            host.Frame();
        }
        Assert.Empty(level.GetAllActiveTilesOnLevel());
        // No tile is left to pick, yet the level is not won, because the last picked ones have
        // still to land and match. The pause has to fall into this gap.
        Assert.Equal(LevelController.LevelState.Playing, level.currentLevelState);

        // Paused while the last picks are still flying: they land, and the field is empty.
        Key(host, "P");
        Assert.Equal(LevelController.LevelState.Paused, level.currentLevelState);
        // Flying tiles and the line both have to run empty while paused. From here the win
        // condition holds, and five more seconds must still leave the state at Paused.
        Assert.True(host.RunUntil(() => level.movingTilesWithIndex.Count == 0 && level.selectedTiles.Count == 0, 600));
        Assert.True(level.CheckAllBoardsWinStatus());
        host.RunSeconds(5);
        Assert.Equal(LevelController.LevelState.Paused, level.currentLevelState);

        Key(host, "Enter");
        // The message is built after the wait has ended, so it names the state the level was stuck
        // in.
        Assert.True(host.RunUntil(() => level.currentLevelState == LevelController.LevelState.Won, 60), $"still {level.currentLevelState}");
    }

    [Fact]
    public void P_resumes_what_P_paused_and_the_focus_loss_on_a_phone_pauses_nothing()
    {
        var (host, level) = Level();
        // The desktop host is disposed before the phone's is created, since both levels are
        // reached through the same static Instance.
        using (host)
        {
            Key(host, "P");
            Assert.Equal(LevelController.LevelState.Paused, level.currentLevelState);
            Key(host, "P");
            Assert.Equal(LevelController.LevelState.Playing, level.currentLevelState);
            Assert.False(Root(host, "PauseScreen").ActiveSelf);
        }
        var (phone, phoneLevel) = Level(PlatformKind.Android);
        using (phone)
        {
            // The same event that pauses the desktop level is sent here; only the platform
            // differs.
            phone.SendWindowEvent(WindowEvent.FocusLost);
            phone.RunFrames(2);
            Assert.Equal(LevelController.LevelState.Playing, phoneLevel.currentLevelState);
            Assert.False(Root(phone, "PauseScreen").ActiveSelf);
        }
    }

    [Fact]
    public void F1_and_the_help_button_open_the_help_which_pauses_the_level_until_it_closes()
    {
        var (host, level) = Level();
        using var _ = host;
        var help = Root(host, "HelpScreen");
        Key(host, "F1");
        Assert.True(help.ActiveSelf);
        Assert.Equal(LevelController.LevelState.Paused, level.currentLevelState);
        // Exactly one navigator may be found while the help is open, and its focus has to be on
        // the help's own button rather than on something beneath it.
        Assert.Equal("OkButton", host.Runtime.Scenes.FindAll<KeyboardNavigator>().Single().Focused?.SceneObject.Name);
        Key(host, "F1");
        Assert.False(help.ActiveSelf);
        Assert.Equal(LevelController.LevelState.Playing, level.currentLevelState);
        HudButton(host, "HelpButton").Click();
        host.RunFrames(2);
        Assert.True(help.ActiveSelf);
        Key(host, "Escape");
        Assert.False(help.ActiveSelf);
        // One Escape closes the help and nothing else: the same press must not go on to open the
        // settings as well.
        Assert.False(Root(host, "SettingsPanel").ActiveSelf);
    }

    [Fact]
    public void Ctrl_R_asks_first_and_Enter_alone_keeps_the_level()
    {
        var (host, level) = Level();
        using var _ = host;
        var question = Root(host, "RestartQuestion");
        Key(host, "R", control: true);
        Assert.True(question.ActiveSelf);
        Assert.Equal(LevelController.LevelState.Paused, level.currentLevelState);
        // Enter with no other key before it presses whatever has the focus when the question
        // opens. The unchanged level instance shows that this is the answer that keeps the level.
        Key(host, "Enter");
        Assert.False(question.ActiveSelf);
        Assert.Same(level, LevelController.Instance);
        Assert.Equal(LevelController.LevelState.Playing, level.currentLevelState);

        Key(host, "R", control: true);
        // Shift and Tab step the focus backwards, from the keeping answer to the restarting one,
        // so restarting takes a deliberate move.
        host.Script(i => { i.HoldKey("LeftShift"); i.PressKey("Tab"); });
        host.RunFrames(1);
        Assert.Equal("RestartButton", host.Runtime.Scenes.FindAll<KeyboardNavigator>().Single().Focused?.SceneObject.Name);
        Key(host, "Enter");
        host.RunFrames(3);
        // A restart builds a new LevelController, so comparing instances tells it apart from a
        // mere resume.
        Assert.NotSame(level, LevelController.Instance);
    }

    [Fact]
    public void Ctrl_Z_undoes_and_the_booster_keys_wait_while_a_pop_up_is_on_top()
    {
        var (host, level) = Level();
        using var _ = host;
        var profile = PlayerDataController.Instance;
        var tile = level.GetAllActiveTilesOnLevel().First(t => !t.isBlocked);
        host.ClickWorld(tile.SceneObject.Position);
        // The undo needs a tile that has landed: the line holds one and it no longer moves.
        host.RunUntil(() => level.selectedTiles.Count == 1 && !tile.isMoving, 300);
        var undos = profile.GetBoosterCount(GameplayHelper.Undo);
        // The first Escape puts a pop-up on top, and the U pressed behind it must not spend an
        // undo. The second Escape closes it, after which Ctrl+Z spends exactly one and the line
        // empties.
        Key(host, "Escape");
        Key(host, "U");
        Assert.Equal(undos, profile.GetBoosterCount(GameplayHelper.Undo));
        Key(host, "Escape");
        Key(host, "Z", control: true);
        Assert.Equal(undos - 1, profile.GetBoosterCount(GameplayHelper.Undo));
        Assert.True(host.RunUntil(() => level.selectedTiles.Count == 0, 300));
    }

    [Fact]
    public void Ctrl_Q_quits_through_the_quit_calls_which_save()
    {
        var (host, _) = Level();
        using var _h = host;
        PlayerDataController.Instance.SetPlayerCoins(4321);
        Key(host, "Q", control: true);
        Assert.True(host.Runtime.QuitRequested);
        // The test makes no save call and the host is not yet disposed, so the coins must have
        // reached the file by the time the quit was requested.
        Assert.Contains("\"coinsCount\":4321", File.ReadAllText(Path.Combine(host.DataPath, "PlayerData.json")));
    }
}
