/*
 * Checks Levels.Parse and ToJson against JsonSerializer working on the same Levels type. One
 * theory gives readable texts to both and compares what they write; the other gives both a field
 * of the wrong type and expects both to refuse it. The Reference options serve both theories,
 * since they decide what the serializer tolerates and how it indents.
 */
using System.Text.Json;
using Tessaloom.Game.Content;

namespace Tessaloom.Game.Tests.Content;

/// <summary>The level table's own reader and writer give what the general JSON serializer gives for the same type.</summary>
public class LevelsJsonTests
{
    private static readonly JsonSerializerOptions Reference = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        WriteIndented = true,
    };

    [Theory]
    [InlineData("""{"LevelInfo":[]}""")]
    [InlineData("""{"LevelInfo":[{"Level":3,"Area":"Dunes","ImagePack":"p","Color":"#AABBCC","ModelName":"m"}]}""")]
    [InlineData("""{"LevelInfo":[{"Area":"Only a name"},{}]}""")]
    [InlineData("""{"LevelInfo":[{"Area":null,"Color":null,"Level":-7,"Extra":[1,2]}], "Other": 5}""")]
    [InlineData("""{"LevelInfo":[{"area":"lower case is another key","Area":"Ünïcode \"quoted\" <b>"}]}""")]
    [InlineData("""{"LevelInfo":[{"Area":"first","Area":"second"}]}""")]
    [InlineData("""/* comment */ {"LevelInfo":[{"Level":2,},],}""")]
    public void A_readable_table_reads_and_writes_as_the_general_serializer_does(string text)
    {
        var table = Levels.Parse(text, out var problem);
        Assert.True(table != null, problem);
        var expected = JsonSerializer.Deserialize<Levels>(text, Reference)!;
        foreach (var e in expected.LevelInfo)
        {
            // The serializer leaves null where the JSON says null, while the table's own reader
            // gives an empty string. Without these four lines the row with "Area":null would
            // differ in the written text.
            e.Area ??= "";
            e.ImagePack ??= "";
            e.Color ??= "";
            e.ModelName ??= "";
        }
        var written = table.ToJson();
        Assert.Equal(JsonSerializer.Serialize(expected, Reference), written);
        // Reading the written text and writing it again must change nothing.
        Assert.Equal(written, Levels.Parse(written, out _)!.ToJson());
    }

    [Theory]
    [InlineData("""{"LevelInfo":[{"Level":"one"}]}""")]
    [InlineData("""{"LevelInfo":[{"Level":1.5}]}""")]
    [InlineData("""{"LevelInfo":[{"Level":null}]}""")]
    [InlineData("""{"LevelInfo":[{"Level":4294967296}]}""")]
    [InlineData("""{"LevelInfo":[{"Area":5}]}""")]
    [InlineData("""{"LevelInfo":[{"Color":{"r":1}}]}""")]
    public void A_field_of_the_wrong_type_makes_the_table_unreadable_as_for_the_general_serializer(string text)
    {
        // The serializer must refuse the row too, which keeps the rows honest: 4294967296, for
        // example, is 2 to the power 32 and does not fit a 32-bit Level.
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<Levels>(text, Reference));
        Assert.Null(Levels.Parse(text, out var problem));
        Assert.NotEmpty(problem);
    }
}
