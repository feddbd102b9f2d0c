using Tessaloom.Engine.Systems;

namespace Tessaloom.Game.Content;

/// <summary>
/// The pictures of the tile pack packaged with the game, in face id order: the natural order of
/// the names they have in the cache ("NAME.png"), so that the pack read from the resources and
/// its copy in the cache give every face the same id.
/// </summary>
public static class BuiltInTilePack
{
    /// <summary>The packs shipped beside the classic one, read from "Tessaloom/TilePacks/NAME"; their names are kept for them in the cache.</summary>
    public static readonly string[] ShippedPacks = ["Stickers", "Ink"];
    public const string ShippedPacksFolder = "Tessaloom/TilePacks";

    /// <summary>One picture: its name in the cache and its packaged resource path.</summary>
    public readonly record struct Picture(string CacheName, string ResourcePath);

    public static IReadOnlyList<Picture> List(ResourceStore resources, string folder)
    {
        var pictures = new List<Picture>();
        foreach (var file in resources.ListFolder(folder))
        {
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext is not (".png" or ".jpg" or ".jpeg")) continue;
            pictures.Add(new Picture(Path.GetFileNameWithoutExtension(file) + ".png", folder + "/" + file));
        }
        pictures.Sort((a, b) => NaturalOrder.Instance.Compare(a.CacheName, b.CacheName));
        return pictures;
    }
}
