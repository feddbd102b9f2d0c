namespace Tessaloom.Game.Common;

/// <summary>The booster kinds; their names are also the rewarded-advertisement placements of the boosters.</summary>
public enum GameplayHelper
{
    Undo = 0,
    Hint = 1,
    Shuffle = 2,
}
