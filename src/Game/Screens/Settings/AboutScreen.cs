using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Screens.Settings;

/// <summary>
/// The About pop-up, opened from the settings panel: the game's name and version, its licence
/// and the credits of every free-licensed part it ships, each with its licence. THIRD-PARTY.md
/// lists the same parts with their versions and the package's copyright file their licence texts;
/// a test holds both lists and these credits to the libraries the build ships. Laid out as the
/// settings panel is, above it.
/// </summary>
public static class AboutScreen
{
    public const int SortingOrder = SettingsPanel.SortingOrder + 6;
    public static string Title => Texts.Get("About.Title");
    public static string Licence => Texts.Get("About.Licence");
    public static readonly RectF PanelRect = new(90, 260, 900, 1400);
    public const int CreditCount = 6;
    private const float CreditTop = 450f, CreditStep = 125f, CreditHeight = 115f;
    private const float Margin = 60f;

    public static string[] Credits => [.. Enumerable.Range(0, CreditCount).Select(i => Texts.Get("About.Credit" + i))];

    /// <summary>The name and the version, as the settings panel's foot and this pop-up show them.</summary>
    public static string NameAndVersion(Runtime runtime) => $"{runtime.Platform.ProductName} {runtime.Platform.Version}";

    /// <summary>Builds the pop-up (hidden); returns its root.</summary>
    public static SceneObject Build()
    {
        var root = UiBuild.Modal("AboutScreen", SortingOrder);
        void Close() => root.SetActive(false);
        var panel = UiBuild.Panel(root, "Panel", PanelRect).SceneObject;
        var w = PanelRect.Width;
        UiBuild.Text(panel, "Title", UiBuild.TitleBetweenCorners(w, 50, 100), Title, UiBuild.TitleSize, UiBuild.Ink);
        UiBuild.IconButton(panel, "CloseButton", new RectF(w - 130, 30, 110, 110), "Sprites/button_red.png", "✕", 56f, () =>
        {
            AudioManager.Instance.PlayClickSound();
            Close();
        });
        UiBuild.Text(panel, "NameAndVersion", new RectF(Margin, 180, w - 2 * Margin, 70), NameAndVersion(Runtime.Current), 52f, UiBuild.Ink);
        UiBuild.Text(panel, "Licence", new RectF(Margin, 270, w - 2 * Margin, 60), Licence, UiBuild.BodySize, UiBuild.Ink, bold: false);
        UiBuild.Text(panel, "CreditsTitle", new RectF(Margin, 370, w - 2 * Margin, 60), Texts.Get("About.Credits"), 44f, UiBuild.Ink).Align = TextAlign.Left;
        for (var i = 0; i < Credits.Length; i++)
            UiBuild.Text(panel, "Credit" + i, new RectF(Margin, CreditTop + i * CreditStep, w - 2 * Margin, CreditHeight), Credits[i], 32f, UiBuild.Ink, bold: false).Align = TextAlign.Left;
        var ok = UiBuild.Button(panel, "OkButton", new RectF((w - 420) / 2, PanelRect.Height - 175, 420, 140), GameArt.UiSprite("Sprites/button.png"), Texts.Get("Common.Close"),
            UiBuild.ButtonTextSize, () =>
            {
                AudioManager.Instance.PlayClickSound();
                Close();
            });
        PopUp.AddTo(root, Close, () => ok);
        root.SetActive(false);
        return root;
    }
}
