using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Screens.Map;

/// <summary>
/// One block of the map: its markers, the line stretches after them, an optional tape with an
/// area name and, on every second block, a level chest.
/// </summary>
public sealed class LevelBlockController : Component
{
    public const string LineTag = "Line";
    public const int LevelsPerChest = 10;

    /// <summary>The level chest the block's chest opens, given by the map's builder (none: never ready).</summary>
    public ILevelChest? levelChest;

    public SceneObject? tapeObject;
    public int levelMultiplier;
    public int chestNumber;
    public SceneObject? chest;
    /// <summary>The "Open" badge on the chest, shown while it is the one to open and ready.</summary>
    public SceneObject? chestReadyBadge;

    /// <summary>The block's active markers, depth first.</summary>
    public List<LevelNumberUI> levelNumbersUI => SceneObject.GetComponentsInChildren<LevelNumberUI>();

    /// <summary>The images of the direct children tagged "Line", in child order.</summary>
    public List<UiImage> lineImages => GetAllObjectsWithTag(LineTag);

    public List<UiImage> GetAllObjectsWithTag(string tag)
    {
        var list = new List<UiImage>();
        for (var i = 0; i < SceneObject.ChildCount; i++)
        {
            var child = SceneObject.GetChild(i);
            if (child.Tag == tag && child.GetComponent<UiImage>() is { } image) list.Add(image);
        }
        return list;
    }

    private bool LevelChestReady() => levelChest?.IsReadyToOpen() ?? false;

    /// <summary>
    /// The chest step, run once the block's place on the map is known: every second block carries
    /// chest number levelMultiplier / 2; an opened one is hidden, the next one to open plays while
    /// the level chest is ready.
    /// </summary>
    public void ShowChest()
    {
        var a = levelMultiplier * 5;
        chestNumber = a % LevelsPerChest == 0 && a > 0 ? a / LevelsPerChest : 0;
        if (chest == null) return;
        if (chestNumber == 0)
        {
            chest.SetActive(false);
            return;
        }
        var opened = PlayerDataController.Instance.GetiChestsLevelOpened();
        chest.SetActive(opened < chestNumber);
        var waiting = LevelChestReady() && chestNumber == opened + 1;
        if (chestReadyBadge != null && chestReadyBadge.ActiveSelf != waiting) chestReadyBadge.SetActive(waiting);
        var animator = chest.GetComponent<AnimationPlayer>();
        if (animator == null) return;
        ChestAnimation.SetWaiting(animator, waiting);
    }

    /// <summary>The block's chest pressed: opens the level chest when it is this one and ready.</summary>
    public void OpenLevelChest()
    {
        if (!LevelChestReady() || chestNumber != PlayerDataController.Instance.GetiChestsLevelOpened() + 1) return;
        levelChest?.Open();
        chest?.SetActive(false);
        AudioManager.Instance.PlayClickSound();
    }
}
