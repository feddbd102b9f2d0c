namespace Tessaloom.Game.Boosters;

/// <summary>The level's advertisement screen as the boosters' offer of a rewarded advertisement sees it.</summary>
public interface IAdScreen
{
    /// <summary>Shows the screen if it is hidden, hides it if it is shown.</summary>
    void Toggle();
}
