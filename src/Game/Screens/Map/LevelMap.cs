using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Scenes;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Screens.Map;

/// <summary>
/// Builds the menu's level map: a scroll view over the whole screen with the tinted map picture
/// behind a column of map parts. A part holds two blocks of five markers along a winding path: the
/// lower block starts an area with its tape, the upper one carries a level chest.
/// </summary>
public static class LevelMap
{
    public const int MarkersPerBlock = 5;
    public const int BlocksPerPart = 2;
    public const float BlockHeight = 1000f;
    public const float PartHeight = BlockHeight * BlocksPerPart;
    /// <summary>Room under the first part (the play button) and above the last.</summary>
    public const float BottomMargin = 420f, TopMargin = 420f;
    /// <summary>The map's view starts under the menu's top bars.</summary>
    public const float ViewTop = 330f;
    public const float MarkerSize = 150f, MarkerStep = 170f, DotSize = 44f, LockSize = 60f;
    public const float KeyScrollStep = 340f;

    /// <summary>The centre of marker j of a block, in the block's own pixels.</summary>
    public static Vector2 MarkerCentre(int j) =>
        new(540f + 230f * MathF.Sin(2f * MathF.PI * j / MarkersPerBlock), BlockHeight - 225f - j * MarkerStep);

    /// <summary>What the badge of a map chest that can be opened says: the chest rows' word.</summary>
    public static string ChestReadyText => Texts.Get("Chest.Open");

    private static UiScrollView? viewOfScene;

    /// <summary>
    /// The map, its blocks' chests opening <paramref name="levelChest"/>, shown from
    /// <paramref name="viewTop"/> down (under the top bars, which are taller at a larger text size).
    /// </summary>
    public static LevelNumbersController Build(ILevelChest? levelChest = null, float viewTop = ViewTop)
    {
        // The map scrolls below the top bars, so no marker ever shows through them.
        var viewport = UiBuild.Fill(null, "LevelMap");
        viewport.SizeDelta = new Vector2(0f, -viewTop);
        viewport.AnchoredPosition = new Vector2(0f, viewTop / 2f);
        var view = viewport.SceneObject.AddComponent<UiScrollView>();
        view.Viewport = viewport;
        var map = UiBuild.Image(viewport.SceneObject, "MapImage", new RectF(0, 0, 1080, 1920), GameArt.UiSprite("Sprites/map_pattern.png"));
        map.GetComponent<UiRect>()!.Stretch();
        map.Color = LevelNumbersController.NeutralColor;

        var content = new SceneObject("Content", viewport.SceneObject).AddComponent<UiRect>();
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        view.Content = content;

        var controllerObj = new SceneObject("LevelNumbersController", viewport.SceneObject);
        var numbers = controllerObj.AddComponent<LevelNumbersController>();
        numbers.mapScrollView = view;
        numbers.mapImage = map.SceneObject;
        // The blocks must lie below the controller's object: the content moves under it.
        content.SceneObject.SetParent(controllerObj, false);
        var generator = controllerObj.AddComponent<GenarateLevels>();
        generator.fullStep = new Template("MapPart", parent => Part(parent, levelChest));
        generator.height = PartHeight;
        generator.content = content;
        generator.numbers = numbers;

        // Enough parts for the current level to lie below the top one; more come while scrolling.
        var level = Math.Max(1, PlayerDataController.Instance.GetPlayedGamesNumber());
        var parts = level / (MarkersPerBlock * BlocksPerPart) + 2;
        content.SizeDelta = new Vector2(1080f, BottomMargin + parts * PartHeight + TopMargin);
        for (var k = 0; k < parts; k++)
        {
            var part = Part(content.SceneObject, levelChest).GetComponent<UiRect>()!;
            part.AnchoredPosition = new Vector2(0f, -(BottomMargin + k * PartHeight));
            part.SceneObject.SiblingIndex = 0;
            if (k == 0) generator.startStep = part;
            else generator.allItemsInList.Add(part);
        }
        viewOfScene = view;
        return numbers;
    }

    /// <summary>One map part, bottom-anchored in the content; its position is set by the caller.</summary>
    private static SceneObject Part(SceneObject? parent, ILevelChest? levelChest)
    {
        var rect = UiBuild.Rect(parent, "MapPart", new RectF(0, 0, 1080, PartHeight));
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
        var part = rect.SceneObject;
        // Children top to bottom: the chest block above the tape block.
        Block(part, "UpperBlock", 0f, withTape: false, withChest: true, levelChest);
        Block(part, "LowerBlock", BlockHeight, withTape: true, withChest: false, levelChest);
        return part;
    }

    internal static LevelBlockController Block(SceneObject part, string name, float top, bool withTape, bool withChest, ILevelChest? levelChest = null)
    {
        var block = UiBuild.Rect(part, name, new RectF(0, top, 1080, BlockHeight)).SceneObject;
        var controller = block.AddComponent<LevelBlockController>();
        controller.levelChest = levelChest;
        // Line c runs from marker c to the next marker up; the last one reaches into the next block.
        for (var c = 0; c < MarkersPerBlock; c++)
        {
            var from = MarkerCentre(c);
            var to = c + 1 < MarkersPerBlock ? MarkerCentre(c + 1) : MarkerCentre(0) - new Vector2(0, BlockHeight);
            Line(block, c, from, to, visible: withTape || c + 1 < MarkersPerBlock);
        }
        var stars = GameArt.UiSprite("Sprites/star_on.png");
        for (var j = 0; j < MarkersPerBlock; j++) Marker(block, j);
        if (withTape)
        {
            var tape = UiBuild.Image(block, "Tape", new RectF(170, BlockHeight - 120, 740, 116), GameArt.UiSprite("Sprites/tape.png"), border: 0f);
            tape.Color = LevelNumbersController.NeutralColor;
            UiBuild.Text(tape.SceneObject, "AreaName", new RectF(90, 0, 560, 94), "", 50f, Legibility.TextOn(LevelNumbersController.NeutralColor));
            controller.tapeObject = tape.SceneObject;
        }
        if (withChest)
        {
            var at = MarkerCentre(MarkersPerBlock - 1);
            var chest = UiBuild.Image(block, "Chest", new RectF(at.X + 150, at.Y - 120, 190, 170), GameArt.UiSprite("Sprites/chest.png"), catchesPointer: true);
            chest.PreserveAspect = true;
            chest.SceneObject.AddComponent<UiButton>().OnClick.Add(controller.OpenLevelChest);
            ChestAnimation.AddTo(chest.SceneObject);
            controller.chest = chest.SceneObject;
            // The chest that can be opened says so in words, not only by its wiggle.
            var ready = UiBuild.Image(chest.SceneObject, "ReadyBadge", new RectF(20, 118, 150, 62), GameArt.UiSprite("Sprites/button.png"), border: 30f);
            ready.RaycastTarget = false;
            UiBuild.Text(ready.SceneObject, "Label", new RectF(0, 0, 150, 58), ChestReadyText, 38f, Color.White);
            ready.SceneObject.SetActive(false);
            controller.chestReadyBadge = ready.SceneObject;
        }
        return controller;
    }

    // A dot halfway; its first child is the passed look over it.
    private static void Line(SceneObject block, int index, Vector2 from, Vector2 to, bool visible)
    {
        var line = UiBuild.Image(block, "Line" + index, Around(Vector2.Lerp(from, to, 0.5f), DotSize), GameArt.UiSprite("Sprites/map_dot.png"));
        line.SceneObject.Tag = LevelBlockController.LineTag;
        var done = UiBuild.Image(line.SceneObject, "Passed", new RectF(0, 0, DotSize, DotSize), GameArt.UiSprite("Sprites/map_dot_passed.png"));
        if (!visible) line.Color = done.Color = Color.Clear;
        done.SceneObject.SetActive(false);
    }

    private static void Marker(SceneObject block, int j)
    {
        var c = MarkerCentre(j);
        var image = UiBuild.Image(block, "Level" + j, Around(c, MarkerSize), GameArt.UiSprite("Sprites/marker_locked.png"));
        var marker = image.SceneObject.AddComponent<LevelNumberUI>();
        marker.image = image;
        marker.enabledState = GameArt.UiSprite("Sprites/marker_passed.png");
        marker.disabledState = GameArt.UiSprite("Sprites/marker_locked.png");
        marker.currentLevelState = GameArt.UiSprite("Sprites/marker_current.png");
        marker.levelText = UiBuild.Text(image.SceneObject, "Number", new RectF(0, 0, MarkerSize, MarkerSize - 8), "", 60f, LevelNumberUI.TextGrey);
        var stars = UiBuild.Rect(image.SceneObject, "Stars", new RectF(15, MarkerSize - 34, 120, 44)).SceneObject;
        for (var s = 0; s < 3; s++)
        {
            var off = UiBuild.Image(stars, "Star" + s, new RectF(s * 40, s == 1 ? 6 : 0, 40, 40), GameArt.UiSprite("Sprites/star_off.png"));
            var lit = UiBuild.Image(off.SceneObject, "Lit", new RectF(0, 0, 40, 40), GameArt.UiSprite("Sprites/star_on.png"));
            lit.SceneObject.SetActive(false);
        }
        stars.SetActive(false);
        marker.stars = stars;
        // Over the disc's upper right, clear of the number.
        marker.lockBadge = UiBuild.Image(image.SceneObject, "Lock", new RectF(MarkerSize - 58, -6, LockSize, LockSize), GameArt.UiSprite("Sprites/badge_lock.png")).SceneObject;
    }

    private static RectF Around(Vector2 centre, float size) => new(centre.X - size / 2f, centre.Y - size / 2f, size, size);

    /// <summary>The menu's keys with no pop-up shown: arrows scroll the map, Enter or Space plays.</summary>
    public static bool OnKey(string key, UiButton play)
    {
        switch (key)
        {
            case "Enter" or "KpEnter" or "Space":
                play.Click();
                return true;
            case "Up": Scroll(KeyScrollStep); return true;
            case "Down": Scroll(-KeyScrollStep); return true;
            default: return false;
        }
    }

    /// <summary>Moves the map by design pixels (positive shows more of the top), within its ends.</summary>
    public static void Scroll(float pixels)
    {
        var view = viewOfScene;
        if (view == null || !view.IsAlive || view.Content is not { } content) return;
        var viewRect = view.GetComponent<UiRect>()!.ScreenRect;
        var max = Math.Max(0f, content.SizeDelta.Y - viewRect.Height);
        var y = Math.Clamp(content.AnchoredPosition.Y + pixels, 0f, max);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
    }
}
