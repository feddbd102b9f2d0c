using System.Collections;
using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Tasks;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Screens.Hud;

/// <summary>
/// What the field tells a player without words, and its keyboard: the tile under the pointer that
/// can be picked grows a little; a press on a covered tile shakes it; the line's tray pulses when
/// one slot is left; the arrow keys move a focus ring to the nearest pickable tile in that
/// direction (<see cref="FocusStep"/>) and Enter or Space picks it. Everything here changes the screen only on an event.
/// Under reduced motion the covered tile flushes warm for a moment instead of shaking, and the
/// tray stays in its warning colour while one slot is left instead of pulsing.
/// </summary>
public sealed class FieldFeedback : Component
{
    public const float HoverScale = 1.06f, ShakeSeconds = 0.3f, ShakeAmplitude = 0.09f;
    public const float PulseSeconds = 0.45f;
    public const int Pulses = 3;
    /// <summary>
    /// Colours a second of the tray's pulse: a slow swell of the whole line's width, which reads the
    /// same at a third of the frame rate, and every frame left out is one that need not redraw it.
    /// </summary>
    public const int PulseSteps = 20;
    public const float RingSize = 136f;
    public static readonly Color Warning = Color.FromBytes(0xFF, 0x9A, 0x8A);

    public UiRect? focusRing;
    public SpriteRenderer? tray;

    private LevelController? level;
    private Tile? hovered;
    private Tile? focused;
    private Vector2 lastMouse = new(float.NaN);
    private bool warned;
    private bool holdingWarning;
    private Color trayColour;

    public Tile? Hovered => hovered;
    public Tile? Focused => focused;

    private LevelController? Level
    {
        get
        {
            if (level == null || !level.IsAlive) level = Runtime.Scenes.FindAll<LevelController>().FirstOrDefault();
            return level;
        }
    }

    private static bool Pickable(Tile? t) =>
        t != null && t.IsAlive && !t.isBlocked && !t.isMoving && t.currentTileState == TileState.OnBoard;

    protected override void Update()
    {
        var l = Level;
        if (l == null) return;
        var input = Runtime.Input;
        var playing = l.currentLevelState == LevelController.LevelState.Playing;

        // Hover: looked up only when the pointer moved (or the tile under it stopped being pickable).
        if (input.MousePosition != lastMouse || (hovered != null && !Pickable(hovered)))
        {
            lastMouse = input.MousePosition;
            var under = playing && input.MouseInside && !input.PointerOverUi ? l.CastRay(input.MousePosition) : null;
            SetHover(Pickable(under) ? under : null);
        }

        foreach (var e in input.ButtonEvents)
        {
            if (e.Button != 0 || !e.Down || e.OverUi || !playing) continue;
            if (l.CastRay(e.Position) is { isBlocked: true, isMoving: false, currentTileState: TileState.OnBoard } covered)
                StartTask(Motion.IsReduced(Runtime) ? Flush(covered) : Shake(covered));
            focused = null;
        }

        var left = l.maxQueueTileCount - l.selectedTiles.Count;
        if (left == 1 && !warned)
        {
            warned = true;
            if (Motion.IsReduced(Runtime)) HoldWarning(true);
            else if (tray != null) StartTask(Pulse(tray));
        }
        else if (left > 1)
        {
            warned = false;
            HoldWarning(false);
        }

        if (focused != null && !Pickable(focused)) focused = null;
        PlaceRing();
    }

    private void SetHover(Tile? tile)
    {
        if (tile == hovered) return;
        if (hovered != null && hovered.IsAlive && hovered.SceneObject.LocalScale.X == HoverScale) hovered.SceneObject.LocalScale = Vector3.One;
        hovered = tile;
        if (tile != null && tile.SceneObject.LocalScale == Vector3.One) tile.SceneObject.LocalScale = new Vector3(HoverScale, HoverScale, 1f);
    }

    private IEnumerator Shake(Tile tile)
    {
        var obj = tile.SceneObject;
        var home = obj.LocalPosition;
        for (var t = 0f; t < ShakeSeconds && obj.IsAlive && !tile.isMoving; t += Runtime.Time.DeltaTime)
        {
            var k = 1f - t / ShakeSeconds;
            obj.LocalPosition = home + new Vector3(MathF.Sin(t * 60f) * ShakeAmplitude * k, 0f, 0f);
            Runtime.Schedule.RequestFrame();
            yield return null;
        }
        if (obj.IsAlive && !tile.isMoving) obj.LocalPosition = home;
    }

    // The still form of the shake: the tile warms and cools again where it lies.
    private IEnumerator Flush(Tile tile)
    {
        var parts = new[] { tile.tileRenderer, tile.spriteCover };
        var normal = parts.Select(p => p?.Color ?? Color.White).ToArray();
        for (var t = 0f; t < ShakeSeconds && tile.IsAlive && !tile.isMoving; t += Runtime.Time.DeltaTime)
        {
            var tint = Color.Lerp(Color.White, Warning, 1f - t / ShakeSeconds);
            for (var i = 0; i < parts.Length; i++)
                if (parts[i] is { IsAlive: true } p) p.Color = normal[i] * tint;
            Runtime.Schedule.RequestFrame();
            yield return null;
        }
        for (var i = 0; i < parts.Length; i++)
            if (parts[i] is { IsAlive: true } p) p.Color = normal[i];
    }

    // The still form of the pulse: the warning colour held while one slot is left.
    private void HoldWarning(bool on)
    {
        if (tray == null || !tray.IsAlive || on == holdingWarning) return;
        holdingWarning = on;
        if (on)
        {
            trayColour = tray.Color;
            tray.Color = Warning;
        }
        else tray.Color = trayColour;
    }

    private IEnumerator Pulse(SpriteRenderer frame)
    {
        var normal = frame.Color;
        var start = Runtime.Time.TimeSinceStart;
        while (frame.IsAlive)
        {
            var t = (float)(Runtime.Time.TimeSinceStart - start);
            if (t >= PulseSeconds * Pulses) break;
            // One colour a step, held until the next; the host sleeps in between.
            var step = MathF.Floor(t * PulseSteps);
            var k = 0.5f - 0.5f * MathF.Cos(step / PulseSteps / PulseSeconds * 2f * MathF.PI);
            frame.Color = Color.Lerp(normal, Warning, k);
            yield return new WaitForSeconds((step + 1f) / PulseSteps - t);
        }
        if (frame.IsAlive) frame.Color = normal;
    }

    // ---- the keyboard ----------------------------------------------------------------------

    /// <summary>A key with no pop-up shown: arrows move the focus, Enter or Space picks the focused tile.</summary>
    public bool OnKey(string key)
    {
        var l = Level;
        if (l == null) return false;
        switch (key)
        {
            case "Enter" or "KpEnter" or "Space":
                if (!Pickable(focused) || l.currentLevelState != LevelController.LevelState.Playing || !l.Line.HasRoom || l.FacesTurning) return false;
                var tile = focused!;
                focused = NearestFrom(tile, Vector2.Zero, exclude: tile);
                l.HandleClick(ScreenOf(tile));
                PlaceRing();
                return true;
            case "Up": Move(new Vector2(0, -1)); return true;
            case "Down": Move(new Vector2(0, 1)); return true;
            case "Left": Move(new Vector2(-1, 0)); return true;
            case "Right": Move(new Vector2(1, 0)); return true;
            default: return false;
        }
    }

    private void Move(Vector2 direction)
    {
        if (!Pickable(focused))
        {
            // The first arrow focuses the pickable tile nearest the middle of the field.
            focused = Nearest(LevelGeometry.WorldToDesign(LevelGeometry.LevelCentre), Vector2.Zero, null);
            steps.Forget();
        }
        else
        {
            var from = focused!;
            var to = steps.Back(from, direction) is { } back && Pickable(back) ? back : NearestFrom(from, direction, from);
            if (to != null)
            {
                steps.Stepped(from, to, direction);
                focused = to;
            }
        }
        PlaceRing();
    }

    private readonly FocusStep.Memory<Tile> steps = new();
    private readonly List<Tile> candidates = new();
    private readonly List<Vector2> candidatePlaces = new();

    private Tile? NearestFrom(Tile from, Vector2 direction, Tile? exclude) => Nearest(ScreenOf(from), direction, exclude);

    /// <summary>The pickable tile nearest a point, by <see cref="FocusStep"/> when a direction is given.</summary>
    private Tile? Nearest(Vector2 from, Vector2 direction, Tile? exclude)
    {
        var l = Level;
        if (l == null) return null;
        candidates.Clear();
        candidatePlaces.Clear();
        foreach (var t in l.GetAllActiveTilesOnLevel())
        {
            if (t == exclude || !Pickable(t)) continue;
            candidates.Add(t);
            candidatePlaces.Add(ScreenOf(t));
        }
        if (direction != Vector2.Zero)
        {
            var i = FocusStep.Pick(from, direction, candidatePlaces);
            return i < 0 ? null : candidates[i];
        }
        Tile? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var distance = Vector2.Distance(candidatePlaces[i], from);
            if (distance < bestDistance) { bestDistance = distance; best = candidates[i]; }
        }
        return best;
    }

    private static Vector2 ScreenOf(Tile t) =>
        Camera.Main?.WorldToScreenPoint(t.SceneObject.Position) ?? LevelGeometry.WorldToDesign(t.SceneObject.Position);

    private void PlaceRing()
    {
        if (focusRing == null || !focusRing.IsAlive) return;
        if (focused == null || !Pickable(focused))
        {
            if (focusRing.SceneObject.ActiveSelf) focusRing.SceneObject.SetActive(false);
            return;
        }
        var at = ScreenOf(focused) - new Vector2(RingSize / 2f);
        if (focusRing.AnchoredPosition != at) focusRing.AnchoredPosition = at;
        if (!focusRing.SceneObject.ActiveSelf) focusRing.SceneObject.SetActive(true);
    }
}
