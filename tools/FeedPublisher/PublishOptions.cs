/*
 * Turns the command line into the four values a publish run needs. Arguments are read as pairs of
 * name and value, and a null result with the usage text filled in tells the caller to stop.
 */
namespace FeedPublisher;

/// <summary>What to publish and where: the pictures, the level table, the address the output is served at, the output folder.</summary>
public sealed record PublishOptions(string ImagesFolder, string LevelTable, string BaseUrl, string OutputFolder)
{
    public const string Usage =
        "usage: FeedPublisher --images DIR --levels TABLE.csv|TABLE.json --base-url http://HOST:PORT[/PATH] --out DIR";

    public static PublishOptions? FromArgs(string[] args, out string usage)
    {
        usage = Usage;
        var values = new Dictionary<string, string>();
        for (var i = 0; i < args.Length; i++)
        {
            // A name needs an argument after it, so "--out" in last place is refused with its own
            // message.
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
            {
                usage = $"unexpected argument '{args[i]}'\n{Usage}";
                return null;
            }
            // The increment steps over the value; a repeated option keeps its last one.
            values[args[i][2..]] = args[++i];
        }
        string? Get(string key) => values.TryGetValue(key, out var v) ? v : null;
        var images = Get("images");
        var levels = Get("levels");
        var baseUrl = Get("base-url");
        var output = Get("out");
        if (images == null || levels == null || baseUrl == null || output == null) return null;
        return new PublishOptions(images, levels, baseUrl, output);
    }
}
