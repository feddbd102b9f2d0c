using System.Collections;
using System.Numerics;
using System.Text.Json;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Platform;

namespace Tessaloom.Game.Content;

/// <summary>
/// Fetches the image list of the maker's own build into memory (<see cref="allSprites"/>). It runs
/// only when <see cref="CheatcodesManager"/> is switched on for that build; nothing else in the
/// game reads the sprites. The images share the run's <see cref="DownloadSlots"/>.
/// </summary>
public sealed class TileWebParser : Component
{
    private const string Prefix = "[" + nameof(TileWebParser) + "] ";

    /// <summary>Address of the image list (a setting).</summary>
    public string scriptUrl = "";
    public List<Sprite> allSprites = new();

    protected override void Awake()
    {
        if (scriptUrl.Length == 0) scriptUrl = GameSettings.Current.ImageListFeedUrl;
    }

    /// <summary>Starts over with an empty list and fetches the image list.</summary>
    public void DownloadTilePack()
    {
        allSprites = new List<Sprite>();
        StartTask(GetJson());
    }

    public IEnumerator GetJson()
    {
        var request = Runtime.Web.GetText(scriptUrl);
        yield return request;
        if (!request.Succeeded)
        {
            Runtime.Log.Warning(Prefix + $"The image list {scriptUrl} failed: {request.Error}");
            yield break;
        }
        var list = ParseList(request.Text, out var problem);
        if (list == null)
        {
            Runtime.Log.Warning(Prefix + $"The image list {scriptUrl} is not an image list ({problem})");
            yield break;
        }
        foreach (var entry in list.Managers) StartTask(GetTexture(entry.image));
    }

    public IEnumerator GetTexture(string imageUrl)
    {
        var download = DownloadSlots.Current.Queue(() => Runtime.Web.GetTexture(imageUrl, TilePackFaces.LargestOnScreen));
        yield return download;
        var request = download.Request!;
        if (!request.Succeeded)
        {
            Runtime.Log.Warning(Prefix + $"The image {imageUrl} failed: {request.Error}");
            yield break;
        }
        allSprites.Add(new Sprite(request.Texture!, request.Texture!.Name, GameCustomizationManager.PixelsPerUnit, new Vector2(0.5f, 0.5f)));
        Runtime.Log.Info(Prefix + $"{allSprites.Count} images downloaded");
    }

    /// <summary>The list: one object with a "Managers" array of { "id", "image" }; null when it is not one.</summary>
    public static ImageList? ParseList(string? text, out string problem)
    {
        problem = "";
        try
        {
            var list = JsonSerializer.Deserialize<ImageList>(text ?? "", new JsonSerializerOptions { AllowTrailingCommas = true });
            if (list?.Managers == null) problem = "it has no \"Managers\" array";
            else
            {
                list.Managers.RemoveAll(e => e == null || string.IsNullOrEmpty(e.image));
                return list;
            }
        }
        catch (JsonException e) { problem = e.Message; }
        return null;
    }

    public sealed class ImageList
    {
        public List<ImageData> Managers { get; set; } = new();
    }

    public sealed class ImageData
    {
        public int id { get; set; }
        public string image { get; set; } = "";
    }
}
