/*
 * Runs the packaging script and the tools around it as child processes, and judges them by exit
 * code, captured output and the files they leave on disk. The nested Build fixture publishes once
 * through the script; the install and .deb tests hand its folder back with --from, while the
 * autoplay test starts the executable in it directly. Commands go through Run, except that
 * autoplay uses GameProcess, because it has to follow the log while the game is still running.
 * Each test makes its own temporary folders, so none relies on another having run first.
 */
using System.Diagnostics;
using System.Text.Json;
using Tessaloom.Engine;
using Tessaloom.Game.Scenes;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// packaging/install.sh as a player runs it, into a temporary home: one publish for the whole
/// class, then the user install (its files, the validators, a start without the SDK, the
/// uninstall) and the .deb (its contents and lintian).
/// </summary>
public sealed class InstallTests : IClassFixture<InstallTests.Build>
{
    /// <summary>
    /// The limit for each single command given to Run, not for a whole test, which may run several
    /// in a row.
    /// </summary>
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(4);
    private readonly Build build;

    public InstallTests(Build build) => this.build = build;

    /// <summary>The script's --build output, made once.</summary>
    public sealed class Build : IDisposable
    {
        /// <summary>
        /// Only a name at this point: the script receives it as its --build target. The GUID keeps
        /// test runs on one machine apart.
        /// </summary>
        public string Folder { get; } = Path.Combine(Path.GetTempPath(), "tessaloom-install-build-" + Guid.NewGuid().ToString("N"));

        /// <summary>
        /// xUnit creates the class fixture before the first test, so a failed publish fails the
        /// whole class here, with the script's output in the message.
        /// </summary>
        public Build()
        {
            var (code, output) = Run(Script, ["--build", Folder], null, timeout);
            Assert.True(code == 0, "install.sh --build failed:\n" + output);
        }

        public void Dispose() => Directory.Delete(Folder, true);
    }

    private static string Script => Path.Combine(GamePaths.RepositoryRoot, "packaging", "install.sh");

    [Fact]
    public void The_user_install_validates_starts_without_the_sdk_and_uninstalls_to_the_home_it_found()
    {
        // Home, state, cache and the empty PATH folder all lie under this one root, so a single
        // delete in the finally block clears them.
        var root = Path.Combine(Path.GetTempPath(), "tessaloom-install-" + Guid.NewGuid().ToString("N"));
        var home = Path.Combine(root, "home");
        Directory.CreateDirectory(home);
        // A null removes the variable, so data and config locations set on the tester's machine
        // don't reach the script or the game. State and cache are placed beside the home rather
        // than in it, which keeps them out of the listing compared at the end.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["XDG_STATE_HOME"] = Path.Combine(root, "state"), ["XDG_CACHE_HOME"] = Path.Combine(root, "cache"), ["XDG_CONFIG_HOME"] = null };
        try
        {
            var (code, output) = Run(Script, ["--from", build.Folder], env, timeout);
            Assert.True(code == 0, output);
            var local = Path.Combine(home, ".local");
            foreach (var file in new[] { "bin/tessaloom", "lib/tessaloom/Tessaloom", "lib/tessaloom/resources/Settings.json",
                         "share/applications/tessaloom.desktop", "share/metainfo/io.github.tessaloom.Tessaloom.metainfo.xml",
                         "share/icons/hicolor/scalable/apps/tessaloom.svg" })
                Assert.True(File.Exists(Path.Combine(local, file)), file + " was not installed");
            foreach (var size in new[] { 16, 32, 48, 64, 128, 256, 512 })
                Assert.True(File.Exists(Path.Combine(local, $"share/icons/hicolor/{size}x{size}/apps/tessaloom.png")), $"no {size} px icon");
            var entry = File.ReadAllText(Path.Combine(local, "share/applications/tessaloom.desktop"));
            Assert.Contains("StartupWMClass=Tessaloom\n", entry);
            Assert.Contains("Categories=Game;LogicGame;\n", entry);
            Assert.Equal(0, Run("desktop-file-validate", [Path.Combine(local, "share/applications/tessaloom.desktop")], null, timeout).Code);
            var metainfo = Run("appstreamcli", ["validate", "--no-net", Path.Combine(local, "share/metainfo/io.github.tessaloom.Tessaloom.metainfo.xml")], null, timeout);
            Assert.True(metainfo.Code == 0, metainfo.Output);

            // No dotnet on the PATH, no DOTNET_ROOT: the build carries its runtime.
            var emptyBin = Path.Combine(root, "bin");
            Directory.CreateDirectory(emptyBin);
            // Starts from the install's environment, so the game meets the same home. The program
            // is started by its full path and needs no PATH lookup.
            var start = new Dictionary<string, string?>(env) { ["PATH"] = emptyBin, ["DOTNET_ROOT"] = null, ["DISPLAY"] = TestDisplay.Name };
            var game = Run(Path.Combine(local, "bin/tessaloom"), ["--report-first-frame", "--quit-after-frames", "60"], start, timeout);
            Assert.True(game.Code == 0 && game.Output.Contains("FIRST_FRAME ", StringComparison.Ordinal), game.Output);
            var version = Run(Path.Combine(local, "bin/tessaloom"), ["--version"], start, timeout);
            Assert.Equal($"Tessaloom {File.ReadAllText(Path.Combine(build.Folder, "version")).Trim()}", version.Output.Trim());

            (code, output) = Run(Script, ["--uninstall"], env, timeout);
            Assert.True(code == 0, output);
            // What is left is the player's profile and the folders above it, nothing else.
            var left = Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories)
                .Select(p => Path.GetRelativePath(home, p)).Order(StringComparer.Ordinal).ToList();
            // Folders are listed too, so even an empty one left behind by the uninstall fails
            // this. Ordinal sorting fixes the order whatever the file system returns, with parents
            // before their children.
            Assert.Equal([".local", ".local/share", ".local/share/Tessaloom", ".local/share/Tessaloom/Instance.lock", ".local/share/Tessaloom/PlayerData.json"], left);
        }
        finally { Directory.Delete(root, true); }
    }

    // The published build is trimmed: the framework code that only reflection reaches (the JSON
    // written by reflection, components found by their methods) must still be there. Playing
    // through two wins goes through the profile, the levels, the analytics lines and the
    // components of the menu, the level and its pop-ups.
    [Fact]
    public void The_published_build_plays_itself_through_two_wins_and_saves_what_it_did()
    {
        var executable = Path.Combine(build.Folder, "program", "Tessaloom");
        using var game = GameProcess.Start(["--autoplay", "--seed", "5", "--window-size", "540x960"],
            profile: """{"isTutorialCompleted":true,"levelNumber":9,"playedGamesNumber":9}""", executable: executable);
        var wait = TimeSpan.FromSeconds(90);
        game.WaitForState(StateLine.SceneShown + MainMenuScene.Name, wait);
        game.WaitForState(StateLine.SceneShown + MainScene.Name, wait);
        game.WaitForState(StateLine.ScreenShown + "win", wait);
        // Not a duplicate: each wait moves the log cursor past the line it returned, so this one
        // needs a second "win" line, from the second level.
        game.WaitForState(StateLine.ScreenShown + "win", wait);
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(wait));

        Assert.DoesNotContain(" ERROR ", game.ReadLog());
        // The profile starts at level 9, so two wins make 11. The comma in the pattern stops a
        // longer number such as 110 from matching.
        Assert.Contains("\"levelNumber\":11,", File.ReadAllText(Path.Combine(game.DataFolder, "PlayerData.json")));
        var analytics = File.ReadAllLines(Path.Combine(game.DataFolder, "Analytics.jsonl"));
        Assert.Contains("""{"name":"level_complete_10",""", analytics[0]);
        // Parsing line by line also proves that each line is a complete JSON document.
        Assert.All(analytics, line => Assert.Equal(JsonValueKind.String, JsonDocument.Parse(line).RootElement.GetProperty("time").ValueKind));
    }

    [Fact]
    public void The_deb_installs_under_usr_and_lintian_finds_no_error()
    {
        var output = Path.Combine(Path.GetTempPath(), "tessaloom-deb-" + Guid.NewGuid().ToString("N"));
        try
        {
            var made = Run(Script, ["--deb", output, "--from", build.Folder], null, timeout);
            Assert.True(made.Code == 0, made.Output);
            // Single throws unless exactly one package was made.
            var deb = Directory.GetFiles(output, "tessaloom_*_amd64.deb").Single();
            var contents = Run("dpkg-deb", ["-c", deb], null, timeout).Output;
            foreach (var path in new[] { "./usr/games/tessaloom", "./usr/lib/tessaloom/Tessaloom", "./usr/share/applications/tessaloom.desktop",
                         "./usr/share/metainfo/io.github.tessaloom.Tessaloom.metainfo.xml", "./usr/share/icons/hicolor/scalable/apps/tessaloom.svg",
                         "./usr/share/icons/hicolor/512x512/apps/tessaloom.png", "./usr/share/doc/tessaloom/copyright" })
                Assert.Contains(" " + path + "\n", contents + "\n");
            Assert.DoesNotContain("/home/", contents);
            var lintian = Run("lintian", [deb], null, timeout);
            // Lintian's exit code is not checked: only lines starting with "E: " fail the test,
            // and warnings pass.
            Assert.DoesNotContain(lintian.Output.Split('\n'), l => l.StartsWith("E: ", StringComparison.Ordinal));
        }
        finally
        {
            // The script is given this folder's name only, so a failure early on may leave nothing
            // to delete.
            if (Directory.Exists(output)) Directory.Delete(output, true);
        }
    }

    /// <summary>
    /// Runs a command to its end and returns its exit code with the whole of standard output
    /// followed by standard error, not interleaved. A null environment inherits the tests' own; a
    /// null value in it removes that variable. Running past the limit throws, while a non-zero exit
    /// code is left to the caller.
    /// </summary>
    private static (int Code, string Output) Run(string file, string[] args, IDictionary<string, string?>? environment, TimeSpan limit)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (key, value) in environment)
            {
                if (value == null) start.Environment.Remove(key);
                else start.Environment[key] = value;
            }
        using var p = Process.Start(start)!;
        // Both streams are read while the process runs: a child that fills an unread pipe would
        // block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            // The whole tree is killed, since a script's own children would otherwise outlive it.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within {limit.TotalMinutes} minutes.");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
