using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Rewards.Panels;
using Tessaloom.Game.Rewards.Simple;

namespace Tessaloom.Game.Rewards.Views;

/// <summary>
/// The screens of the simple chests (an opened chest over light rays, a row of rewards, "Claim"
/// and a close control), and the small bars and counters that show their progress.
/// </summary>
public static class SimpleChestView
{
    public const int ScreenOrder = 24;
    public static readonly RectF CardRect = new(90, 480, 900, 960);

    /// <summary>Builds the chest's screen (hidden) and gives the chest its authored parts.</summary>
    public static SceneObject Build<T>(SimpleChest<T> chest, SceneObject? parent, string title, bool star) where T : SimpleChest<T>, new()
    {
        var root = RewardUi.Modal(parent, typeof(T).Name + "Screen", ScreenOrder);
        var card = RewardUi.PopUpCard(root, CardRect).SceneObject;
        // Clear of the close control in the corner, and as far from the other edge.
        var corner = CloseControl.Size + CloseControl.Inset + 4f;
        RewardUi.Text(card, "Title", new RectF(corner, 56, CardRect.Width - 2 * corner, 100), title, 78f, RewardUi.Ink);
        var rays = RewardUi.Image(card, "Rays", new RectF(CardRect.Width / 2 - 240, 110, 480, 480), RewardArt.Load(RewardArt.RaysPath));
        var chestImage = RewardUi.Image(card, "Chest", new RectF(CardRect.Width / 2 - 160, 190, 320, 300), RewardArt.Chest(star, open: true));
        ChestOpening.AddTo(chestImage, star);
        ChestOpening.AddRays(chestImage, rays);
        var row = RewardUi.Rect(card, "Rewards", new RectF(30, 510, CardRect.Width - 60, 240)).SceneObject;
        RewardViews.EntryGrid(row);
        RewardUi.Button(card, "ClaimButton", new RectF(CardRect.Width / 2 - 260, 770, 520, 150), Texts.Get("Chest.Claim"), 64f, () =>
        {
            AudioManager.Instance.PlayClickSound();
            chest.Claim();
        });
        CloseControl.Build(card, CardRect.Width, () =>
        {
            AudioManager.Instance.PlayClickSound();
            chest.Close();
        });
        PopUp.AddTo(root, chest.Close);
        chest.viewerScreen = root;
        chest.rewardsPlaceholder = row;
        chest.rewardTemplate = RewardViews.RewardTemplate;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// A simple chest's row (<see cref="ChestRow"/>): its picture and name, "count/size" (a
    /// <see cref="ChestValueSlider"/>), and an "Open" button shown when the chest is ready as the
    /// screen first shows (<see cref="ChestsOpeners"/>).
    /// </summary>
    public static (ChestValueSlider Bar, UiButton Open) Bar(SceneObject parent, string name, RectF rect, bool level, string title, Action open)
    {
        var row = ChestRow.Build(parent, name, rect, RewardArt.Chest(!level, open: false)!, title);
        var bar = row.Root.AddComponent<ChestValueSlider>();
        bar.isLevel = level;
        bar.bar = row.Slider;
        bar.progresText = row.Count;
        row.Open.OnClick.Add(() =>
        {
            AudioManager.Instance.PlayClickSound();
            open();
        });
        var opener = row.Root.AddComponent<ChestsOpeners>();
        opener.isLevelChest = level;
        opener.button = row.Open.SceneObject;
        return (bar, row.Open);
    }
}
