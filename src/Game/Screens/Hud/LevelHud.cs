using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Screens.Hud;

/// <summary>The level scene's heads-up display: the "Level N" label and the score bar with its stars.</summary>
public static class LevelHud
{
    public static readonly RectF LabelBackRect = new(345, 48, 390, 94);
    // Inside its pill, so that a longer name or a larger text size is fitted to the pill.
    public static readonly RectF LabelRect = new(LabelBackRect.X + 12, 50, LabelBackRect.Width - 24, 90);
    public static readonly RectF BarRect = new(160, 176, 760, 48);
    public const float StarSize = 84f;

    /// <summary>Builds the display and wires the bar and the star markers into the score controller.</summary>
    public static SceneObject Build(ScoreController score, int levelNumber)
    {
        var root = UiBuild.Fill(null, "HUD").SceneObject;
        // On a dark pill: the backdrop behind it is pale at the top.
        UiBuild.Image(root, "LevelLabelBack", LabelBackRect, GameArt.UiSprite("Sprites/bar_back.png"), border: 24f);
        UiBuild.Text(root, "LevelLabel", LabelRect, Texts.Format("Level.Title", levelNumber), 60f, Color.White, outline: UiBuild.Shadow);

        UiBuild.Image(root, "BarBack", BarRect, GameArt.UiSprite("Sprites/bar_back.png"), border: 24f);
        var fill = UiBuild.Image(root, "BarFill", BarRect, GameArt.UiSprite("Sprites/bar_fill.png"), border: 24f);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = score.currentScore / 100f;
        score.scoreImage = fill;

        score.firstStarImage = Star(root, "Star1", score.firstStarScore);
        score.secondStarImage = Star(root, "Star2", score.secondStarScore);
        score.thirdStarImage = Star(root, "Star3", score.thirdStarScore);
        return root;
    }

    // An unlit star always sits on the bar at its threshold; the lit one over it is the marker.
    private static UiImage Star(SceneObject root, string name, float threshold)
    {
        var x = BarRect.X + BarRect.Width * threshold / 100f - StarSize / 2f;
        var y = BarRect.Y + BarRect.Height / 2f - StarSize / 2f;
        var off = UiBuild.Image(root, name + "Off", new RectF(x, y, StarSize, StarSize), GameArt.UiSprite("Sprites/star_off.png"));
        off.PreserveAspect = true;
        var on = UiBuild.Image(off.SceneObject, name, new RectF(0, 0, StarSize, StarSize), GameArt.UiSprite("Sprites/star_on.png"));
        on.PreserveAspect = true;
        return on;
    }
}
