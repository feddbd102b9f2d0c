using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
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
        var card = RewardUi.Card(root, "Panel", CardRect).SceneObject;
        RewardUi.Text(card, "Title", new RectF(0, 56, CardRect.Width, 100), title, 78f, RewardUi.Ink);
        var rays = RewardUi.Image(card, "Rays", new RectF(CardRect.Width / 2 - 240, 110, 480, 480), RewardArt.Load(RewardArt.RaysPath));
        var chestImage = RewardUi.Image(card, "Chest", new RectF(CardRect.Width / 2 - 160, 190, 320, 300), RewardArt.Chest(star, open: true));
        ChestOpening.AddTo(chestImage, star);
        ChestOpening.AddRays(chestImage, rays);
        var row = RewardUi.Rect(card, "Rewards", new RectF(30, 510, CardRect.Width - 60, 240)).SceneObject;
        RewardViews.EntryGrid(row);
        RewardUi.Button(card, "ClaimButton", new RectF(CardRect.Width / 2 - 260, 770, 520, 150), "Claim", 64f, () =>
        {
            AudioManager.Instance.PlayClickSound();
            chest.Claim();
        });
        RewardUi.Button(card, "CloseButton", new RectF(CardRect.Width - 150, 30, 120, 120), "X", 60f, () =>
        {
            AudioManager.Instance.PlayClickSound();
            chest.Close();
        }, "Sprites/button_red.png");
        PopUp.AddTo(root, chest.Close);
        chest.viewerScreen = root;
        chest.rewardsPlaceholder = row;
        chest.rewardTemplate = RewardViews.RewardTemplate;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// A simple chest's bar: its picture, the fill and "count/size" (a <see cref="ChestValueSlider"/>),
    /// and an "Open" button shown when the chest is ready as the screen first shows (<see cref="ChestsOpeners"/>).
    /// </summary>
    public static (ChestValueSlider Bar, UiButton Open) Bar(SceneObject parent, string name, RectF rect, bool level, Action open)
    {
        var pill = RewardUi.Image(parent, name, rect, RewardArt.Load(RewardArt.BarBackPath), border: 24f).SceneObject;
        var iconSize = rect.Height + 20;
        RewardUi.Image(pill, "Chest", new RectF(-10, -14, iconSize, iconSize), RewardArt.Chest(!level, open: false));
        var track = new RectF(iconSize, rect.Height / 2f - 22, rect.Width - iconSize - 210, 44);
        RewardUi.Image(pill, "Track", track, RewardArt.Load(RewardArt.BarBackPath), new Color(0.8f, 0.85f, 0.9f), border: 22f);
        var fill = RewardUi.Image(pill, "Fill", track, RewardArt.Load(RewardArt.BarFillPath), border: 22f);
        fill.Fill = FillMethod.Horizontal;
        var text = RewardUi.Text(pill, "Progress", track, "0/0", 34f, Color.White, outline: RewardUi.Outline);
        var bar = pill.AddComponent<ChestValueSlider>();
        bar.isLevel = level;
        bar.slider = fill;
        bar.progresText = text;
        var button = RewardUi.Button(pill, "OpenButton", new RectF(rect.Width - 196, 8, 186, rect.Height - 16), "Open", 42f, () =>
        {
            AudioManager.Instance.PlayClickSound();
            open();
        });
        var opener = pill.AddComponent<ChestsOpeners>();
        opener.isLevelChest = level;
        opener.button = button.SceneObject;
        return (bar, button);
    }
}
