using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Content;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Screens.Map;

/// <summary>
/// Numbers the level map: every marker gets its level and its state (passed, current, locked),
/// every line stretch its passed or pending look, the tapes their area names; and tints the map
/// by the area of the scroll position.
/// </summary>
[SingularBehaviour(false, false, false)]
public sealed class LevelNumbersController : Singleton<LevelNumbersController>
{
    /// <summary>Used for an area whose colour cannot be read.</summary>
    public static readonly Color NeutralColor = Color.FromBytes(0xC8, 0xD2, 0xDC);
    public const float TintSeconds = 1f;

    public string lineEnabledFolder = "Sprites/MapEnabled/";
    public UiScrollView? mapScrollView;
    public SceneObject? mapImage;
    public List<LevelNumberUI> allNumbers = new();
    public List<SceneObject> allTapes = new();
    public float step = 0.2f;

    private bool listening;
    private int currentLevel;
    private int shownBand = int.MinValue;

    /// <summary>Every active block of the map, lowest first (the reverse of the hierarchy's depth-first order).</summary>
    public List<LevelBlockController> allLevelNumbersUI
    {
        get
        {
            var list = SceneObject.GetComponentsInChildren<LevelBlockController>();
            list.RemoveAll(b => !b.Enabled);
            list.Reverse();
            return list;
        }
    }

    private static List<LevelInfo> Table()
    {
        var parser = LevelsParser.HasInstance || Runtime.Current.Scenes.FindAll<LevelsParser>().Count > 0 ? LevelsParser.Instance : null;
        return parser?.levelInfos.LevelInfo ?? new List<LevelInfo>();
    }

    protected override void Start()
    {
        AddLevels();
        ScrollToCurrentLevel();
    }

    /// <summary>Numbers the whole map from scratch by the profile as it is now.</summary>
    public void AddLevels()
    {
        allNumbers = new List<LevelNumberUI>();
        allTapes = new List<SceneObject>();
        var p = PlayerDataController.Instance.GetPlayedGamesNumber();
        currentLevel = p;
        shownBand = int.MinValue;
        if (!listening && mapScrollView != null)
        {
            listening = true;
            mapScrollView.OnValueChanged.Add(ChangeColor);
        }
        var table = Table();
        var stars = PlayerDataController.Instance.GetLevelStars();
        var l = 1;
        var blocks = allLevelNumbersUI;
        for (var i = 0; i < blocks.Count; i++)
        {
            var block = blocks[i];
            block.levelMultiplier = i + 1;
            if (block.tapeObject != null)
            {
                allTapes.Add(block.tapeObject);
                if (i / 2 < table.Count && block.tapeObject.GetComponentsInChildren<UiText>().FirstOrDefault() is { } label)
                    label.Text = table[i / 2].Area;
            }
            var markers = block.levelNumbersUI;
            for (var j = 0; j < markers.Count; j++)
            {
                var marker = markers[j];
                var level = l + j;
                marker.ChangeLevelNumber(level);
                marker.ChangeState(level < p, false);
                if (level < p) marker.ShowStars(stars != null && level - 1 < stars.Count ? stars[level - 1] : 0);
                if (level == p) marker.ChangeState(false, true);
                allNumbers.Add(marker);
            }
            var lines = block.lineImages;
            for (var c = 0; c < lines.Count; c++)
            {
                var line = lines[c];
                var enabled = line.Sprite != null && Runtime.Resources.Exists(lineEnabledFolder + line.Sprite.Name)
                    ? Runtime.Resources.LoadSprite(lineEnabledFolder + line.Sprite.Name)
                    : null;
                if (enabled != null && enabled == line.Sprite) continue;
                if (c >= markers.Count) continue;
                var h = markers[c].level;
                if (line.SceneObject.ChildCount > 0) line.SceneObject.GetChild(0).SetActive(h < p);
                line.Enabled = h >= p;
            }
            block.ShowChest();
            l += markers.Count;
        }
    }

    /// <summary>Scrolls the map so that the current level's marker sits in the middle of the view.</summary>
    public void ScrollToCurrentLevel()
    {
        var marker = allNumbers.FirstOrDefault(m => m.level == currentLevel);
        var content = mapScrollView?.Content;
        var view = mapScrollView?.GetComponent<UiRect>();
        if (marker == null || content == null || view == null) return;
        var markerRect = marker.GetComponent<UiRect>();
        if (markerRect == null) return;
        var v = view.ScreenRect;
        var delta = v.Y + v.Height * 0.55f - markerRect.ScreenRect.Center.Y;
        var y = Math.Max(0f, content.AnchoredPosition.Y + delta);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
    }

    /// <summary>The area colour of the scroll position: the map, the locked markers and the tapes take it.</summary>
    public void ChangeColor(Vector2 value)
    {
        var table = Table();
        var index = (int)(value.Y / step);
        if (value.Y < 0f || index < 0 || index >= table.Count) return;
        // The same band gives the same colours: the tweens already running reach them.
        if (index == shownBand) return;
        shownBand = index;
        var colour = HtmlColor.TryParse(table[index].Color, out var parsed) ? parsed : NeutralColor;
        if (mapImage?.GetComponent<UiImage>() is { } map) Tint(map, colour);
        foreach (var marker in allNumbers)
        {
            if (marker.image == null) continue;
            if (marker.level > currentLevel) Tint(marker.image, colour);
            else if (marker.level < currentLevel) Tint(marker.image, Color.White);
        }
        foreach (var tape in allTapes)
            if (tape.GetComponent<UiImage>() is { } image) Tint(image, colour);
    }

    private void Tint(UiImage image, Color colour)
    {
        Runtime.Tweens.KillTweensOf(image);
        ColorTween.To(image, colour, TintSeconds);
    }
}
