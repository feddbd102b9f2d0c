namespace Tessaloom.Game.Screens.Map;

/// <summary>The level chest as the map's blocks see it; the rewards own it, the menu's builder connects it.</summary>
public interface ILevelChest
{
    /// <summary>Whether the chest can be opened now.</summary>
    bool IsReadyToOpen();

    /// <summary>Opens the chest.</summary>
    void Open();
}
