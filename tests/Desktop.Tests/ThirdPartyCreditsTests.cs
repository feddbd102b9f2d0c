using Tessaloom.Game.Localization;
using Tessaloom.Game.Screens.Settings;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// Every library the build ships beside the game's own assemblies is named where a player or a
/// packager looks for it: in THIRD-PARTY.md's list of shipped parts, in the package's copyright
/// file with its licence, and in About's credits in every language. A new package that reaches
/// the build output fails here until all three name it.
/// </summary>
public class ThirdPartyCreditsTests
{
    [Fact]
    public void Every_shipped_library_is_listed_licensed_and_credited_in_every_language()
    {
        var root = GamePaths.RepositoryRoot;
        var shipped = Shipped(Path.GetDirectoryName(GamePaths.Executable)!);
        Assert.Contains("BitMiracle.LibJpeg.NET.dll", shipped);
        Assert.Contains("libraylib.so", shipped);

        var list = ShippedRows(File.ReadAllText(Path.Combine(root, "THIRD-PARTY.md")));
        var copyright = File.ReadAllText(Path.Combine(root, "packaging", "copyright"));
        var missing = new List<string>();
        foreach (var file in shipped)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var shown = ShownName(file);
            if (!list.Any(row => row.StartsWith(name, StringComparison.Ordinal) || row.StartsWith(shown, StringComparison.Ordinal)))
                missing.Add($"THIRD-PARTY.md lists no shipped part {name}");
            if (!copyright.Contains("usr/lib/tessaloom/" + file, StringComparison.Ordinal))
                missing.Add($"packaging/copyright has no Files stanza for usr/lib/tessaloom/{file}");
            foreach (var language in Language.All)
            {
                var catalogue = new Catalogue(language);
                var credits = string.Join("\n", Enumerable.Range(0, AboutScreen.CreditCount).Select(i => catalogue.Get("About.Credit" + i)));
                if (!credits.Contains(shown, StringComparison.Ordinal)) missing.Add($"About's credits in {language} do not name {shown}");
            }
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_credit_names_its_licence_in_every_language()
    {
        // A credit of a library names a licence: MIT, zlib, BSD, Bitstream Vera or the public domain.
        string[] licences = ["MIT", "zlib", "BSD", "Bitstream", "gemeinfrei", "public", "dominio público"];
        foreach (var language in Language.All)
        {
            var catalogue = new Catalogue(language);
            for (var i = 1; i < AboutScreen.CreditCount; i++)
            {
                var credit = catalogue.Get("About.Credit" + i);
                Assert.True(licences.Any(l => credit.Contains(l, StringComparison.Ordinal)), $"{language}: '{credit}' names no licence");
            }
        }
    }

    // The name a player knows a library by: without its publisher's prefix, a native library without "lib" and ".so".
    private static string ShownName(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        if (file.EndsWith(".so", StringComparison.Ordinal) && name.StartsWith("lib", StringComparison.Ordinal)) return name[3..];
        return name.StartsWith("BitMiracle.", StringComparison.Ordinal) ? name["BitMiracle.".Length..] : name;
    }

    // The build output's libraries that are not the game's own, with the native ones of this platform.
    private static List<string> Shipped(string folder)
    {
        var managed = Directory.GetFiles(folder, "*.dll").Select(Path.GetFileName).OfType<string>()
            .Where(f => !f.StartsWith("Tessaloom", StringComparison.Ordinal));
        var native = Path.Combine(folder, "runtimes", "linux-x64", "native");
        var natives = Directory.Exists(native) ? Directory.GetFiles(native, "*.so").Select(Path.GetFileName).OfType<string>() : [];
        return [.. managed.Concat(natives).Order(StringComparer.Ordinal)];
    }

    // The first cells of the table under "Shipped with the game".
    private static List<string> ShippedRows(string markdown)
    {
        var section = markdown[markdown.IndexOf("## Shipped with the game", StringComparison.Ordinal)..];
        var end = section.IndexOf("\n## ", 3, StringComparison.Ordinal);
        if (end > 0) section = section[..end];
        return [.. section.Split('\n').Where(l => l.StartsWith("| ", StringComparison.Ordinal) && !l.StartsWith("| part", StringComparison.Ordinal))
            .Select(l => l.Split('|')[1].Trim())];
    }
}
