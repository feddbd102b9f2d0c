using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Screens.Hud;

/// <summary>
/// The level scene's heads-up display: the "Level N" label and the score bar with its stars. At
/// the smallest text size the label sits in the top row between the coins and the corner
/// buttons, keeping clear of the coins as their count grows; at a larger size the top row has no
/// room for it, and it leads the score bar's row instead, as wide as its text, the bar taking the
/// rest.
/// </summary>
public static class LevelHud
{
    public static readonly RectF LabelBackRect = new(345, 48, 353, 94);
    public const float LabelInset = 12f;
    public const float LabelSize = 60f;
    /// <summary>The score bar at the smallest text size.</summary>
    public static readonly RectF BarRect = new(160, 176, 760, 48);
    public const float StarSize = 84f;
    private const float BarGap = 30f, BarEnd = 1040f;

    /// <summary>Builds the display and wires the bar and the star markers into the score controller.</summary>
    public static SceneObject Build(ScoreController score, int levelNumber)
    {
        var root = UiBuild.Fill(null, "HUD").SceneObject;
        var ui = score.Runtime.Ui;
        var labelText = Texts.Format("Level.Title", levelNumber);
        var labelRect = LabelRectAt(ui, labelText);
        // On a dark pill: the backdrop behind it is pale at the top.
        var back = UiBuild.Image(root, "LevelLabelBack", labelRect, GameArt.UiSprite("Sprites/bar_back.png"), border: 24f).SceneObject;
        var label = UiBuild.Text(back, "LevelLabel", new RectF(0, 0, labelRect.Width, labelRect.Height), labelText, LabelSize, Color.White, outline: UiBuild.Shadow);
        // Inside its pill whatever the pill's width, so that a longer name or a larger size is fitted to it.
        var box = label.GetComponent<UiRect>()!.Stretch();
        box.SizeDelta = new System.Numerics.Vector2(-2 * LabelInset, -4);
        var barRect = BarRectAt(labelRect, ui.TextScale);
        if (ui.TextScale > 1f)
        {
            // The label's pill follows its text (the loader writes it again), and the bar its pill.
            var fits = back.AddComponent<UiFitsText>();
            fits.Label = label;
            fits.Before = fits.After = LabelInset;
        }

        var bar = UiBuild.Image(root, "BarBack", barRect, GameArt.UiSprite("Sprites/bar_back.png"), border: 24f);
        if (ui.TextScale > 1f)
        {
            var follows = bar.SceneObject.AddComponent<UiFollows>();
            follows.Leader = back.GetComponent<UiRect>();
            follows.Gap = BarGap;
        }
        var fill = UiBuild.Image(bar.SceneObject, "BarFill", new RectF(0, 0, barRect.Width, barRect.Height), GameArt.UiSprite("Sprites/bar_fill.png"), border: 24f);
        fill.GetComponent<UiRect>()!.Stretch();
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = score.currentScore / 100f;
        score.scoreImage = fill;

        score.firstStarImage = Star(bar.SceneObject, "Star1", score.firstStarScore);
        score.secondStarImage = Star(bar.SceneObject, "Star2", score.secondStarScore);
        score.thirdStarImage = Star(bar.SceneObject, "Star3", score.thirdStarScore);
        return root;
    }

    /// <summary>The label's pill: in the top row at the smallest text size, else leading the bar's row as wide as its text.</summary>
    public static RectF LabelRectAt(UiSystem ui, string text)
    {
        if (ui.TextScale <= 1f) return LabelBackRect;
        var width = ui.TextWidth(text, LabelSize * ui.TextScale, isBold: true) + 2 * LabelInset;
        var height = LabelBackRect.Height;
        return new RectF(24, BarRect.Y + BarRect.Height / 2f - height / 2f, MathF.Max(200f, width), height);
    }

    /// <summary>The score bar: as built at the smallest text size, else from the label's pill to the right.</summary>
    public static RectF BarRectAt(RectF label, float textScale) =>
        textScale <= 1f ? BarRect : new RectF(label.Right + BarGap, BarRect.Y, BarEnd - label.Right - BarGap, BarRect.Height);

    /// <summary>At the smallest text size the label keeps clear of the coins' pill beside it as their count grows.</summary>
    public static void KeepClearOf(SceneObject hud, UiRect coins)
    {
        if (coins.Runtime.Ui.TextScale > 1f) return;
        var follows = hud.FindChild("LevelLabelBack")!.AddComponent<UiFollows>();
        follows.Leader = coins;
    }

    // An unlit star always sits on the bar at its threshold, wherever the bar lies; the lit one over it is the marker.
    private static UiImage Star(SceneObject bar, string name, float threshold)
    {
        var off = UiBuild.Image(bar, name + "Off", new RectF(0, 0, StarSize, StarSize), GameArt.UiSprite("Sprites/star_off.png"));
        var at = new System.Numerics.Vector2(threshold / 100f, 0.5f);
        var rect = off.GetComponent<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = at;
        rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        off.PreserveAspect = true;
        var on = UiBuild.Image(off.SceneObject, name, new RectF(0, 0, StarSize, StarSize), GameArt.UiSprite("Sprites/star_on.png"));
        on.PreserveAspect = true;
        return on;
    }
}
