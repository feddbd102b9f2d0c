using Tessaloom.Engine;

namespace Tessaloom.Game.Content;

/// <summary>
/// Switches of the maker's own build. With <see cref="isVelmoraVersion"/> on, it has
/// <see cref="webParser"/> download the image list once per run. One manager is registered for
/// the process and kept across scene changes; another one that starts later removes itself.
/// </summary>
public sealed class CheatcodesManager : Component
{
    /// <summary>The registered manager.</summary>
    public static CheatcodesManager? instance;

    /// <summary>The image list downloader to drive.</summary>
    public TileWebParser? webParser;
    /// <summary>Scene setting: on only in the maker's own build.</summary>
    public bool isVelmoraVersion;
    /// <summary>The download has been started.</summary>
    public bool isCompleted;

    protected override void Start()
    {
        // A manager of an earlier run (a test's previous host) no longer counts.
        if (instance != null && (!instance.IsAlive || instance.Runtime != Runtime)) instance = null;
        if (instance == null) instance = this;
        else if (instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.DontDestroyOnLoad(SceneObject);
        if (isVelmoraVersion && !isCompleted) LoadFromDriveAllImages();
    }

    public void LoadFromDriveAllImages()
    {
        if (webParser == null)
        {
            Runtime.Log.Warning("[" + nameof(CheatcodesManager) + "] No image list downloader is set");
            return;
        }
        webParser.DownloadTilePack();
        isCompleted = true;
    }
}
