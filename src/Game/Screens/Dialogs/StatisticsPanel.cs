/*
 * Builds the statistics pop-up and fills it with the profile's figures. Build lays out the frame,
 * three figures and two plots once, then hands their texts and bars to the StatisticsView it adds
 * to the root. From then on the view's OnEnable does the work: each time the panel is enabled it
 * reads the profile again and passes both plots through Fill. No bars are created at that point;
 * Fill places, sizes and shows or hides the ones Build made.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Screens.Dialogs;

/// <summary>
/// The menu's statistics: levels won, stars earned, the win rate over the latest levels, and two
/// small bar plots over the latest levels won: stars per level and best score per level. Filled
/// from the profile each time it opens.
/// </summary>
public static class StatisticsPanel
{
    public const int SortingOrder = 30;
    public static string Title => Texts.Get("Stats.Title");
    /// <summary>
    /// Both the number of bars built per plot and the cap on levels read in OnEnable, so a level
    /// never lacks a bar.
    /// </summary>
    public const int PlottedLevels = 30;
    public static readonly RectF PanelRect = new(70, 200, 940, 1520);
    public static string NoLevelsText => Texts.Get("Stats.NoLevels");
    public static string EmptyPlotText => Texts.Get("Stats.EmptyPlot");

    public static SceneObject Build()
    {
        // Declared ahead of Dialog.Frame because Close is passed to the call that produces root;
        // Close reads the variable only when it runs.
        SceneObject? root = null;
        void Close() => root?.SetActive(false);
        (root, var panel) = Dialog.Frame("StatisticsPanel", SortingOrder, PanelRect, Title, Close, closeInCorner: true);
        var w = PanelRect.Width;
        UiBuild.IconButton(panel, "CloseButton", new RectF(w - 130, 30, 110, 110), "Sprites/button_red.png", "✕", 56f, () =>
        {
            AudioManager.Instance.PlayClickSound();
            Close();
        });
        var view = root.AddComponent<StatisticsView>();
        // Three equal columns between margins of 50: (940 - 100) / 3 = 280, so they start at 50,
        // 330 and 610.
        var each = (w - 100) / 3f;
        view.won = Figure(panel, "LevelsWon", 50, each, Texts.Get("Stats.LevelsWon"));
        view.stars = Figure(panel, "Stars", 50 + each, each, Texts.Get("Stats.Stars"));
        view.rate = Figure(panel, "WinRate", 50 + 2 * each, each, NoLevelsText);
        // Figure returns only the number, so its caption is found by name through the shared
        // parent; the name must match the one Figure gives it.
        view.rateCaption = view.rate.SceneObject.Parent!.FindChild("Caption")!.GetComponent<UiText>();
        view.starsPlot = Plot(panel, "StarsPlot", 440, Texts.Get("Stats.StarsPlot"), StatisticsView.StarColour);
        view.scoresPlot = Plot(panel, "ScoresPlot", 860, Texts.Get("Stats.ScoresPlot"), StatisticsView.ScoreColour);
        var ok = Dialog.Buttons(panel, PanelRect.Height - 180, new Dialog.Choice("OkButton", Texts.Get("Common.Close"), "Sprites/button.png", Close))[0];
        root.GetComponent<PopUp>()!.defaultButton = () => ok;
        return root;
    }

    // A big number with its caption under it.
    private static UiText Figure(SceneObject panel, string name, float x, float width, string caption)
    {
        var box = UiBuild.Rect(panel, name, new RectF(x, 170, width, 230)).SceneObject;
        var number = UiBuild.Text(box, "Number", new RectF(0, 0, width, 120), "0", 96f, UiBuild.Ink);
        UiBuild.Text(box, "Caption", new RectF(10, 120, width - 20, 100), caption, 34f, UiBuild.Ink, bold: false);
        return number;
    }

    /// <summary>
    /// Lays out one plot downwards from y: title, bar area, then the labels of the first and last
    /// level. For y = 440 the area spans 510 to 750 and the labels end at 800, clear of the second
    /// plot at 860.
    /// </summary>
    private static StatisticsView.PlotParts Plot(SceneObject panel, string name, float y, string title, Color colour)
    {
        var w = PanelRect.Width;
        UiBuild.Text(panel, name + "Title", new RectF(50, y, w - 100, 60), title, 44f, UiBuild.Ink).Align = TextAlign.Left;
        var area = new RectF(50, y + 70, w - 100, 240);
        var back = UiBuild.Image(panel, name, area, GameArt.UiSprite("Sprites/bar_back.png"), new Color(1f, 1f, 1f, 0.9f), border: 24f).SceneObject;
        var bars = new UiImage[PlottedLevels];
        for (var i = 0; i < bars.Length; i++)
        {
            // The 10 by 10 rectangle is provisional: Fill sets the real place and size of each bar
            // it shows.
            bars[i] = UiBuild.Image(back, "Bar" + i, new RectF(0, 0, 10, 10), null, colour);
            bars[i].SceneObject.SetActive(false);
        }
        var empty = UiBuild.Text(back, "Empty", new RectF(0, 0, area.Width, area.Height), EmptyPlotText, 36f, Color.White, bold: false, outline: UiBuild.Shadow);
        var first = UiBuild.Text(panel, name + "First", new RectF(50, area.Bottom + 6, 300, 44), "", 30f, UiBuild.Ink, bold: false);
        first.Align = TextAlign.Left;
        var last = UiBuild.Text(panel, name + "Last", new RectF(w - 350, area.Bottom + 6, 300, 44), "", 30f, UiBuild.Ink, bold: false);
        last.Align = TextAlign.Right;
        return new StatisticsView.PlotParts(area.Size, bars, empty, first, last);
    }
}

/// <summary>Fills the statistics panel from the profile as it opens.</summary>
public sealed class StatisticsView : Component
{
    public static readonly Color StarColour = Color.FromBytes(0xF2, 0xA9, 0x1E);
    public static readonly Color ScoreColour = Color.FromBytes(0x2C, 0x8F, 0x5B);
    public const float PlotPadding = 20f;

    public sealed record PlotParts(System.Numerics.Vector2 Size, UiImage[] Bars, UiText Empty, UiText First, UiText Last);

    /// <summary>
    /// Null until Build assigns them, hence the null checks in OnEnable and Fill.
    /// </summary>
    public UiText? won, stars, rate, rateCaption;
    public PlotParts? starsPlot, scoresPlot;

    protected override void OnEnable()
    {
        var profile = PlayerDataController.Instance;
        if (won != null) won.Text = Texts.Current.Number(PlayStatistics.LevelsWon(profile));
        if (stars != null) stars.Text = Texts.Current.Number(profile.GetStarsCount());
        var recent = PlayStatistics.Recent(profile);
        // The pattern fails on null, which selects the "none" text. Two wins in three give 66.67,
        // shown as 67; an exact half rounds to the even number, so 12.5 gives 12.
        if (rate != null) rate.Text = recent is var (w, p) ? Texts.Format("Stats.Percent", (int)Math.Round(100.0 * w / p)) : Texts.Get("Stats.None");
        if (rateCaption != null)
            rateCaption.Text = recent is var (_, played) ? Texts.Count("Stats.WinRate", played) : StatisticsPanel.NoLevelsText;

        var levelStars = profile.GetLevelStars() ?? [];
        var best = profile.GetList(ProfileFields.LevelBestScores);
        var count = Math.Min(StatisticsPanel.PlottedLevels, levelStars.Count);
        // Level numbers start at 1 and list indexes at 0, hence the - 1 below. With 42 levels,
        // count is 30 and firstLevel 13, read from index 12.
        var firstLevel = levelStars.Count - count + 1;
        Fill(starsPlot, count, firstLevel, i => levelStars[firstLevel - 1 + i] / 3f);
        // Levels won before scores were kept have none: the plot then says how to fill it.
        var scored = best.Skip(firstLevel - 1).Any(s => s > 0) ? count : 0;
        // The score list may be shorter than the star list; a level past its end counts as 0. A
        // score of 100 or more fills the height, as Fill clamps the value.
        Fill(scoresPlot, scored, firstLevel, i => firstLevel - 1 + i < best.Count ? best[firstLevel - 1 + i] / 100f : 0f);
    }

    // One bar per level from the bottom of the plot, at least a sliver so that a zero shows.
    private static void Fill(PlotParts? plot, int count, int firstLevel, Func<int, float> value)
    {
        if (plot == null) return;
        var width = plot.Size.X - 2 * PlotPadding;
        var height = plot.Size.Y - 2 * PlotPadding;
        // Dividing by at least 10 keeps a few bars from stretching: of a usable width of 800, 30
        // levels get 26.7 each, but 3 levels get 80 each and stay at the left.
        var step = count == 0 ? 0f : width / Math.Max(count, 10);
        for (var i = 0; i < plot.Bars.Length; i++)
        {
            var bar = plot.Bars[i];
            bar.SceneObject.SetActive(i < count);
            if (i >= count) continue;
            // With a usable height of 200, two stars of three give 133 and none gives 6.
            var h = Math.Max(6f, height * Math.Clamp(value(i), 0f, 1f));
            var rect = bar.GetComponent<UiRect>()!;
            // Y grows downwards, so subtracting h lines up the bars' lower ends. The 0.15 offset
            // centres a bar 0.7 of a step wide.
            rect.AnchoredPosition = new System.Numerics.Vector2(PlotPadding + i * step + step * 0.15f, PlotPadding + height - h);
            rect.SizeDelta = new System.Numerics.Vector2(step * 0.7f, h);
        }
        plot.Empty.SceneObject.SetActive(count == 0);
        plot.First.Text = count == 0 ? "" : Texts.Format("Level.Title", firstLevel);
        // A single level is already named by the first label.
        plot.Last.Text = count < 2 ? "" : Texts.Format("Level.Title", firstLevel + count - 1);
    }
}
