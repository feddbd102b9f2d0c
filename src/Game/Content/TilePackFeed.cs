using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessaloom.Game.Content;

/// <summary>One pack of the tile pack feed: its name (its cache folder) and its images.</summary>
public sealed class TilePackInfo
{
    public string TilePackName { get; set; } = "";
    public List<TilePackImage> TilePack { get; set; } = new();
}

/// <summary>One image of a feed pack: the file name it is cached under (extension included) and its address.</summary>
public sealed class TilePackImage
{
    [JsonPropertyName("file_name")] public string file_name { get; set; } = "";
    [JsonPropertyName("url")] public string url { get; set; } = "";
}

/// <summary>
/// The tile pack feed's body: <see cref="TilePackInfo"/> objects, each followed by "|". The body is
/// split at every bar; every piece but the last is one object, and the last (the text after the
/// final bar, normally empty) is ignored.
/// </summary>
public static class TilePackFeed
{
    public const char Separator = '|';

    private static readonly JsonSerializerOptions Options = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    /// <summary>The pieces that hold objects: all but the last.</summary>
    public static IEnumerable<string> Pieces(string body)
    {
        var pieces = body.Split(Separator);
        for (var i = 0; i < pieces.Length - 1; i++) yield return pieces[i];
    }

    /// <summary>The body's pieces as packs, up to and including the first that is not one (null, and why).</summary>
    public static List<(TilePackInfo? Pack, string Problem)> ParseAll(string body)
    {
        var packs = new List<(TilePackInfo?, string)>();
        foreach (var piece in Pieces(body))
        {
            var pack = Parse(piece, out var problem);
            packs.Add((pack, problem));
            if (pack == null) break;
        }
        return packs;
    }

    /// <summary>One piece as a pack, or null (and why) when it is not a pack object.</summary>
    public static TilePackInfo? Parse(string piece, out string problem)
    {
        problem = "";
        try
        {
            using var document = JsonDocument.Parse(piece, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return null;
            }
            var pack = document.RootElement.Deserialize<TilePackInfo>(Options);
            if (pack == null)
            {
                problem = "it is not a JSON object";
                return null;
            }
            pack.TilePackName ??= "";
            pack.TilePack ??= new();
            pack.TilePack.RemoveAll(image => image == null);
            return pack;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Writes packs as a feed body (each object followed by a bar), the form <see cref="Pieces"/> reads.</summary>
    public static string Write(IEnumerable<TilePackInfo> packs) =>
        string.Concat(packs.Select(p => JsonSerializer.Serialize(p, Options) + Separator + "\n"));
}
