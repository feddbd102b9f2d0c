using Tessaloom.Engine;

namespace Tessaloom.Game.Platform;

/// <summary>
/// A text file in one of the program's folders (data or state) that the desktop services append to. A write that
/// fails (a full disk, a vanished folder) is logged once and the service goes on without its file.
/// </summary>
internal sealed class DataFile(Runtime runtime, string folder, string fileName, string owner)
{
    private bool failed;

    public string Path { get; } = System.IO.Path.Combine(folder, fileName);

    public void Append(string text) => Write(() => File.AppendAllText(Path, text));

    public void Replace(string text) => Write(() => File.WriteAllText(Path, text));

    private void Write(Action write)
    {
        if (failed) return;
        try
        {
            Directory.CreateDirectory(folder);
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            runtime.Log.Warning($"[{owner}] Cannot write {Path}: {e.Message}; going on without it");
        }
    }
}
