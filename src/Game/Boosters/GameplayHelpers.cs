using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Boosters;

/// <summary>
/// One booster button of the level scene. Every frame it shows the owned count in its badge, or
/// when none is left the advertisement badge on a phone, the shop's badge on the desktop (a press
/// then opens the shop); a click or its key runs the booster. The profile's
/// counts are the only state: a count changed elsewhere shows at the next frame.
/// </summary>
public sealed class GameplayHelpers : Component
{
    /// <summary>How long a key press shows the button held.</summary>
    public const float KeyPressSeconds = 0.12f;

    public GameplayHelper gameplayHelper;
    /// <summary>The owned count; its object is the count badge.</summary>
    public UiText? countText;
    /// <summary>The advertisement badge, shown when none is left (a phone's).</summary>
    public UiImage? adImage;
    /// <summary>The shop's badge, shown when none is left where no advertisements are shown (the desktop's).</summary>
    public UiImage? shopImage;
    /// <summary>The button's own picture, swapped for <see cref="hoverSprite"/> under the mouse.</summary>
    public UiImage? background;
    public Sprite? normalSprite;
    public Sprite? hoverSprite;
    /// <summary>The keyboard key that presses the button (as the backend names keys), or null.</summary>
    public string? shortcutKey;
    /// <summary>A key that presses the button with Control held, or null.</summary>
    public string? controlShortcutKey;

    private int shownCount = int.MinValue;
    private double keyPressEnds = double.NaN;

    protected override void Update()
    {
        ChangeBoosterNumber();
        var input = Runtime.Input;
        var now = Runtime.Time.TimeSinceStart;
        if (KeyPressed(input))
        {
            // Held for a moment; the host is woken to let it go, even with no input meanwhile.
            keyPressEnds = now + KeyPressSeconds;
            Runtime.Schedule.WakeAt(keyPressEnds);
            SetScale(0.92f);
            PlayClick();
            CallHelper();
        }
        else if (now >= keyPressEnds)
        {
            keyPressEnds = double.NaN;
            SetScale(1f);
        }
        UpdateHover(input);
    }

    // Its key, or Control with its second key; never while a pop-up is on top, which holds the keyboard.
    private bool KeyPressed(InputState input)
    {
        var pressed = input.Control
            ? controlShortcutKey != null && input.WasKeyPressed(controlShortcutKey)
            : shortcutKey != null && input.WasKeyPressed(shortcutKey);
        return pressed && PopUp.Top() == null;
    }

    /// <summary>Shows the count in its badge while one is left, else the badge of what a press offers.</summary>
    public void ChangeBoosterNumber()
    {
        if (gameplayHelper is not (GameplayHelper.Undo or GameplayHelper.Hint or GameplayHelper.Shuffle)) return;
        var n = PlayerDataController.Instance.GetBoosterCount(gameplayHelper);
        if (n > 0) ShowCount(n);
        SetActive(countText, n > 0);
        SetActive(adImage, n <= 0);
        SetActive(shopImage, n <= 0);
    }

    /// <summary>The press: runs the booster, then shows the count it left.</summary>
    public void CallHelper()
    {
        var hints = HintManager.Instance;
        switch (gameplayHelper)
        {
            case GameplayHelper.Shuffle: hints.ShuffleLevel(false); break;
            case GameplayHelper.Hint: hints.FindSimilar(); break;
            case GameplayHelper.Undo: hints.UndoStep(false); break;
            default:
                ChangeBoosterNumber();
                return;
        }
        ShowCount(PlayerDataController.Instance.GetBoosterCount(gameplayHelper));
        ChangeBoosterNumber();
    }

    /// <summary>The click of the button (the mouse or a tap): the button's sound and the press.</summary>
    public void OnClicked()
    {
        PlayClick();
        CallHelper();
    }

    private static void PlayClick() => AudioManager.Instance.PlayClickSound();

    // The text changes only with the count, so a still bar allocates nothing.
    private void ShowCount(int n)
    {
        if (countText == null || n == shownCount) return;
        shownCount = n;
        countText.Text = Texts.Current.Number(n);
    }

    private static void SetActive(Component? c, bool active)
    {
        if (c != null && c.SceneObject.ActiveSelf != active) c.SceneObject.SetActive(active);
    }

    private void SetScale(float k)
    {
        var s = new Vector3(k, k, 1f);
        if (SceneObject.LocalScale != s) SceneObject.LocalScale = s;
    }

    private void UpdateHover(InputState input)
    {
        if (background == null || hoverSprite == null || normalSprite == null) return;
        var rect = GetComponent<UiRect>();
        var over = rect != null && input.MouseInside && input.TouchCount == 0 && rect.ScreenRect.Contains(input.MousePosition);
        var sprite = over ? hoverSprite : normalSprite;
        if (background.Sprite != sprite) background.Sprite = sprite;
    }
}
