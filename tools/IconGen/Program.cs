using IconGen;

// Writes the program's icon for the install: <out>/hicolor/<N>x<N>/apps/tessaloom.png for the
// usual sizes and <out>/hicolor/scalable/apps/tessaloom.svg, the same picture every run.
// Usage: dotnet run --project tools/IconGen -- <output folder>

if (args.Length != 1 || args[0] is "-h" or "--help")
{
    Console.Error.WriteLine("usage: dotnet run --project tools/IconGen -- <output folder>");
    return 2;
}
var root = Path.Combine(Path.GetFullPath(args[0]), "hicolor");
int[] sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];
Parallel.ForEach(sizes, size =>
    Icon.Render(size).SavePng(Path.Combine(root, $"{size}x{size}", "apps", "tessaloom.png")));
var svg = Path.Combine(root, "scalable", "apps", "tessaloom.svg");
Directory.CreateDirectory(Path.GetDirectoryName(svg)!);
File.WriteAllText(svg, Icon.Svg());
Console.WriteLine($"IconGen: {sizes.Length} PNGs and one SVG in {root}");
return 0;
