using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Localization;

namespace Tessaloom.Game.Screens.Map;

/// <summary>
/// One level's marker on the map: passed, locked or the current level, with its number. The three
/// differ in shape as well as colour, for every kind of colour vision: a locked marker carries a
/// padlock, a passed one its row of stars, the current one neither, and it glows.
/// </summary>
public sealed class LevelNumberUI : Component
{
    /// <summary>The number on a passed marker: a grey dark enough for 4.5:1 on its light face.</summary>
    public static readonly Color TextGrey = new(0.36f, 0.38f, 0.4f, 1f);

    public Sprite? enabledState;
    public Sprite? disabledState;
    public Sprite? currentLevelState;
    public UiText? levelText;
    public SceneObject? stars;
    /// <summary>The padlock of a locked level, hidden on a passed or current one.</summary>
    public SceneObject? lockBadge;
    public UiImage? image;
    public bool isPassed;
    public int level;

    public void ChangeState(bool newState, bool isCurrentLevel = false)
    {
        if (isCurrentLevel)
        {
            if (image != null)
            {
                image.Sprite = currentLevelState;
                image.Color = Color.White;
            }
            SetText(Color.White, bold: true);
            SetLocked(false);
            return;
        }
        isPassed = newState;
        SetLocked(!newState);
        if (newState)
        {
            if (image != null)
            {
                image.Sprite = enabledState;
                image.Color = Color.White;
            }
        }
        else
        {
            if (image != null) image.Sprite = disabledState;
            stars?.SetActive(false);
        }
        SetText(TextGrey, bold: false);
    }

    /// <summary>A locked marker takes its area's colour; its number takes the ink that reads on it.</summary>
    public void SetNumberColour(Color colour)
    {
        if (levelText != null) levelText.Color = colour;
    }

    public void ChangeLevelNumber(int newLevel)
    {
        level = newLevel;
        if (levelText != null) levelText.Text = Texts.Current.Number(newLevel);
    }

    /// <summary>Lights the first <paramref name="count"/> of the marker's stars and shows them.</summary>
    public void ShowStars(int count)
    {
        if (stars == null) return;
        stars.SetActive(true);
        for (var i = 0; i < stars.ChildCount; i++)
        {
            var lit = stars.GetChild(i).FindChild("Lit");
            lit?.SetActive(i < count);
        }
    }

    private void SetLocked(bool locked)
    {
        if (lockBadge != null && lockBadge.ActiveSelf != locked) lockBadge.SetActive(locked);
    }

    private void SetText(Color color, bool bold)
    {
        if (levelText == null) return;
        levelText.Color = color;
        levelText.Bold = bold;
    }
}
