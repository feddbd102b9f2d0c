/*
 * Runs the command named by the first argument and returns the process exit code, with 2 for wrong
 * usage. Build turns the pattern files into numbered JSON level files; the other commands read
 * those files back through LoadAll, so they see the result of the last build. LoadAll prints each
 * unreadable file and adds it to a count its caller passes by reference, and each caller decides
 * whether that count fails the command. Repo supplies the folders, found once at the start of Run.
 */
using System.Globalization;
using LevelTool.Authoring;
using LevelTool.Validation;
using Tessaloom.Game.Generation;

namespace LevelTool;

public static class Commands
{
    /// <summary>
    /// Options are looked up by name anywhere in the arguments, so only the command itself has a
    /// fixed place. A malformed number throws FormatException, which the entry point prints before
    /// returning 1.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.Error.WriteLine("usage: LevelTool build | validate [--deals N] | rate [--deals N] [--levels A-B] | all [--deals N] | show N");
            return 2;
        }
        var repo = Repo.Root();
        var deals = IntOption(args, "--deals", 200);
        switch (args[0])
        {
            case "build": return Build(repo);
            case "validate": return Validate(repo, deals);
            case "rate": return Rate(repo, deals, Range(args));
            case "all":
                // Each step runs only if the one before returned 0, so levels that fail validation
                // are not rated. Validation uses at most 50 deals: with the default of 200 it
                // checks 50 and rates 200, while --deals 20 gives 20 to both.
                var rc = Build(repo);
                if (rc == 0) rc = Validate(repo, Math.Min(deals, 50));
                if (rc == 0) rc = Rate(repo, deals, Range(args));
                return rc;
            case "list": return List(repo);
            case "order": return Rating.Orderer.Run(repo, LoadAll(repo, ref unused), IntOption(args, "--deals", 100));
            case "tune": return Rating.Tuner.Run(repo, LoadAll(repo, ref unused), IntOption(args, "--deals", 100), Range(args), args.Contains("--apply"));
            case "show": return Show(repo, int.Parse(args[1], CultureInfo.InvariantCulture));
            // The second argument is the output folder unless it starts with two dashes; then it
            // is an option and the sheets go to the temporary folder.
            case "preview": return PreviewSheets(repo, args.Length > 1 && !args[1].StartsWith("--") ? args[1] : Path.Combine(Path.GetTempPath(), "level-previews"), Range(args));
            default:
                Console.Error.WriteLine($"LevelTool: unknown command '{args[0]}'");
                return 2;
        }
    }

    /// <summary>
    /// Gives order and tune a variable to pass by reference to LoadAll. They do not read the count,
    /// so a file that fails to load is reported and left out, and the command goes on.
    /// </summary>
    private static int unused;

    public static int Build(Repo repo)
    {
        // Ordinal order makes the patterns load in the same sequence whatever the file system or
        // culture.
        var patterns = PatternFile.Load(Directory.GetFiles(repo.Patterns, "*.txt").Order(StringComparer.Ordinal));
        Directory.CreateDirectory(repo.Levels);
        // File names produced by this build; the clean-up below deletes the JSON files that are
        // not in it, so a name must be added for each file written.
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in patterns.Levels)
        {
            var notes = new List<string>();
            var data = LevelCompiler.Compile(level, Geometry.Settings, notes);
            var file = Path.Combine(repo.Levels, data.Name + ".json");
            File.WriteAllText(file, LevelWriter.Write(data, level.Title));
            written.Add(Path.GetFileName(file));
            foreach (var n in notes) Console.WriteLine($"level {data.Name}: {n}");
        }
        // The tool owns the level files: a level taken out of the patterns leaves the catalogue.
        foreach (var old in Directory.GetFiles(repo.Levels, "*.json"))
            if (!written.Contains(Path.GetFileName(old))) File.Delete(old);
        Console.WriteLine($"wrote {written.Count} levels to {repo.Levels}");
        return 0;
    }

    /// <summary>
    /// Counts problems from loading, numbering, layout and deals together instead of stopping at
    /// the first, so one run reports them all. Returns 0 only when the count stays zero.
    /// </summary>
    public static int Validate(Repo repo, int deals)
    {
        var errors = 0;
        var levels = LoadAll(repo, ref errors);
        // The list is sorted by number, so the level at index i must be named i + 1. With files 1,
        // 2 and 4, index 2 expects 3 and finds 4. The loop stops there because one gap shifts
        // every later level and would repeat the same error.
        for (var i = 0; i < levels.Count; i++)
            if (levels[i].Name != (i + 1).ToString(CultureInfo.InvariantCulture))
            {
                Console.Error.WriteLine($"level files must be numbered 1 to {levels.Count} without gaps; found {levels[i].Name} at position {i + 1}");
                errors++;
                break;
            }
        foreach (var data in levels)
            foreach (var problem in LayoutChecks.Check(data))
            {
                Console.Error.WriteLine($"level {data.Name}: {problem}");
                errors++;
            }
        // The result is added to the count, so it must be a number of problems, not an exit code.
        errors += DealChecks.Run(repo, levels, deals);
        Console.WriteLine(errors == 0 ? $"{levels.Count} levels are valid" : $"{errors} problems");
        return errors == 0 ? 0 : 1;
    }

    /// <summary>
    /// Refuses to rate when any file failed to load, even one outside the range. The full list goes
    /// to the rater with the range beside it.
    /// </summary>
    public static int Rate(Repo repo, int deals, (int From, int To) range)
    {
        var errors = 0;
        var levels = LoadAll(repo, ref errors);
        if (errors > 0) return 1;
        return Rating.Rater.Run(repo, levels, deals, range);
    }

    /// <summary>
    /// Prints the boards of one level as text. Load errors in other files are printed but do not
    /// change the result; only a missing level returns 1.
    /// </summary>
    public static int Show(Repo repo, int number)
    {
        var errors = 0;
        var data = LoadAll(repo, ref errors).FirstOrDefault(l => l.Name == number.ToString(CultureInfo.InvariantCulture));
        if (data == null)
        {
            Console.Error.WriteLine($"no level {number}");
            return 1;
        }
        var model = new CoverModel(data);
        Console.WriteLine($"level {data.Name}: {data.Mode}, share {data.OneBoardTriadesPercent}, {data.TileCount} tiles on {data.Boards.Count} boards, {model.FreeAtStart} free at the start");
        for (var bi = 0; bi < data.Boards.Count; bi++)
        {
            var b = data.Boards[bi];
            Console.WriteLine($"board {bi}: {b.ActiveCount} tiles, from {LevelTemplateReader.RollInNames[b.RollIn]}, at ({b.Position.X}, {b.Position.Y}, {b.Position.Z})");
            for (var layer = 0; layer < b.LayerCount; layer++)
            {
                Console.WriteLine($"  layer {layer} offset ({b.LayerOffsets[layer].X}, {b.LayerOffsets[layer].Y})");
                for (var y = 0; y < b.Height; y++)
                {
                    // The row starts as dots and active cells of this layer and row overwrite them
                    // with X, so inactive cells look the same as empty places. Row y = 0 is
                    // printed first.
                    var row = new char[b.Width];
                    for (var x = 0; x < b.Width; x++) row[x] = '.';
                    foreach (var c in b.Cells)
                        if (c.Layer == layer && c.Y == y && c.Active) row[c.X] = 'X';
                    Console.WriteLine("    " + new string(row));
                }
            }
        }
        return 0;
    }

    /// <summary>One line a level: mode, share, tiles, boards, free tiles at the start, depth.</summary>
    public static int List(Repo repo)
    {
        var errors = 0;
        foreach (var data in LoadAll(repo, ref errors))
        {
            var model = new CoverModel(data);
            // A board's Z in depth steps plus its layer count gives how deep it reaches, and the
            // deepest board counts. A board at two steps with 3 layers gives 5. Rounding absorbs
            // floating-point error in the division.
            var depth = data.Boards.Max(b => (int)MathF.Round(b.Position.Z / data.LayerDepthStep) + b.LayerCount);
            Console.WriteLine($"{data.Name,4} {data.Mode,-5} {data.OneBoardTriadesPercent,4:0.00} {data.TileCount,4} tiles {data.Boards.Count} boards {model.FreeAtStart,3} free depth {depth}");
        }
        return errors == 0 ? 0 : 1;
    }

    /// <summary>Contact sheets of ten levels each, to look at the shapes while authoring.</summary>
    public static int PreviewSheets(Repo repo, string folder, (int From, int To) range)
    {
        var errors = 0;
        // Parsing cannot fail on names LoadAll has accepted as numbers. Both ends of the range are
        // included.
        var levels = LoadAll(repo, ref errors).Where(l => int.Parse(l.Name, CultureInfo.InvariantCulture) is var n && n >= range.From && n <= range.To).ToList();
        Directory.CreateDirectory(folder);
        // Steps by ten and takes what is left at the end: 23 levels make sheets of 10, 10 and 3.
        // An empty selection writes no sheet.
        for (var i = 0; i < levels.Count; i += 10)
        {
            var chunk = levels.Skip(i).Take(10).ToList();
            var path = Path.Combine(folder, $"levels-{chunk[0].Name}-{chunk[^1].Name}.png");
            Rating.Preview.Sheet(chunk, path);
            Console.WriteLine(path);
        }
        return errors == 0 ? 0 : 1;
    }

    /// <summary>Every level file, through the game's own reader, in catalogue order.</summary>
    public static List<LevelTemplateData> LoadAll(Repo repo, ref int errors)
    {
        // The parsed number is kept beside the data only for sorting.
        var list = new List<(int N, LevelTemplateData Data)>();
        foreach (var file in Directory.GetFiles(repo.Levels, "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            // NumberStyles.None accepts digits alone, so names with a sign, spaces or separators
            // are reported and skipped.
            if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                Console.Error.WriteLine($"{Path.GetFileName(file)}: the name is not a level number");
                errors++;
                continue;
            }
            // Only a format error is counted and passed over; any other failure, such as a file
            // that cannot be opened, ends the command.
            try { list.Add((n, LevelTemplateReader.Read(name, File.ReadAllBytes(file)))); }
            catch (LevelTemplateFormatException e)
            {
                Console.Error.WriteLine($"{Path.GetFileName(file)}: {e.Message}");
                errors++;
            }
        }
        // Sorting by the number puts 10 after 9, where sorting by file name would put it after 1.
        return list.OrderBy(l => l.N).Select(l => l.Data).ToList();
    }

    /// <summary>
    /// Uses the fallback when the option is absent or is the last argument with no value after it.
    /// </summary>
    private static int IntOption(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    /// <summary>
    /// Reads an inclusive range: "5-12" gives (5, 12), "7" gives (7, 7), and no option gives every
    /// level from 1 up.
    /// </summary>
    private static (int, int) Range(string[] args)
    {
        var i = Array.IndexOf(args, "--levels");
        if (i < 0 || i + 1 >= args.Length) return (1, int.MaxValue);
        var parts = args[i + 1].Split('-');
        var a = int.Parse(parts[0], CultureInfo.InvariantCulture);
        return (a, parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : a);
    }
}

/// <summary>Paths of the repository the tool works on (found upwards from the working folder).</summary>
public sealed record Repo(string Path)
{
    /// <summary>
    /// System.IO.Path is written in full because the record's own Path property hides the class
    /// name here.
    /// </summary>
    public string Levels => System.IO.Path.Combine(Path, "resources", "Levels");
    public string Resources => System.IO.Path.Combine(Path, "resources");
    public string Patterns => System.IO.Path.Combine(Path, "tools", "LevelTool", "patterns");

    /// <summary>
    /// Walks up from the working folder to the first one holding the solution file; Parent is null
    /// above the root, which ends the loop. The FormatException lets the entry point print a plain
    /// message.
    /// </summary>
    public static Repo Root()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Tessaloom.slnx"))) return new Repo(dir.FullName);
        throw new FormatException("run the tool inside the repository (no Tessaloom.slnx found)");
    }
}
