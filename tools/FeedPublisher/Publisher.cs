/*
 * Checks the level table and the pictures, then fills a folder that a web server can hand out as
 * the game's feeds. Publish gathers problems with the address, the table and the pictures in one
 * error list, and goes on to create folders only when that list is empty. The picture list from
 * FindPictures then drives the copies, the tile pack feed and the image list, so the three agree
 * on names, order and addresses. Notes tell what was skipped or written and do not stop a run.
 */
using System.Text.Json;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Systems;
using Tessaloom.Game.Content;

namespace FeedPublisher;

/// <summary>What a publish run did: notes for the author, and errors (with errors nothing is written).</summary>
public sealed record PublishResult(List<string> Notes, List<string> Errors);

/// <summary>
/// Writes the files of both feeds into the output folder, ready for any static web server:
/// "LevelInfo.json" (the level information feed), "TilePacks.txt" (the tile pack feed: one object
/// per pack, each followed by "|"), "ImageList.json" (the image list of the maker's own build),
/// "images/PACK/FILE" (the pictures) and "Settings.json" (the override that points the game at
/// them). Every name and picture is checked as the game will check it, so what is published is
/// what the game stores.
/// </summary>
public static class Publisher
{
    public const string LevelInfoFile = "LevelInfo.json";
    public const string TilePackFile = "TilePacks.txt";
    public const string ImageListFile = "ImageList.json";
    public const string SettingsFile = "Settings.json";
    public const string ImagesFolder = "images";

    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];

    private sealed record Picture(string Pack, string File, string Source);

    public static PublishResult Publish(PublishOptions options)
    {
        var notes = new List<string>();
        var errors = new List<string>();
        // Trailing slashes go because each address below adds its own: "/feeds/" becomes "/feeds",
        // and later "/feeds/images/...".
        var baseUrl = options.BaseUrl.TrimEnd('/');
        if (!WebClient.IsUsableUrl(baseUrl + "/", out var problem)) errors.Add($"--base-url: {problem}");
        // The reader adds its problems to the shared list, and the pictures are still checked
        // afterwards, so one run reports both.
        var levels = LevelTable.Read(options.LevelTable, errors);
        var pictures = FindPictures(options.ImagesFolder, notes, errors);
        if (levels != null)
        {
            var packs = pictures.Select(p => p.Pack).ToHashSet();
            // An unknown pack is a note and not an error, so a level may name a pack that this run
            // does not publish. Names are compared exactly, including case.
            foreach (var entry in levels.LevelInfo.Where(e => e.ImagePack.Length > 0 && !packs.Contains(e.ImagePack)))
                notes.Add($"note: level {entry.Level} names the image pack '{entry.ImagePack}', which is not among the published packs");
        }
        // Everything above only reads; the first change on disk comes after this line. Keep new
        // checks above it, or a failed run leaves half an output folder.
        if (errors.Count > 0 || levels == null) return new PublishResult(notes, errors);

        var output = options.OutputFolder;
        Directory.CreateDirectory(output);
        var feed = new List<TilePackInfo>();
        var list = new List<object>();
        // GroupBy keeps groups and members in order of first appearance, so the sorting done in
        // FindPictures carries through to the feeds.
        foreach (var group in pictures.GroupBy(p => p.Pack))
        {
            var pack = new TilePackInfo { TilePackName = group.Key };
            var folder = Path.Combine(output, ImagesFolder, group.Key);
            Directory.CreateDirectory(folder);
            foreach (var picture in group)
            {
                File.Copy(picture.Source, Path.Combine(folder, picture.File), overwrite: true);
                // Names are escaped only in the address, while the copy on disk keeps the plain
                // name: the folder "My Pack" is addressed as "My%20Pack".
                var url = $"{baseUrl}/{ImagesFolder}/{Uri.EscapeDataString(picture.Pack)}/{Uri.EscapeDataString(picture.File)}";
                pack.TilePack.Add(new TilePackImage { file_name = picture.File, url = url });
                // The count is taken before the entry is added, so ids run 0, 1, 2 and continue
                // across packs.
                list.Add(new { id = list.Count, image = url });
            }
            feed.Add(pack);
            notes.Add($"pack '{pack.TilePackName}': {pack.TilePack.Count} pictures");
        }
        var indented = new JsonSerializerOptions { WriteIndented = true };
        File.WriteAllText(Path.Combine(output, TilePackFile), TilePackFeed.Write(feed));
        File.WriteAllText(Path.Combine(output, LevelInfoFile), levels.ToJson());
        File.WriteAllText(Path.Combine(output, ImageListFile), JsonSerializer.Serialize(new { Managers = list }, indented));
        // The addresses use the same constants as the file names written above, so a renamed file
        // stays in step with its address.
        File.WriteAllText(Path.Combine(output, SettingsFile), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["levelInfoFeedUrl"] = $"{baseUrl}/{LevelInfoFile}",
            ["tilePackFeedUrl"] = $"{baseUrl}/{TilePackFile}",
            ["imageListFeedUrl"] = $"{baseUrl}/{ImageListFile}",
        }, indented));
        notes.Add($"{levels.LevelInfo.Count} level information entries");
        notes.Add($"wrote {output}: {LevelInfoFile}, {TilePackFile}, {ImageListFile}, {SettingsFile}, {ImagesFolder}/");
        return new PublishResult(notes, errors);
    }

    /// <summary>Every picture of every pack folder, packs and files in the order the game reads them.</summary>
    private static List<Picture> FindPictures(string root, List<string> notes, List<string> errors)
    {
        var pictures = new List<Picture>();
        if (!Directory.Exists(root))
        {
            errors.Add($"--images: no folder {root}");
            return pictures;
        }
        var packFolders = Directory.GetDirectories(root);
        // The file system promises no order, so folders and files are sorted before use; this
        // order becomes the feed order.
        Array.Sort(packFolders, NaturalOrder.Instance);
        foreach (var folder in packFolders)
        {
            var pack = Path.GetFileName(folder);
            // A refused pack name skips the whole folder, but the loop goes on so that later
            // folders are checked too.
            if (!CacheNames.IsSafe(pack, out var problem))
            {
                errors.Add($"the pack folder '{pack}' cannot be a pack name: {problem}");
                continue;
            }
            var files = Directory.GetFiles(folder);
            Array.Sort(files, NaturalOrder.Instance);
            var count = 0;
            foreach (var file in files)
            {
                var name = Path.GetFileName(file);
                if (!PictureExtensions.Contains(Path.GetExtension(name).ToLowerInvariant()))
                {
                    notes.Add($"note: skipped {pack}/{name}: not a .png, .jpg or .jpeg file");
                    continue;
                }
                // The name is tested first, so a picture with a refused name is not decoded.
                // Decoding serves only as a test: the result is dropped and Publish copies the
                // source file unchanged.
                if (!CacheNames.IsSafe(name, out problem)) errors.Add($"{pack}/{name} cannot be a file name in the game's cache: {problem}");
                else if (ImageCodec.DecodeImage(File.ReadAllBytes(file)) == null) errors.Add($"{pack}/{name} is not a PNG or JPEG picture the game can read (at most {ImageCodec.MaxDimension} pixels a side)");
                else
                {
                    pictures.Add(new Picture(pack, name, file));
                    count++;
                }
            }
            // Without an accepted picture no group forms in Publish, so the pack gets neither a
            // folder nor a feed entry.
            if (count == 0) notes.Add($"note: the pack folder '{pack}' holds no pictures and is left out");
        }
        if (packFolders.Length == 0) notes.Add($"note: {root} has no pack folders; the tile pack feed lists no packs");
        return pictures;
    }
}
