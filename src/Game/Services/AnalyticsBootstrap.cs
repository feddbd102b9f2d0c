using System.Collections;
using System.Runtime.CompilerServices;
using Tessaloom.Engine;
using Tessaloom.Engine.Tasks;
using Tessaloom.Game.Platform;

namespace Tessaloom.Game.Services;

/// <summary>
/// Prepares the analytics service once per run: the first one registers itself and outlives the
/// scenes (a later one destroys its own object), checks the service's dependencies in the
/// background and, back on the main thread, enables collection and keeps the default application
/// object when the service is available.
/// </summary>
public sealed class AnalyticsBootstrap : Component
{
    private static readonly ConditionalWeakTable<Runtime, AnalyticsBootstrap> registered = new();

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    /// <summary>The service's default application object, once the check found it available.</summary>
    public AnalyticsApp? app;

    /// <summary>The registered bootstrap of this run, if any.</summary>
    public static AnalyticsBootstrap? instance =>
        Runtime.HasCurrent && registered.TryGetValue(Runtime.Current, out var b) && b.IsAlive ? b : null;

    /// <summary>Whether the dependency check has completed.</summary>
    public bool IsChecked { get; private set; }

    protected override void Start()
    {
        if (instance == null) registered.AddOrUpdate(Runtime, this);
        else if (instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.DontDestroyOnLoad(SceneObject);
        CheckDependencies();
    }

    public void CheckDependencies() => StartTask(Check(PlatformServices.For(Runtime).Analytics));

    private IEnumerator Check(IAnalyticsService analytics)
    {
        var check = analytics.CheckAndFixDependenciesAsync();
        if (!check.IsCompleted) yield return new WaitUntil(() => check.IsCompleted);
        if (check.IsCompletedSuccessfully) dependencyStatus = check.Result;
        else
        {
            dependencyStatus = DependencyStatus.UnavailableOther;
            Runtime.Log.Warning("[AnalyticsBootstrap] The dependency check failed: " + check.Exception?.GetBaseException().Message);
        }
        analytics.SetCollectionEnabled(true);
        if (dependencyStatus == DependencyStatus.Available) app = analytics.DefaultApp;
        IsChecked = true;
        Runtime.Log.Info("[AnalyticsBootstrap] " + dependencyStatus);
    }
}
