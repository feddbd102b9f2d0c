using System.Numerics;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Scenes;

namespace Tessaloom.FrameBench;

/// <summary>
/// Which tiles to click, in order, so that tiles keep flying without the line ever filling: the
/// level is dealt on the headless host with the window's seed, and three free tiles of one face are
/// picked at a time (they vanish on landing). Design-screen points.
/// </summary>
public static class FlightPlan
{
    public static List<Vector2> Make(int level, int seed, int triples)
    {
        using var host = new HeadlessHost(seed);
        GameScenes.Register(host.Runtime);
        LevelSelection.Select(level);
        host.Runtime.Scenes.LoadNow(MainScene.Name);
        host.RunFrames(2);
        var controller = LevelController.Instance;
        if (!host.RunUntil(() => controller.allBoardsOnLevel.Count > 0 && controller.IsAllBoardsStoped(), 600))
            throw new InvalidOperationException("the boards never came to rest on the headless host");
        host.RunFrames(2);
        var camera = Camera.Main!;
        var plan = new List<Vector2>();
        for (var t = 0; t < triples; t++)
        {
            var three = controller.GetAllActiveTilesOnLevel().GroupBy(x => x.FaceId).FirstOrDefault(g => g.Count() >= 3)?.Take(3).ToArray();
            if (three == null) break;
            foreach (var tile in three)
            {
                var at = camera.WorldToScreenPoint(tile.SceneObject.Position);
                plan.Add(at);
                host.Click(at);
                host.RunFrames(3);
            }
            host.RunUntil(() => controller.movingTilesWithIndex.Count == 0 && controller.selectedTiles.Count == 0, 600);
            host.RunFrames(2);
        }
        return plan;
    }
}
