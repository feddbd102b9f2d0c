using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Keyboard;

namespace Tessaloom.Desktop;

/// <summary>
/// The game playing by itself in its real window (`--autoplay`), for the long-session bench: in a
/// level it clicks the tile a careful player picks (through the input backend, so the click takes
/// the player's road: ray, selection, flight); a pop-up gets its first button pressed once it has
/// been up a moment, as Enter would press it; every few wins the win screen's Menu is taken instead,
/// and the menu's Play follows, so the session changes scenes as a player's does.
/// </summary>
public sealed class AutoPlay : Component
{
    /// <summary>Every this many wins the session goes through the menu.</summary>
    public const int MenuEvery = 5;
    private const int PopUpFrames = 30;
    private const int MenuFrames = 60;
    private const int PickEvery = 4;

    private readonly CarefulPicker picker = new();
    private Action<Vector2> click = _ => { };
    private Func<bool> clickPending = () => false;
    private int frames;
    private int waited;
    private int wins;
    private PopUp? seen;

    /// <summary>Starts the session on an object that lives for the run.</summary>
    public static void Start(Runtime runtime, Action<Vector2> click, Func<bool> clickPending)
    {
        using (runtime.BuildScope())
        {
            var host = new SceneObject("AutoPlay");
            SceneObject.DontDestroyOnLoad(host);
            var play = host.AddComponent<AutoPlay>();
            play.click = click;
            play.clickPending = clickPending;
        }
    }

    protected override void Update()
    {
        // Frames keep coming while the session plays: nothing else would wake a resting field.
        Runtime.Schedule.RequestFrame();
        frames++;
        if (clickPending()) return;
        var top = PopUp.Top();
        if (top != null)
        {
            PressWhenUp(top);
            return;
        }
        seen = null;
        if (LevelController.HasInstance && LevelController.Instance is { IsAlive: true } level)
        {
            waited = 0;
            if (frames % PickEvery != 0 || level.currentLevelState != LevelController.LevelState.Playing || !level.Line.HasRoom) return;
            if (picker.Pick(level) is { } tile && Camera.Main is { } camera) click(camera.WorldToScreenPoint(tile.SceneObject.Position));
            return;
        }
        if (Runtime.Scenes.ActiveScene.Name != MainMenuScene.Name || ++waited < MenuFrames) return;
        waited = 0;
        foreach (var keys in Runtime.Scenes.FindAll<KeyboardNavigator>()) keys.onKey?.Invoke("Enter");
    }

    private void PressWhenUp(PopUp top)
    {
        if (!ReferenceEquals(top, seen))
        {
            seen = top;
            waited = 0;
        }
        if (++waited < PopUpFrames) return;
        waited = 0;
        var buttons = top.Buttons();
        if (buttons.Count == 0) return;
        var button = top.Default() ?? buttons[0];
        if (PopUp.StateName(top.SceneObject.Name) == "win" && ++wins % MenuEvery == 0)
            button = buttons.Find(b => b.SceneObject.Name == "MenuButton") ?? button;
        button.Click();
    }
}
