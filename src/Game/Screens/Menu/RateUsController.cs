using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Screens.Menu;

/// <summary>The rate-us pop-up's stars: the player picks a rating; four or more open the store page.</summary>
public sealed class RateUsController : Component
{
    public SceneObject? starsParent;
    public Sprite? starEnable;
    public Sprite? starDisable;
    public int starsCount;
    public int minStars = 4;
    /// <summary>Called after the rating is done (the pop-up closes).</summary>
    public Action? onDone;

    public void SetStars(int count)
    {
        starsCount = count;
        DisplayStars();
    }

    public void ShowStars() => DisplayStars();

    /// <summary>Every star unlit, then the first <see cref="starsCount"/> lit.</summary>
    public void DisplayStars()
    {
        RemoveAllStars();
        if (starsParent == null) return;
        for (var i = 0; i < starsCount && i < starsParent.ChildCount; i++)
            if (starsParent.GetChild(i).GetComponent<UiImage>() is { } image) image.Sprite = starEnable;
    }

    public void RemoveAllStars()
    {
        if (starsParent == null) return;
        for (var i = 0; i < starsParent.ChildCount; i++)
            if (starsParent.GetChild(i).GetComponent<UiImage>() is { } image) image.Sprite = starDisable;
    }

    /// <summary>Opens the store page for a good rating, and marks the game as rated whatever the rating.</summary>
    public void RateUs()
    {
        if (starsCount >= minStars) MainMenuManager.OpenStorePage();
        StopRating();
    }

    /// <summary>Marks the game as rated, so the pop-up never comes again.</summary>
    public void StopRating()
    {
        PlayerDataController.Instance.SetIsGameRated(true);
        SaveController.Instance.SaveDataLocally();
        onDone?.Invoke();
    }
}
