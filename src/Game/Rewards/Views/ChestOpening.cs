using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Rewards.Views;

/// <summary>
/// The chest of a panel opening each time the panel shows: it squashes, springs open on
/// "openChest" and the light behind it fades in (under reduced motion it opens without squash or
/// spring). It animates only while opening.
/// </summary>
public sealed class ChestOpening : Component
{
    public const string OpenParameter = "openChest";
    public const string OpenClip = "openChest";
    public const float Length = 0.7f;
    private const float SwapAt = 0.22f;
    /// <summary>Warm light, which reads on the panels' cream as on the dark veil.</summary>
    private static readonly Color RaysTint = new(1f, 0.72f, 0.28f);

    public UiImage? image;
    public UiImage? rays;
    public Sprite? closedSprite;
    public Sprite? openSprite;
    public AnimationPlayer? animator;

    public static ChestOpening AddTo(UiImage chest, bool star)
    {
        var opening = chest.SceneObject.AddComponent<ChestOpening>();
        opening.image = chest;
        opening.closedSprite = RewardArt.Chest(star, open: false);
        opening.openSprite = RewardArt.Chest(star, open: true);
        var player = chest.SceneObject.AddComponent<AnimationPlayer>();
        player.AddClip(new AnimationClip(OpenClip, Length, (_, t) => opening.Sample(t)));
        player.PlayWhenTrue(OpenParameter, OpenClip);
        opening.animator = player;
        return opening;
    }

    public static void AddRays(UiImage chest, UiImage rays)
    {
        var opening = chest.GetComponent<ChestOpening>();
        if (opening != null) opening.rays = rays;
    }

    protected override void OnEnable()
    {
        Sample(0f);
        if (animator == null) return;
        animator.SetBool(OpenParameter, false);
        animator.SetBool(OpenParameter, true);
    }

    private void Sample(float t)
    {
        if (image == null) return;
        var obj = image.SceneObject;
        Vector3 scale;
        if (t < SwapAt)
        {
            var k = MathF.Sin(MathF.PI * 0.5f * t / SwapAt);
            scale = new Vector3(1f + 0.12f * k, 1f - 0.14f * k, 1f);
            if (image.Sprite != closedSprite) image.Sprite = closedSprite;
        }
        else
        {
            var k = (t - SwapAt) / (Length - SwapAt);
            var spring = 0.22f * MathF.Exp(-4.5f * k) * MathF.Cos(k * MathF.PI * 3f);
            scale = new Vector3(1f - spring * 0.6f, 1f + spring, 1f);
            if (image.Sprite != openSprite) image.Sprite = openSprite;
        }
        // Under reduced motion the chest only changes picture and its light fades in.
        if (t >= Length || Motion.IsReduced(Runtime)) scale = Vector3.One;
        if (obj.LocalScale != scale) obj.LocalScale = scale;
        if (rays == null) return;
        var alpha = Math.Clamp((t - SwapAt) / 0.3f, 0f, 1f);
        var colour = RaysTint.WithAlpha(alpha);
        if (rays.Color != colour) rays.Color = colour;
    }
}
