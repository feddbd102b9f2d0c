using FeedPublisher;

// Publishes content for the game's feeds:
//   dotnet run --project tools/FeedPublisher -- --images DIR --levels TABLE --base-url URL --out DIR
// DIR holds one sub-folder per tile pack (PNG or JPEG pictures); TABLE is a CSV file with the
// header Level,Area,ImagePack,Color,ModelName (or a LevelInfo JSON file); URL is where the
// output folder will be served from. See README.md.

var options = PublishOptions.FromArgs(args, out var usage);
if (options == null)
{
    Console.Error.WriteLine(usage);
    return 2;
}
var result = Publisher.Publish(options);
foreach (var line in result.Notes) Console.WriteLine(line);
foreach (var line in result.Errors) Console.Error.WriteLine("error: " + line);
return result.Errors.Count == 0 ? 0 : 1;
