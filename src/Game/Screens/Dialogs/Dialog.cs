using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Screens.Dialogs;

/// <summary>
/// The game's small pop-ups laid out one way: a veil, a cream panel with a title, lines of text
/// and a row of buttons at its foot. Each is a <see cref="PopUp"/>, hidden when built.
/// </summary>
public static class Dialog
{
    public const float ButtonHeight = 140f, ButtonGap = 30f, Margin = 60f;

    public sealed record Choice(string Name, string Label, string Sprite, Action OnClick);

    /// <summary>
    /// The pop-up's root and panel; <paramref name="onEscape"/> is what Escape does while it is on
    /// top. A pop-up with a close button in its corner (<paramref name="closeInCorner"/>) keeps its
    /// title clear of it.
    /// </summary>
    public static (SceneObject Root, SceneObject Panel) Frame(string name, int sortingOrder, RectF panelRect, string title, Action? onEscape,
        bool closeInCorner = false)
    {
        var root = UiBuild.Modal(name, sortingOrder);
        var panel = UiBuild.Panel(root, "Panel", panelRect).SceneObject;
        var titleRect = closeInCorner ? UiBuild.TitleBetweenCorners(panelRect.Width, 50, 100) : new RectF(0, 50, panelRect.Width, 100);
        UiBuild.Text(panel, "Title", titleRect, title, UiBuild.TitleSize, UiBuild.Ink);
        PopUp.AddTo(root, onEscape);
        root.SetActive(false);
        return (root, panel);
    }

    /// <summary>Body text across the panel from <paramref name="y"/>, wrapped within room for <paramref name="lines"/> lines.</summary>
    public static UiText Line(SceneObject panel, string name, float y, string text, float size = UiBuild.BodySize, int lines = 1)
    {
        var width = panel.GetComponent<UiRect>()!.SizeDelta.X;
        return UiBuild.Text(panel, name, new RectF(Margin, y, width - 2 * Margin, size * 1.3f * lines), text, size, UiBuild.Ink, bold: false);
    }

    /// <summary>The buttons side by side, centred, with their tops at <paramref name="y"/>; returned in the order given.</summary>
    public static UiButton[] Buttons(SceneObject panel, float y, params Choice[] choices)
    {
        var width = panel.GetComponent<UiRect>()!.SizeDelta.X;
        var each = Math.Min(420f, (width - 2 * Margin - (choices.Length - 1) * ButtonGap) / choices.Length);
        var left = (width - (choices.Length * each + (choices.Length - 1) * ButtonGap)) / 2f;
        var buttons = new UiButton[choices.Length];
        for (var i = 0; i < choices.Length; i++)
        {
            var c = choices[i];
            buttons[i] = UiBuild.Button(panel, c.Name, new RectF(left + i * (each + ButtonGap), y, each, ButtonHeight), GameArt.UiSprite(c.Sprite), c.Label, UiBuild.ButtonTextSize, () =>
            {
                AudioManager.Instance.PlayClickSound();
                c.OnClick();
            });
        }
        return buttons;
    }
}
