/*
 * Supplies the game's fonts and the licence texts that go with them. CheckSources has to pass
 * first: Program stops on its message before anything is written, and Copy relies on the sources
 * it checked. Copy then fills one folder with the fonts and a LICENSE.txt built from the package's
 * own text. Licenses.Text is independent of both and is written by Program as LICENSES.md.
 */
namespace AssetGen;

/// <summary>Copies the free-licensed DejaVu fonts (Debian package fonts-dejavu-core) and their licence.</summary>
public static class Fonts
{
    const string FontDir = "/usr/share/fonts/truetype/dejavu";
    const string Package = "fonts-dejavu-core";
    static readonly string[] Files = ["DejaVuSans-Bold.ttf", "DejaVuSans.ttf"];
    static readonly string[] LicenceCandidates =
        [$"/usr/share/doc/{Package}/copyright", $"/usr/share/doc/{Package}/LICENSE"];

    /// <summary>
    /// Probes the disk again on each read; the first candidate that exists wins, and null means
    /// that neither does.
    /// </summary>
    static string? LicenceSource => LicenceCandidates.FirstOrDefault(File.Exists);

    /// <summary>Null when every source exists, otherwise a message saying how to get them.</summary>
    public static string? CheckSources()
    {
        var missing = Files.Select(f => Path.Combine(FontDir, f)).Where(p => !File.Exists(p)).ToList();
        // Either candidate satisfies the check, but only the first is named in the message.
        if (LicenceSource == null) missing.Add(LicenceCandidates[0]);
        return missing.Count == 0
            ? null
            : $"missing font source file(s): {string.Join(", ", missing)}. " +
              $"Install them with: apt-get update && apt-get install -y {Package}";
    }

    /// <summary>Copies fonts and licence into <paramref name="dest"/>; returns the number of files written.</summary>
    public static int Copy(string dest)
    {
        Directory.CreateDirectory(dest);
        foreach (var f in Files) File.Copy(Path.Combine(FontDir, f), Path.Combine(dest, f), overwrite: true);
        // The null-forgiving mark holds only after CheckSources has returned null, since that
        // proves a licence file was found.
        var text = File.ReadAllText(LicenceSource!);
        File.WriteAllText(Path.Combine(dest, "LICENSE.txt"),
            $"DejaVu fonts ({string.Join(", ", Files)}), copied from the Debian package {Package}.\n" +
            $"Licence text below is that package's {Path.GetFileName(LicenceSource)} file.\n\n" + text);
        // The extra one is LICENSE.txt, so two fonts give 3, which Program adds to its total.
        return Files.Length + 1;
    }
}

public static class Licenses
{
    public const string Text =
        """
        # Licences of the game's resources

        - **Pictures** (`Tessaloom/TilePack/*.png`, `Sprites/*.png`) and **sounds** (`Sounds/*.wav`)
          are original work of this project. They are generated, deterministically, by the
          program in `tools/AssetGen` (run `dotnet run --project tools/AssetGen -- <repo root>`)
          and are covered by the project's own licence, MIT (`LICENSE` at the repository root;
          `THIRD-PARTY.md` lists every third-party part of the game with its licence).
        - **Fonts** (`Fonts/DejaVuSans.ttf`, `Fonts/DejaVuSans-Bold.ttf`) are the DejaVu fonts,
          copied from Debian's `fonts-dejavu-core` package. Their licence (Bitstream Vera / public
          domain changes) is in `Fonts/LICENSE.txt`.

        """;
}
