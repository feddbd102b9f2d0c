/*
 * Builds a canvas with a title and a back button, whose click handler holds the way to the main
 * menu for both pointer and keyboard.
 */
using Tessaloom.Engine;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Screens.Keyboard;
using Tessaloom.Game.Screens.Menu;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Scenes;

/// <summary>An empty scene reached only from the menu's sample control, with a way back.</summary>
public static class SampleScene
{
    public const string Name = MenuManager.SampleSceneName;
    /// <summary>
    /// Centred across the 1080-wide layout the title spans: 240 left, 600 wide, 240 right.
    /// </summary>
    public static readonly RectF BackRect = new(240, 1000, 600, 160);

    public static void Build()
    {
        SceneBackground.Add();
        var root = UiBuild.Fill(null, "SampleCanvas").SceneObject;
        UiBuild.Text(root, "Title", new RectF(0, 760, 1080, 120), Texts.Get("Sample.Title"), 90f, Color.White, outline: UiBuild.Shadow);
        var back = UiBuild.Button(root, "BackButton", BackRect, GameArt.UiSprite("Sprites/button.png"), Texts.Get("Sample.Back"), 58f, () =>
        {
            AudioManager.Instance.PlayClickSound();
            Runtime.Current.Scenes.LoadScene(MainMenuScene.Name);
        });
        // Escape goes through the button's own click, so a change to the handler above covers
        // both; the button must be built first.
        new SceneObject("Keyboard").AddComponent<KeyboardNavigator>().onEscape = back.Click;
    }
}
