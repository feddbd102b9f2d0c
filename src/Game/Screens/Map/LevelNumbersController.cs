using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Content;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Screens.Map;

/// <summary>
/// Numbers the level map: every marker gets its level and its state (passed, current, locked),
/// every line stretch its passed or pending look, the tapes their area names. Colours follow the
/// areas of the level information table, entry k for blocks 2k and 2k + 1: a locked marker and a
/// tape take their own area's colour, so a level's colour depends only on the table, never on
/// where the map is scrolled or how much of it has been built; the map's backdrop takes the
/// colour of the area in the middle of the view.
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
    /// <summary>Where the map stops being seen (the top of the menu's bottom bar), in design pixels.</summary>
    public float visibleBottom = float.MaxValue;

    private bool listening;
    private int currentLevel;
    private int shownBand = int.MinValue;
    // The area of each marker of allNumbers, in the same order.
    private readonly List<int> markerAreas = new();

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
        TintBackdrop();
    }

    /// <summary>Numbers the whole map from scratch by the profile as it is now.</summary>
    public void AddLevels()
    {
        allNumbers = new List<LevelNumberUI>();
        allTapes = new List<SceneObject>();
        markerAreas.Clear();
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
            var area = AreaOfBlock(i);
            var colour = AreaColour(table, area);
            if (block.tapeObject != null)
            {
                allTapes.Add(block.tapeObject);
                var label = block.tapeObject.GetComponentsInChildren<UiText>(includeInactive: true).FirstOrDefault();
                if (area < table.Count && label != null) label.Text = Texts.Area(table[area].Area);
                if (block.tapeObject.GetComponent<UiImage>() is { } tape) Paint(tape, colour);
                if (label != null)
                {
                    // The name in ink or white, whichever reads on the area's colour.
                    label.Color = Legibility.TextOn(colour);
                    // Past the table's end a tape has no name to carry: an empty band would look
                    // unfinished, so it stays hidden until a longer table names its area.
                    var named = label.Text.Length > 0;
                    if (block.tapeObject.ActiveSelf != named) block.tapeObject.SetActive(named);
                }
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
                else if (level > p && marker.image != null)
                {
                    Paint(marker.image, colour);
                    marker.SetNumberColour(Legibility.TextOn(colour));
                }
                allNumbers.Add(marker);
                markerAreas.Add(area);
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
        var before = content.AnchoredPosition.Y;
        var delta = v.Y + v.Height * 0.55f - markerRect.ScreenRect.Center.Y;
        var y = Math.Max(0f, before + delta);
        // The tape that names the current level's area is brought into sight above the bottom
        // bar when the marker stays in sight too (the content moves down as y grows).
        var index = allNumbers.IndexOf(marker);
        var area = index >= 0 ? markerAreas[index] : -1;
        if (area >= 0 && area < allTapes.Count && allTapes[area].GetComponent<UiRect>() is { } tape)
        {
            var over = tape.ScreenRect.Bottom + (y - before) - visibleBottom;
            var room = markerRect.ScreenRect.Y + (y - before) - (v.Y + 20f);
            if (over > 0f && over <= room) y = Math.Max(0f, y - over);
        }
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
    }

    /// <summary>Entry k of the level information table covers the map's blocks 2k and 2k + 1.</summary>
    public static int AreaOfBlock(int block) => block / 2;

    /// <summary>Area <paramref name="area"/>'s colour: the neutral colour past the table's end or for a colour that cannot be read.</summary>
    public static Color AreaColour(List<LevelInfo> table, int area) =>
        area >= 0 && area < table.Count && HtmlColor.TryParse(table[area].Color, out var parsed) ? parsed : NeutralColor;

    /// <summary>
    /// The scroll position moved: the map's backdrop takes the colour of the area whose marker is
    /// nearest the middle of the view (the markers and tapes keep their own).
    /// </summary>
    public void ChangeColor(Vector2 value)
    {
        TintBackdrop();
    }

    private void TintBackdrop()
    {
        var area = AreaInView();
        if (area < 0 || area == shownBand) return;
        shownBand = area;
        if (mapImage?.GetComponent<UiImage>() is { } map) Tint(map, AreaColour(Table(), area));
    }

    private int AreaInView()
    {
        var view = mapScrollView?.GetComponent<UiRect>();
        if (view == null || allNumbers.Count == 0) return markerAreas.Count > 0 ? markerAreas[0] : -1;
        var middle = view.ScreenRect.Center.Y;
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < allNumbers.Count; i++)
        {
            if (allNumbers[i].GetComponent<UiRect>() is not { } rect) continue;
            var distance = MathF.Abs(rect.ScreenRect.Center.Y - middle);
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = markerAreas[i];
        }
        return best;
    }

    // A marker's or a tape's colour is its area's: set at once, it does not move with the view.
    private static void Paint(UiImage image, Color colour)
    {
        Runtime.Current.Tweens.KillTweensOf(image);
        image.Color = colour;
    }

    private void Tint(UiImage image, Color colour)
    {
        Runtime.Tweens.KillTweensOf(image);
        ColorTween.To(image, colour, TintSeconds);
    }
}
