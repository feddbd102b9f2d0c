using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Rewards.Simple;

namespace Tessaloom.Game.Rewards.Panels;

/// <summary>
/// The bar of a simple chest (the level chest or the star chest), following the profile's counter.
/// It checks the counter every frame but touches the bar and the label only when they change.
/// </summary>
public sealed class ChestValueSlider : Component
{
    public bool isLevel;
    /// <summary>The image whose fill amount shows the progress.</summary>
    public UiImage? slider;
    /// <summary>Or a bar that shows it (a chest row of the views).</summary>
    public UiSlider? bar;
    public UiText? progresText;

    private int shownCount = int.MinValue;
    private int shownSize = int.MinValue;

    protected override void Update()
    {
        var profile = PlayerDataController.Instance;
        int count, size;
        float progress;
        if (isLevel)
        {
            var chest = Find<LevelChest>();
            if (chest == null) return;
            count = profile.GetIChestLevelCount();
            size = chest.levelsToUnlock;
            if (count == shownCount && size == shownSize) return;
            progress = chest.GetProgress();
        }
        else
        {
            var chest = Find<StarChest>();
            if (chest == null) return;
            count = profile.GetIChestStarsCount();
            size = chest.starsToCollect;
            if (count == shownCount && size == shownSize) return;
            progress = chest.GetProgress();
        }
        shownCount = count;
        shownSize = size;
        if (slider != null) slider.FillAmount = progress;
        if (bar != null)
        {
            bar.MaxValue = Math.Max(1, size);
            bar.Value = count;
        }
        if (progresText != null) progresText.Text = ChestCount.Text(count, size);
    }

    private static T? Find<T>() where T : SimpleChest<T>, new() => SimpleChest<T>.Find();
}

/// <summary>The open button of a simple chest, shown when the scene starts if the chest is ready.</summary>
public sealed class ChestsOpeners : Component
{
    public bool isLevelChest;
    public UiText? statusText;
    public SceneObject? button;

    protected override void Start()
    {
        if (button == null) return;
        var ready = isLevelChest
            ? LevelChest.Find()?.IsReadyToOpen() ?? false
            : StarChest.Find()?.IsReadyToOpen() ?? false;
        button.SetActive(ready);
    }
}
