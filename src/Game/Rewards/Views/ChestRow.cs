using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Localization;

namespace Tessaloom.Game.Rewards.Views;

/// <summary>
/// One chest's progress, laid out alike wherever a chest is shown: its picture, its name with the
/// count beside it ("Star chest" ... "12/30"), and under them a bar whose track is the row's full
/// width whatever the chest. The count stands beside the bar, never on it, so the fill's rounded
/// end never runs under the text. An "Open" button, hidden at first, covers the right of the row.
/// </summary>
public static class ChestRow
{
    public sealed record Row(SceneObject Root, UiSlider Slider, UiText Title, UiText Count, UiButton Open);

    public const float TitleSize = 32f;
    private const float TrackHeight = 32f;

    public static Row Build(SceneObject parent, string name, RectF rect, Sprite? icon, string title)
    {
        var pill = RewardUi.Image(parent, name, rect, RewardArt.Load(RewardArt.BarBackPath), Backing, border: 24f).SceneObject;
        var iconSize = rect.Height - 8f;
        RewardUi.Image(pill, "ChestIcon", new RectF(6, 4, iconSize, iconSize), icon);
        var left = iconSize + 16f;
        var width = rect.Width - left - 22f;
        var line = rect.Height - TrackHeight - 12f;
        const float countWidth = 110f;
        var label = RewardUi.Text(pill, "Title", new RectF(left, 2, width - countWidth, line), title, TitleSize, Color.White);
        label.Align = TextAlign.Left;
        var count = RewardUi.Text(pill, "Count", new RectF(left + width - countWidth, 2, countWidth, line), "", TitleSize, Color.White);
        count.Align = TextAlign.Right;
        var track = RewardUi.Image(pill, "Track", new RectF(left, line + 4f, width, TrackHeight), RewardArt.Load(RewardArt.ThinBarBackPath),
            border: RewardArt.ThinBarBorder).SceneObject;
        var slider = track.AddComponent<UiSlider>();
        slider.Interactable = false;
        slider.WholeNumbers = true;
        var fill = new SceneObject("Fill", track).AddComponent<UiRect>().Stretch();
        var fillImage = fill.SceneObject.AddComponent<UiImage>();
        fillImage.Sprite = RewardArt.Load(RewardArt.ThinBarFillPath);
        fillImage.Border = new Vector4(RewardArt.ThinBarBorder);
        fillImage.RaycastTarget = false;
        slider.Fill = fill;
        // A chest barely begun shows a round dot, not a squeezed sliver of the bar.
        slider.LeastFill = TrackHeight / width;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.SetValueWithoutNotify(0);
        // Over the end of the bar, under the count: the row keeps its name while a chest waits.
        var open = RewardUi.Button(pill, name + "OpenButton", new RectF(rect.Width - 170, line - 6f, 160, TrackHeight + 20f), Texts.Get("Chest.Open"), 38f, () => { });
        open.SceneObject.SetActive(false);
        return new Row(pill, slider, label, count, open);
    }

    /// <summary>The rows' dark backing, a shade deeper than the pills' picture so that white text reads on any card.</summary>
    public static readonly Color Backing = new(0.62f, 0.66f, 0.7f);
}
