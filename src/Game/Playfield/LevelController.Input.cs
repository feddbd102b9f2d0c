using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Game.Playfield;

// The player's touches and clicks, and the idle time between them.
public sealed partial class LevelController
{
    private Camera? mainCamera;
    private double lastInputRead = double.NaN;

    /// <summary>Seconds of play without a touch or click.</summary>
    public float InactiveTimer
    {
        get => inactiveTimer;
        set => inactiveTimer = value;
    }

    // Looked up once: finding the camera walks the whole scene.
    private Camera? MainCamera
    {
        get
        {
            if (mainCamera == null || !mainCamera.IsAlive || !mainCamera.IsActiveAndEnabled) mainCamera = Camera.Main;
            return mainCamera;
        }
    }

    /// <summary>
    /// Once a frame: touches give press feedback and pick on release, the mouse picks on each press.
    /// Nothing at all happens outside play or while the line and the flying tiles fill its
    /// capacity. A press on the user interface (a button over the field) picks nothing.
    /// </summary>
    public void GetPlayerInput()
    {
        // Game time since the last read: one frame's, or more when the screen was still and no frames ran.
        var now = Runtime.Time.TimeSinceStart;
        var passed = double.IsNaN(lastInputRead) ? Runtime.Time.DeltaTime : (float)(now - lastInputRead);
        lastInputRead = now;
        if (currentLevelState != LevelState.Playing) return;
        if (!Line.HasRoom) return;
        var input = Runtime.Input;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            if (!input.PointerOverUi)
            {
                var tile = CastRay(touch.Position);
                if (touch.Phase is TouchPhase.Began or TouchPhase.Stationary && tile != null)
                    tile.PlayScaleUpAnimation();
                if (touch.Phase is TouchPhase.Moved or TouchPhase.Canceled && tile != null)
                    tile.ResetPress();
                if (touch.Phase == TouchPhase.Ended) HandleClick(touch.Position);
            }
            inactiveTimer = 0f;
        }
        else if (input.GetMouseButtonDown(0))
        {
            // Every press of the frame picks, in order, where it happened: quick clicks are not lost.
            foreach (var e in input.ButtonEvents)
            {
                if (e.Button != 0 || !e.Down || e.OverUi) continue;
                if (!Line.HasRoom) break;
                HandleClick(e.Position);
            }
            inactiveTimer = 0f;
        }
        else
        {
            inactiveTimer += passed;
            outlets.Inactive(inactiveTimer);
        }
    }

    /// <summary>The tile whose own volume the camera ray through the screen point meets first, or null.</summary>
    public Tile? CastRay(Vector2 origin)
    {
        var cam = MainCamera;
        if (cam == null) return null;
        if (!Runtime.Physics.Raycast(cam.ScreenPointToRay(origin), out var hit)) return null;
        return hit.SceneObject.GetComponent<Tile>();
    }

    /// <summary>Picks the tile under the point, or plays the free-click effect on empty space.</summary>
    public void HandleClick(Vector2 clickPosition)
    {
        // While a shuffle's faces turn over, a click would pick by a face the player does not see yet.
        if (FacesTurning) return;
        var tile = CastRay(clickPosition);
        if (tile != null)
        {
            SelectTile(tile);
            return;
        }
        var cam = MainCamera;
        if (cam != null) EffectsManager.Instance?.PlayFreeClickEffect(cam.ScreenToWorldPoint(clickPosition, 0f));
    }
}
