using AssetGen;

// Regenerates every picture and sound of the game, deterministically, into <repo root>/resources.
// Usage: dotnet run --project tools/AssetGen -- <repo root>

if (args.Length < 1 || args[0] is "-h" or "--help")
{
    Console.Error.WriteLine("usage: dotnet run --project tools/AssetGen -- <repo root>");
    return 2;
}

string root = Path.GetFullPath(args[0]);
string res = Path.Combine(root, "resources");
if (!Directory.Exists(root))
{
    Console.Error.WriteLine($"AssetGen: repo root '{root}' does not exist");
    return 2;
}

// Check the font sources before writing anything, so a missing package fails loudly and early.
string? fontError = Fonts.CheckSources();
if (fontError != null)
{
    Console.Error.WriteLine("AssetGen: " + fontError);
    return 1;
}

int count = 0;
void Save(Canvas c, string rel, bool opaque = false, bool dither = false)
{
    c.SavePng(Path.Combine(res, rel), opaque, dither);
    count++;
}

// 1. tile faces. They are listed four to a colour; ids cycle through the nine colours
// (id = colour + 9 x place in its colour), because a level deals the first faces of the pack
// most and those should look as varied as possible.
var byColour = Faces.All();
if (byColour.Length != 36) throw new InvalidOperationException($"expected 36 faces, got {byColour.Length}");
var faces = new Face[byColour.Length];
for (var k = 0; k < byColour.Length; k++) faces[k % 4 * 9 + k / 4] = byColour[k];
var pack = Path.Combine("Tessaloom", "TilePack");
Parallel.For(0, faces.Length, i => Faces.Render(faces[i]).SavePng(Path.Combine(res, pack, $"{i}.png")));
count += faces.Length;

// 1b. the other shipped tile packs: the same faces and ids in other looks.
foreach (var (packName, render) in PackStyles.All)
{
    var folder = Path.Combine("Tessaloom", "TilePacks", packName);
    Parallel.For(0, faces.Length, i => render(faces[i]).SavePng(Path.Combine(res, folder, $"{i}.png")));
    count += faces.Length;
}

// 2-3. sprites
foreach (var (name, make, opaque) in Sprites.All().Concat(Sprites.Screens()).Concat(RewardSprites.All()))
    Save(make(), Path.Combine("Sprites", name + ".png"), opaque, dither: opaque);

// 4. sounds
foreach (var (name, samples) in Sounds.All().Concat(Sounds.Screens()))
{
    Wav.Write(Path.Combine(res, "Sounds", name + ".wav"), samples);
    count++;
}

// 5. fonts and licence
count += Fonts.Copy(Path.Combine(res, "Fonts"));

// 6. licence note
File.WriteAllText(Path.Combine(res, "LICENSES.md"), Licenses.Text);
count++;

Console.WriteLine($"AssetGen: wrote {count} files under {res}");
return 0;
