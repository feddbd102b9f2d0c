/*
 * Checks what Singleton's Instance returns when a manager is missing, duplicated or destroyed,
 * using empty managers that differ only in their flags. Each test starts its own headless host,
 * reads Instance, then inspects the objects or that host's log. The manager types are shared
 * between tests, so an instance from one host must not turn up under the next.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Tests.Common;

[SingularBehaviour(true, false, false)]
public sealed class SpawningManager : Singleton<SpawningManager> { }

public sealed class PlainManager : Singleton<PlainManager> { }

/// <summary>
/// Only the second flag differs from SpawningManager; it carries the instance through a scene load.
/// </summary>
[SingularBehaviour(true, true, false)]
public sealed class LastingManager : Singleton<LastingManager> { }

public class SingletonTests
{
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        // The scene adds nothing itself, so any manager found later came from the test or from
        // Instance.
        host.Runtime.Scenes.Register("S", _ => { });
        host.Runtime.Scenes.LoadNow("S");
        return host;
    }

    [Fact]
    public void A_missing_manager_that_spawns_is_created_once_under_its_type_name()
    {
        using var host = Host();
        var first = SpawningManager.Instance;
        Assert.Equal("SpawningManager", first.SceneObject.Name);
        Assert.Same(first, SpawningManager.Instance);
        Assert.Single(host.Runtime.Scenes.FindAll<SpawningManager>());
    }

    [Fact]
    public void Two_instances_warn_once_and_the_first_is_kept()
    {
        using var host = Host();
        var a = new SceneObject("a").AddComponent<PlainManager>();
        new SceneObject("b").AddComponent<PlainManager>();
        Assert.Same(a, PlainManager.Instance);
        Assert.Same(a, PlainManager.Instance);
        Assert.Equal(1, host.Runtime.Log.Count(LogLevel.Warning, "[PlainManager] More than one. Will try to not fail by using the first one"));
    }

    [Fact]
    public void A_manager_destroyed_with_its_scene_is_looked_up_afresh_and_a_kept_one_survives()
    {
        using var host = Host();
        var old = SpawningManager.Instance;
        var kept = LastingManager.Instance;
        host.Runtime.Scenes.LoadScene("S");
        // The checks below expect the load to have taken effect, so a frame runs first.
        host.Frame();
        Assert.False(old.IsAlive);
        var fresh = SpawningManager.Instance;
        Assert.NotSame(old, fresh);
        Assert.True(fresh.IsAlive);
        Assert.Same(kept, LastingManager.Instance);
    }

    [Fact]
    public void A_missing_manager_without_flags_warns_at_every_access()
    {
        using var host = Host();
        Assert.Null(PlainManager.Instance);
        Assert.Null(PlainManager.Instance);
        // A miss is not remembered: two reads give two warnings, whereas two reads with duplicates
        // give one.
        Assert.Equal(2, host.Runtime.Log.Count(LogLevel.Warning, "[PlainManager] No instances found, strategy is 'Don't spawn if missing'. Things will break"));
    }
}
