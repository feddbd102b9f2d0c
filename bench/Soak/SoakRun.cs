using System.Diagnostics;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Boosters;
using Tessaloom.Game.Common;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Hud;
using Tessaloom.Game.Screens.Menu;
using Tessaloom.Game.Screens.Settings;

namespace Tessaloom.Soak;

/// <summary>What one soak run was asked to do.</summary>
public sealed record SoakOptions(int Levels, int Seed, string DataPath)
{
    /// <summary>Managed heap allowed above level 1's, after a full collection.</summary>
    public long ManagedBound { get; init; } = 48L << 20;
    /// <summary>Resident memory allowed above level 1's.</summary>
    public long ResidentBound { get; init; } = 96L << 20;
    /// <summary>
    /// The platform the game plays as: "Android" adds the simulated advertisements (interstitials
    /// between levels, the rewarded video that revives a lost level).
    /// </summary>
    public string Platform { get; init; } = "Desktop";
    /// <summary>Frames one level may take before the run counts as stuck.</summary>
    public int FramesPerLevel { get; init; } = 40_000;
    /// <summary>Called after every level with the levels played so far.</summary>
    public Action<int>? OnLevel { get; init; }
    /// <summary>Game time after which the run ends at the next level's end, whatever <see cref="Levels"/> says (a session of that length).</summary>
    public double GameSeconds { get; init; } = double.PositiveInfinity;
    /// <summary>Called after each save point with the level number saved (the kill runs print it).</summary>
    public Action<int>? OnSaved { get; init; }
}

/// <summary>What a soak run saw.</summary>
public sealed record SoakResult(int Won, int Lost, int Revives, int AdRevives, int Stars, long Frames, TimeSpan Wall,
    IReadOnlyDictionary<int, (long Managed, long Resident)> Memory, string? Failure, int Saves, int LevelReached);

/// <summary>
/// A bot plays levels in a row through the game's own scenes on the headless host, with the real
/// profile file in <see cref="SoakOptions.DataPath"/>: careful and random picks, every booster,
/// losses revived for coins or retried, chests opened and claimed in the menu, shop purchases,
/// tile pack changes in the settings, and trips to the menu between levels. After every level it
/// checks the log for errors, the play-field rules (<see cref="SoakChecks"/>), the profile on disk
/// at every save point and the memory against level 1's.
/// </summary>
public sealed class SoakRun : IDisposable
{
    private readonly SoakOptions options;
    private readonly HeadlessHost host;
    private readonly Random random;
    private readonly SoakPlayer player;
    private readonly SoakChecks checks = new();
    private readonly Dictionary<int, (long, long)> memory = new();
    private string? failure;
    private int won, lost, revives, adRevives, stars, saves, played;
    private bool rewardEarned;
    private long levelFrames;
    private LevelController? dealtFor;
    private PlayStyle style;
    private int menuErrand;

    public SoakRun(SoakOptions options)
    {
        this.options = options;
        random = new Random(options.Seed);
        LevelLoaderController.loadFromMenu = true;
        LoadingManager.gameLevel = null;
        if (options.Platform != "Desktop")
        {
            Directory.CreateDirectory(options.DataPath);
            File.WriteAllText(Path.Combine(options.DataPath, GameSettings.FileName), $"{{\"platform\": \"{options.Platform}\", \"adSdkAppKey\": \"50a150a1\"}}");
        }
        host = new HeadlessHost(options.Seed, options.DataPath);
        player = new SoakPlayer(host, random);
        host.Runtime.Log.OnEntry.Add(OnLog);
        GameScenes.Register(host.Runtime);
    }

    public Runtime Runtime => host.Runtime;

    /// <summary>Levels won so far.</summary>
    public int Won => won;

    public SoakResult Run()
    {
        var wall = Stopwatch.StartNew();
        host.Runtime.Scenes.LoadNow(LoadingScene.Name);
        var levelEnded = false;
        while (played < options.Levels && failure == null && !(levelEnded && host.Runtime.Time.TimeSinceStart >= options.GameSeconds))
        {
            host.Frame();
            var before = played;
            Step();
            levelEnded = played != before;
            if (++levelFrames > options.FramesPerLevel)
                failure = $"level {played + 1}: no outcome after {levelFrames} frames in scene {host.Runtime.Scenes.ActiveScene.Name} ({Stuck()})";
            checks.Frame(played + 1);
            failure ??= checks.Breach;
        }
        return new SoakResult(won, lost, revives, adRevives, stars, host.Frames, wall.Elapsed, memory, failure, saves,
            PlayerDataController.Instance.GetPlayerLevelNumber());
    }

    // What a level without an outcome was left in, for the failure's message.
    private string Stuck()
    {
        var top = PopUp.Top()?.SceneObject.Name ?? "no pop-up";
        if (!LevelController.HasInstance) return top;
        var level = LevelController.Instance;
        return $"{top}; level {level.currentLevelState}, boards at rest {level.IsAllBoardsStoped()}, dealt {ReferenceEquals(dealtFor, level)}, " +
               $"line {level.selectedTiles.Count} with room {level.Line.HasRoom}, tiles left {level.GetAllActiveTilesOnLevel().Count}, flying {level.movingTilesWithIndex.Count}, style {style}, input pending {host.InputPending}";
    }

    private void Step()
    {
        var scene = host.Runtime.Scenes.ActiveScene.Name;
        if (scene == MainScene.Name) InLevel();
        else if (scene == MainMenuScene.Name) InMenu();
        else if (scene == SampleScene.Name) Press("BackButton");
    }

    private void InLevel()
    {
        if (!LevelController.HasInstance) return;
        var level = LevelController.Instance;
        if (PopUp.Top() is { } top)
        {
            OnScreen(level, top);
            return;
        }
        if (!ReferenceEquals(dealtFor, level) || level.currentLevelState != LevelController.LevelState.Playing || !level.IsAllBoardsStoped()) return;
        if (host.Runtime.Scenes.FindAll<TutorialManager>() is [{ IsRunning: true } tutorial, ..]) player.FollowTutorial(tutorial);
        else player.Act(level, style);
    }

    // The boards have rolled in: a new deal to watch, and how this level is played.
    private void Dealt()
    {
        if (!LevelController.HasInstance) return;
        var level = LevelController.Instance;
        if (ReferenceEquals(dealtFor, level)) return;
        dealtFor = level;
        checks.Deal(level);
        style = (played % 10) switch { 3 or 7 => PlayStyle.Random, 1 or 5 or 8 => PlayStyle.Boosters, _ => PlayStyle.Good };
    }

    private void OnScreen(LevelController level, PopUp top)
    {
        // A screen's buttons wait for its opening to settle, as a player's eyes do.
        if (random.Next(8) != 0) return;
        switch (top.SceneObject.Name)
        {
            case "WinScreen" when level.currentLevelState == LevelController.LevelState.Won:
                if (!ReferenceEquals(dealtFor, null)) LevelEnded(level, won: true);
                if (Press("ClaimChestButton")) return;
                Press(played % 7 == 0 ? "MenuButton" : "NextButton");
                return;
            case "LoseScreen":
                var coins = PlayerDataController.Instance.GetPlayerCoins();
                if (coins >= GameScreenManager.coinsToRevive && random.Next(3) != 0)
                {
                    revives++;
                    Press("ReviveButton");
                    return;
                }
                // Where advertisements show, the rewarded video revives too (when one is loaded).
                if (random.Next(2) == 0 && Press("ReviveAdButton"))
                {
                    adRevives++;
                    rewardEarned = false;
                    return;
                }
                if (!ReferenceEquals(dealtFor, null)) LevelEnded(level, won: false);
                Press(played % 5 == 0 ? "MenuButton" : "RetryButton");
                return;
            case "RateUsScreen":
                Press("LaterButton");
                return;
            default:
                // A rewarded video is watched to its end; whatever else is on top closes through
                // its own Escape action (an interstitial once its close control shows).
                if (host.Runtime.Scenes.FindAll<SimulatedAdPresenter>() is [{ Showing: SimulatedAdKind.RewardedVideo }, ..] && !rewardEarned) return;
                top.onEscape?.Invoke();
                return;
        }
    }

    private void LevelEnded(LevelController level, bool won)
    {
        played++;
        if (won)
        {
            this.won++;
            checks.Won(played);
            stars += level.scoreController?.GetStarsInTheEnd() ?? 0;
        }
        else lost++;
        dealtFor = null;
        Measure();
        levelFrames = 0;
        options.OnLevel?.Invoke(played);
    }

    private void Measure()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var managed = GC.GetTotalMemory(forceFullCollection: true);
        var resident = Process.GetCurrentProcess().WorkingSet64;
        if (played is 1 or 100 or 1000 || played == options.Levels) memory[played] = (managed, resident);
        if (memory.TryGetValue(1, out var first) && played > 1)
        {
            if (managed - first.Item1 > options.ManagedBound)
                failure ??= $"level {played}: managed heap {managed >> 20} MB, {(managed - first.Item1) >> 20} MB above level 1's";
            if (resident - first.Item2 > options.ResidentBound)
                failure ??= $"level {played}: resident memory {resident >> 20} MB, {(resident - first.Item2) >> 20} MB above level 1's";
        }
    }

    private void InMenu()
    {
        if (random.Next(8) != 0) return;
        if (PopUp.Top() is { } top)
        {
            // A chest opened from the menu's bars pays when claimed; the settings close again.
            if (!Press("ClaimButton")) top.onEscape?.Invoke();
            return;
        }
        if (MainMenuManager.HasInstance && MainMenuManager.Instance.IsStarting) return;
        switch (menuErrand++ % 4)
        {
            case 0:
                // The chests the bars offer.
                if (!Press("LevelChestOpenButton")) Press("StarChestOpenButton");
                return;
            case 1:
                if (Press("ShopButton")) BuyInShop();
                return;
            case 2:
                if (Press("SettingsButton") && host.Runtime.Scenes.FindAll<TilePackPicker>() is [var picker, ..] && picker.nextButton is { } next)
                    next.Click();
                return;
            default:
                Press("PlayButton");
                return;
        }
    }

    private void BuyInShop()
    {
        var offers = host.Runtime.Scenes.FindAll<UiButton>().Where(b => b.SceneObject.Name == "BuyButton" && b.SceneObject.ActiveInHierarchy).ToList();
        if (offers.Count > 0) offers[random.Next(offers.Count)].Click();
        Press("CloseButton");
    }

    /// <summary>Clicks the shown, enabled button of that name; false when there is none.</summary>
    private bool Press(string name)
    {
        foreach (var b in host.Runtime.Scenes.FindAll<UiButton>())
            if (b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy && b.Enabled && b.Interactable)
            {
                b.Click();
                return true;
            }
        return false;
    }

    private void OnLog(LogEntry entry)
    {
        if (entry.Level == LogLevel.Error) failure ??= $"level {played + 1}: an error in the log: {entry.Message}";
        if (entry.Message.EndsWith(StateLine.Prefix + StateLine.BoardsSettled, StringComparison.Ordinal)) Dealt();
        if (entry.Message.StartsWith("[SaveController] Saved ", StringComparison.Ordinal)) CheckSaved();
        if (entry.Message.EndsWith("OnRewardedVideoAdRewardedEvent", StringComparison.Ordinal)) rewardEarned = true;
    }

    // The file just written must read back as the profile in memory.
    private void CheckSaved()
    {
        saves++;
        var path = SaveController.Instance.SavePath;
        var memoryBytes = PlayerDataJson.Serialize(PlayerDataController.Instance.GetPlayerData());
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException e)
        {
            failure ??= $"level {played + 1}: the saved profile could not be read: {e.Message}";
            return;
        }
        if (!PlayerDataJson.TryParse(text, out var onDisk, out var report, out var error))
            failure ??= $"level {played + 1}: the saved profile does not parse: {error}";
        else if (report.UnreadableFields.Count > 0)
            failure ??= $"level {played + 1}: the saved profile has bad fields: {string.Join(", ", report.UnreadableFields)}";
        else if (!PlayerDataJson.Serialize(onDisk).AsSpan().SequenceEqual(memoryBytes))
            failure ??= $"level {played + 1}: the profile on disk differs from the one in memory";
        options.OnSaved?.Invoke(onDisk.levelNumber);
    }

    public void Dispose() => host.Dispose();
}
