/*
 * Builds the level's win screen, lose screen and black cover in code, and leaves all three
 * inactive in the screen manager's fields. Win and Lose both start from Frame, which returns a
 * root and a panel: titles and stars go on the panel in its own coordinates, while the main
 * buttons go on the root in screen coordinates. The button handlers call back into the manager, so
 * it must exist before Build runs.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Screens;

/// <summary>The win and lose screens of the level scene: a dimmed field, a panel, a title and their buttons.</summary>
public static class LevelScreens
{
    public const string WinTitle = "Level complete!";
    public const string LoseTitle = "Out of space!";
    /// <summary>
    /// The panel spans 130 to 950 across, centred on 540 like the buttons, and 560 to 1360 down.
    /// The button rectangles are screen positions too, so moving the panel means moving them as
    /// well. On the lose screen Revive ends at 1120 and Retry starts at 1160.
    /// </summary>
    public static readonly RectF PanelRect = new(130, 560, 820, 800);
    public static readonly RectF NextButtonRect = new(260, 1130, 560, 150);
    public static readonly RectF RetryButtonRect = new(260, 1160, 560, 150);
    public static readonly RectF ReviveButtonRect = new(260, 970, 560, 150);
    /// <summary>
    /// This sorts below the settings panel's 30, so settings opened over a result screen stay on
    /// top.
    /// </summary>
    public const int ScreensOrder = 10;

    /// <summary>Builds both screens (hidden) and hands them to the screen manager.</summary>
    public static void Build(GameScreenManager screens, ScoreController score)
    {
        screens.winScreen = Win(screens, score);
        screens.loseScreen = Lose(screens);
        screens.fadeOutScreen = Cover();
    }

    private static SceneObject Win(GameScreenManager screens, ScoreController score)
    {
        var (root, panel) = Frame("WinScreen");
        UiBuild.Text(panel, "Title", new RectF(0, 70, PanelRect.Width, 100), WinTitle, 78f, UiBuild.Ink);
        UiBuild.Text(panel, "Subtitle", new RectF(0, 170, PanelRect.Width, 60), "Every tile cleared", 44f, UiBuild.Ink.WithAlpha(0.75f), bold: false);
        // The component sits on the screen's root and gets the score source here and the lit stars
        // after the loop, in left to right order.
        var shown = root.AddComponent<ShowStarsController>();
        shown.scoreController = score;
        var stars = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            // The middle star is larger and starts higher, yet all three end on the same line: 255
            // + 190 and 285 + 160 are both 445. With a panel 820 wide, the left edges come out at
            // 120, 315 and 540.
            var size = i == 1 ? 190f : 160f;
            var x = PanelRect.Width / 2f + (i - 1) * 210f - size / 2f;
            var y = (i == 1 ? 255f : 285f);
            var off = UiBuild.Image(panel, $"Star{i + 1}Off", new RectF(x, y, size, size), GameArt.UiSprite("Sprites/star_off.png"));
            off.PreserveAspect = true;
            // The lit star is a child laid exactly over the unlit one, so switching it off again
            // uncovers the unlit picture without touching the layout.
            var on = UiBuild.Image(off.SceneObject, $"Star{i + 1}", new RectF(0, 0, size, size), GameArt.UiSprite("Sprites/star_on.png"));
            on.PreserveAspect = true;
            on.SceneObject.SetActive(false);
            stars[i] = on.SceneObject;
        }
        shown.stars = stars;
        // The button hangs on the root, not the panel, because its rectangle is in screen
        // coordinates; under the panel it would be shifted by the panel's own position.
        UiBuild.Button(root, "NextButton", NextButtonRect, GameArt.UiSprite("Sprites/button.png"), "Next level", 60f, () =>
        {
            screens.PlayClickSound();
            screens.LoadNextLevel();
        });
        root.SetActive(false);
        return root;
    }

    private static SceneObject Lose(GameScreenManager screens)
    {
        var (root, panel) = Frame("LoseScreen");
        UiBuild.Text(panel, "Title", new RectF(0, 70, PanelRect.Width, 100), LoseTitle, 78f, UiBuild.Ink);
        UiBuild.Text(panel, "Subtitle", new RectF(0, 175, PanelRect.Width, 60), "The line is full", 44f, UiBuild.Ink.WithAlpha(0.75f), bold: false);
        UiBuild.Text(panel, "Hint", new RectF(40, 262, PanelRect.Width - 80, 50), "A revive sends three tiles back to their boards", 34f, UiBuild.Ink.WithAlpha(0.6f), bold: false);
        var revive = UiBuild.Button(root, "ReviveButton", ReviveButtonRect, GameArt.UiSprite("Sprites/button_blue.png"), "Revive", 60f, () =>
        {
            screens.PlayClickSound();
            screens.TryRevivePlayer();
        });
        // The offer component needs the button itself, so it is added only after the button has
        // been built.
        root.AddComponent<ReviveOffer>().reviveButton = revive;
        // This relies on UiBuild.Button naming its text child "Label"; if that name changed, the
        // lookup would give null and building the screen would throw. The text moves 60 to the
        // left to make room for the price.
        var label = revive.SceneObject.FindChild("Label")!.GetComponent<UiRect>()!;
        label.AnchoredPosition = new System.Numerics.Vector2(-60, 0);
        // On a button 560 wide the coin covers 345 to 419 and the price starts at 420, ending 30
        // before the right edge.
        UiBuild.Image(revive.SceneObject, "Coin", new RectF(ReviveButtonRect.Width - 215, 30, 74, 74), GameArt.UiSprite("Sprites/coin.png")).PreserveAspect = true;
        UiBuild.Text(revive.SceneObject, "Price", new RectF(ReviveButtonRect.Width - 140, 0, 110, ReviveButtonRect.Height - 10),
            GameScreenManager.coinsToRevive.ToString(), 52f, Color.White, outline: Color.FromBytes(0, 0, 0, 70));
        UiBuild.Button(root, "RetryButton", RetryButtonRect, GameArt.UiSprite("Sprites/button.png"), "Try again", 60f, () =>
        {
            screens.PlayClickSound();
            screens.ReloadLevel();
        });
        root.SetActive(false);
        return root;
    }

    // Full screen: a dim veil that catches every press, and the panel on it.
    private static (SceneObject Root, SceneObject Panel) Frame(string name)
    {
        var root = UiBuild.Fill(null, name);
        root.SortingOrder = ScreensOrder;
        UiBuild.Image(root.SceneObject, "Dim", new RectF(0, 0, 1080, 1920), null, new Color(0.03f, 0.08f, 0.14f, 0.62f), catchesPointer: true);
        // The panel is added after the veil so that it lies over it, and it catches presses
        // itself, so a press between the buttons stops here.
        var panel = UiBuild.Image(root.SceneObject, "Panel", PanelRect, GameArt.UiSprite("Sprites/panel.png"), catchesPointer: true, border: 48f);
        return (root.SceneObject, panel.SceneObject);
    }

    // The cover faded out when a level is entered from the menu.
    private static SceneObject Cover()
    {
        var root = UiBuild.Fill(null, "FadeOutScreen");
        // At 20 the cover lies over the win and lose screens but under the settings panel.
        root.SortingOrder = ScreensOrder + 10;
        root.SceneObject.AddComponent<UiImage>().Color = Color.Black;
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }
}
