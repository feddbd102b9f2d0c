using Tessaloom.Engine.Tasks;

namespace Tessaloom.Engine.Scenes;

/// <summary>
/// A scene loading in the background. It becomes ready (progress 0.9) at the end of the frame it
/// was asked for and replaces the current scene only once activation is allowed, at the end of a
/// frame.
/// </summary>
public sealed class SceneLoadOperation : IAsyncOperation, Tasks.IWakingOperation
{
    internal SceneLoadOperation(string sceneName, long requestedFrame)
    {
        SceneName = sceneName;
        RequestedFrame = requestedFrame;
    }

    public string SceneName { get; }
    internal long RequestedFrame { get; }
    /// <summary>When false the loaded scene waits; set it to true to let it replace the current one.</summary>
    public bool AllowSceneActivation { get; set; }
    /// <summary>0 while loading, 0.9 when ready and held, 1 once activated.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>True when the load failed (an unknown scene); it is also done then.</summary>
    public bool Failed { get; internal set; }
    public Callbacks<SceneLoadOperation> OnCompleted { get; } = new();
}
