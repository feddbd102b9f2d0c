using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Rewards.Panels;

/// <summary>
/// Copies of a paid entry's picture flying in an arc from the entry to its counter, a few in a
/// row for coins. Each removes itself on arrival; nothing runs once they have landed. Under
/// reduced motion one copy shows on the counter and fades there instead, moving nowhere.
/// </summary>
public sealed class RewardFlight : Component
{
    public const float FlightSeconds = 0.55f;
    public const float Stagger = 0.07f;
    public const int FlightOrder = 200;

    private Vector2 from;
    private Vector2 to;
    private float size;
    private float delay;
    private float elapsed;
    private UiRect? rect;
    private UiImage? image;
    private bool still;

    /// <summary>Sends <paramref name="copies"/> pictures from one screen rectangle to the centre of another.</summary>
    public static void Launch(Runtime runtime, Sprite? sprite, RectF fromRect, RectF toRect, int copies)
    {
        if (sprite == null || fromRect.Width <= 0f || toRect.Width <= 0f) return;
        var size = Math.Min(fromRect.Width, fromRect.Height) * 0.6f;
        var still = Motion.IsReduced(runtime);
        if (still) copies = Math.Min(copies, 1);
        for (var i = 0; i < copies; i++)
        {
            var root = new SceneObject("RewardFlight");
            var r = root.AddComponent<UiRect>();
            r.SortingOrder = FlightOrder;
            r.Place(Vector2.Zero, Vector2.Zero, new Vector2(size, size));
            var image = root.AddComponent<UiImage>();
            image.Sprite = sprite;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            var flight = root.AddComponent<RewardFlight>();
            flight.rect = r;
            flight.image = image;
            flight.still = still;
            flight.size = size;
            var spread = (i - (copies - 1) / 2f) * size * 0.35f;
            flight.from = fromRect.Position + fromRect.Size / 2f + new Vector2(spread, 0f);
            flight.to = toRect.Position + toRect.Size / 2f;
            flight.delay = i * Stagger;
            flight.Place(0f);
        }
    }

    protected override void Update()
    {
        // A copy waiting for its turn does not move: the host is asked for its frames.
        Runtime.Schedule.RequestFrame();
        elapsed += Runtime.Time.DeltaTime;
        var t = (elapsed - delay) / FlightSeconds;
        if (t >= 1f)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Place(Math.Max(t, 0f));
    }

    private void Place(float t)
    {
        if (rect == null) return;
        if (still)
        {
            rect.AnchoredPosition = to - new Vector2(size, size) * 0.5f;
            if (image != null) image.Color = Color.White.WithAlpha(1f - t);
            return;
        }
        var eased = t * t * (3f - 2f * t);
        var p = Vector2.Lerp(from, to, eased);
        p.Y -= MathF.Sin(MathF.PI * t) * 160f;
        var s = 1f - 0.45f * eased;
        rect.AnchoredPosition = p - new Vector2(size, size) * 0.5f;
        SceneObject.LocalScale = new Vector3(s, s, 1f);
    }
}
