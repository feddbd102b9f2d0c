/*
 * Checks LevelTemplateReader.Read, which turns a level's JSON text into level data or throws a
 * LevelTemplateFormatException that names the field at fault. The field tests start from one valid
 * document and change one spot in it, so the exception can be traced to that spot. With and
 * Without parse a fresh copy of the document, reach the spot through Locate and Step, change it
 * and return JSON text. Their paths are written in the notation of the exception's Field, such as
 * boards[0].cells[2].layer.
 */
using System.Text.Json.Nodes;
using Tessaloom.Game.Generation;

namespace Tessaloom.Game.Tests.Generation;

public class LevelTemplateReaderTests
{
    /// <summary>
    /// Small, but with two layers, a non-zero offset and an inactive cell, so that layer order and
    /// the count of active cells can be told apart. The test rows below point into it by index, so
    /// reordering cells or changing gridSize changes what they test.
    /// </summary>
    internal const string Valid = """
    {
      "mode": "Hard",
      "oneBoardTriadesPercent": 0.25,
      "tileSize": [1.5, 1.6],
      "layerDepthStep": -0.3,
      "coveringVolumeSize": [2, 2, 0.2],
      "boards": [
        {
          "position": [1, 2, -0.6],
          "rollIn": "Left",
          "gridSize": [2, 2],
          "layerOffsets": [[0, 0], [0.5, 0.5]],
          "cells": [
            { "x": 0, "y": 0, "layer": 0, "active": true },
            { "x": 1, "y": 0, "layer": 0, "active": false },
            { "x": 1, "y": 1, "layer": 0, "active": true },
            { "x": 0, "y": 0, "layer": 1, "active": true }
          ]
        }
      ]
    }
    """;

    [Fact]
    public void A_valid_file_gives_every_value()
    {
        var data = LevelTemplateReader.Read("7", Valid);
        Assert.Equal("7", data.Name);
        Assert.Equal(LevelGenerationMode.Hard, data.Mode);
        Assert.Equal(0.25f, data.OneBoardTriadesPercent);
        Assert.Equal(new System.Numerics.Vector2(1.5f, 1.6f), data.TileSize);
        Assert.Equal(-0.3f, data.LayerDepthStep);
        var board = Assert.Single(data.Boards);
        Assert.Equal(new System.Numerics.Vector3(1, 2, -0.6f), board.Position);
        Assert.Equal(2, board.RollIn); // Left
        Assert.Equal(2, board.LayerCount);
        // Four cells are listed, but the one at x 1, y 0 is inactive and doesn't count.
        Assert.Equal(3, data.TileCount);
        // Layer 1 comes after the whole grid of layer 0.
        Assert.Equal(4, board.ChildIndex(0, 0, 1));
        // The far corner of a 2 by 2 grid: four places numbered from 0 make it the last of its
        // layer.
        Assert.Equal(3, board.ChildIndex(1, 1, 0));
    }

    [Theory]
    [InlineData("mode", "mode", "is missing")]
    [InlineData("oneBoardTriadesPercent", "oneBoardTriadesPercent", "is missing")]
    [InlineData("tileSize", "tileSize", "is missing")]
    [InlineData("layerDepthStep", "layerDepthStep", "is missing")]
    [InlineData("coveringVolumeSize", "coveringVolumeSize", "is missing")]
    [InlineData("boards", "boards", "is missing")]
    [InlineData("boards[0].position", "boards[0].position", "is missing")]
    [InlineData("boards[0].rollIn", "boards[0].rollIn", "is missing")]
    [InlineData("boards[0].gridSize", "boards[0].gridSize", "is missing")]
    [InlineData("boards[0].layerOffsets", "boards[0].layerOffsets", "is missing")]
    [InlineData("boards[0].cells", "boards[0].cells", "is missing")]
    [InlineData("boards[0].cells[2].layer", "boards[0].cells[2].layer", "is missing")]
    [InlineData("boards[0].cells[3].active", "boards[0].cells[3].active", "is missing")]
    public void A_missing_field_is_named(string remove, string field, string problem)
    {
        var e = Assert.Throws<LevelTemplateFormatException>(() => LevelTemplateReader.Read("1", Without(remove)));
        Assert.Equal(field, e.Field);
        Assert.Equal(problem, e.Problem);
    }

    /// <summary>
    /// With gridSize [2, 2] and two layer offsets, x and layer may be 0 or 1, so 2 is just out of
    /// range. A bad tileSize is named as a whole, a bad gridSize entry by its index. The last row
    /// moves cell 1 onto cell 0; the error then names the cell, since its x is valid by itself.
    /// </summary>
    [Theory]
    [InlineData("mode", "\"Medium\"", "mode")]
    [InlineData("mode", "true", "mode")]
    [InlineData("oneBoardTriadesPercent", "1.5", "oneBoardTriadesPercent")]
    [InlineData("oneBoardTriadesPercent", "\"0.3\"", "oneBoardTriadesPercent")]
    [InlineData("tileSize", "[1.5]", "tileSize")]
    [InlineData("tileSize", "[0, 1]", "tileSize")]
    [InlineData("layerDepthStep", "0.3", "layerDepthStep")]
    [InlineData("coveringVolumeSize", "[2, 2, 0]", "coveringVolumeSize")]
    [InlineData("boards", "[]", "boards")]
    [InlineData("boards[0].rollIn", "\"Sideways\"", "boards[0].rollIn")]
    [InlineData("boards[0].gridSize", "[2, 0]", "boards[0].gridSize[1]")]
    [InlineData("boards[0].layerOffsets", "[]", "boards[0].layerOffsets")]
    [InlineData("boards[0].cells[0].x", "2", "boards[0].cells[0].x")]
    [InlineData("boards[0].cells[0].y", "1.5", "boards[0].cells[0].y")]
    [InlineData("boards[0].cells[0].layer", "2", "boards[0].cells[0].layer")]
    [InlineData("boards[0].cells[0].active", "1", "boards[0].cells[0].active")]
    [InlineData("boards[0].cells[1].x", "0", "boards[0].cells[1]")]
    public void A_wrong_value_is_named(string path, string json, string field)
    {
        var e = Assert.Throws<LevelTemplateFormatException>(() => LevelTemplateReader.Read("1", With(path, JsonNode.Parse(json))));
        Assert.Equal(field, e.Field);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"mode\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("not json at all")]
    public void A_file_that_is_not_a_level_object_is_refused(string text)
    {
        Assert.Throws<LevelTemplateFormatException>(() => LevelTemplateReader.Read("1", text));
    }

    [Fact]
    public void A_level_without_an_active_cell_is_refused()
    {
        var node = JsonNode.Parse(Valid)!;
        // Changing a property inside a cell leaves the array itself untouched, so the enumeration
        // stays valid.
        foreach (var cell in node["boards"]![0]!["cells"]!.AsArray()) cell!["active"] = false;
        var e = Assert.Throws<LevelTemplateFormatException>(() => LevelTemplateReader.Read("1", node.ToJsonString()));
        // No single cell is to blame here, so the error names the whole list of boards.
        Assert.Equal("boards", e.Field);
    }

    /// <summary>
    /// Unlike the unknown word "Medium", which is refused above, an undefined number passes through
    /// as that enumeration value.
    /// </summary>
    [Fact]
    public void A_mode_given_as_a_number_outside_the_enumeration_is_kept()
    {
        var data = LevelTemplateReader.Read("1", With("mode", JsonValue.Create(5)));
        Assert.Equal((LevelGenerationMode)5, data.Mode);
    }

    /// <summary>
    /// Removing a name that isn't there does nothing, so a misspelt last part leaves the document
    /// valid and the test fails for want of an exception.
    /// </summary>
    internal static string Without(string path)
    {
        var node = JsonNode.Parse(Valid)!;
        var (parent, key) = Locate(node, path);
        if (parent is JsonObject o) o.Remove(key);
        return node.ToJsonString();
    }

    /// <summary>
    /// The value must be a node without a parent, because a JsonNode can't sit in two trees. A null
    /// is written as JSON null, which is not the same as leaving the property out.
    /// </summary>
    internal static string With(string path, JsonNode? value)
    {
        var node = JsonNode.Parse(Valid)!;
        var (parent, key) = Locate(node, path);
        parent[key] = value;
        return node.ToJsonString();
    }

    // "boards[0].cells[2].layer" -> the object holding "layer", and "layer".
    private static (JsonNode Parent, string Key) Locate(JsonNode root, string path)
    {
        var parts = path.Split('.');
        var node = root;
        for (var i = 0; i < parts.Length - 1; i++) node = Step(node, parts[i]);
        // The last part is returned as a plain property name, so a path has to end in a property
        // and not in an index.
        return (node, parts[^1]);
    }

    private static JsonNode Step(JsonNode node, string part)
    {
        // For "boards[0]" b is 6: the text before it selects the array, and "0" between the
        // brackets the element. One pair of brackets per part is supported.
        var b = part.IndexOf('[');
        if (b < 0) return node[part]!;
        var array = node[part[..b]]!;
        return array[int.Parse(part[(b + 1)..^1])]!;
    }
}
