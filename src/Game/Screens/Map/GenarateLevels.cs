using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Scenes;
using Tessaloom.Engine.Ui;

namespace Tessaloom.Game.Screens.Map;

/// <summary>
/// Appends map parts above the topmost one while the player scrolls toward the top, so the map
/// never runs out. Positions here are measured upwards (the content's anchored y, negated: the
/// UI's y grows downwards), so scrolling toward the top lowers them.
/// </summary>
public sealed class GenarateLevels : Component
{
    public Template? fullStep;
    public float height = 2000f;
    public UiRect? content;
    public UiRect? startStep;
    public List<UiRect> allItemsInList = new();
    public float startPos;
    public float lastContentPos;
    public int itter = 1;
    public LevelNumbersController? numbers;

    /// <summary>The content's vertical position, upwards.</summary>
    public float ContentY => content == null ? 0f : -content.AnchoredPosition.Y;

    /// <summary>A part's anchored vertical position, upwards from the content's bottom.</summary>
    public static float PartY(UiRect part) => -part.AnchoredPosition.Y;

    protected override void Start()
    {
        if (startStep != null && !allItemsInList.Contains(startStep)) allItemsInList.Insert(0, startStep);
        startPos = ContentY;
        lastContentPos = startPos;
    }

    protected override void Update() => Follow();

    /// <summary>The per-frame step: appends a part when the content has moved down past the threshold.</summary>
    public void Follow()
    {
        if (content == null) return;
        var y = ContentY;
        if (!(y < lastContentPos)) return;
        if (y <= startPos - height * 0.5f + 500f) Append();
        lastContentPos = y;
    }

    /// <summary>Adds one part above the last, as the first child of the content, and renumbers the map.</summary>
    public UiRect? Append()
    {
        if (fullStep == null || content == null) return null;
        var last = allItemsInList.Count > 0 ? allItemsInList[^1] : null;
        var v = (last != null ? PartY(last) : 0f) + height;
        var part = fullStep.Instantiate(content.SceneObject);
        var rect = part.GetComponent<UiRect>() ?? part.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0.5f, 1f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -v);
        part.SiblingIndex = 0;
        allItemsInList.Add(rect);
        itter++;
        startPos -= height;
        content.SizeDelta = new Vector2(content.SizeDelta.X, Math.Max(content.SizeDelta.Y, v + height + LevelMap.TopMargin));
        numbers?.AddLevels();
        return rect;
    }
}
