using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;

namespace Tessaloom.Desktop;

/// <summary>
/// The parser's own help for the player's switches, followed by a second group with the hidden
/// switches that exist for the window tests and the benchmarks.
/// </summary>
public static class HelpText
{
    /// <summary>The second group's heading, in the terminal's language; the switches under it are described in English, for scripts.</summary>
    public static string TestGroupHeading => TerminalTexts.Get("Terminal.TestSwitches");

    /// <summary>Writes the whole help (both groups) to a writer.</summary>
    public static void Write(RootCommand root, TextWriter writer) =>
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = writer });

    public sealed class Action(RootCommand root) : SynchronousCommandLineAction
    {
        public override bool ClearsParseErrors => true;

        public override int Invoke(ParseResult parseResult)
        {
            new HelpAction().Invoke(parseResult);
            var output = parseResult.InvocationConfiguration.Output;
            var rows = root.Options.Where(o => o.Hidden)
                .Select(o => (Name: o.HelpName is { } value ? $"{o.Name} <{value}>" : o.Name, Text: o.Description ?? ""))
                .ToList();
            var width = rows.Max(r => r.Name.Length) + 2;
            output.WriteLine(TestGroupHeading);
            foreach (var (name, text) in rows) output.WriteLine($"  {name.PadRight(width)}{text}");
            output.WriteLine();
            return 0;
        }
    }
}
