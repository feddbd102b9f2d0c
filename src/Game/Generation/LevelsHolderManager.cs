using System.Collections;
using System.Globalization;
using Tessaloom.Engine;
using Tessaloom.Engine.Scenes;
using Tessaloom.Engine.Systems;
using Tessaloom.Engine.Tasks;

namespace Tessaloom.Game.Generation;

/// <summary>
/// The catalogue of level templates: every level data file of the resource folder, sorted by
/// the integer value of its name, so that entry k is the template of level number k + 1.
/// A file that cannot be read is logged with the field at fault and left out.
/// </summary>
public sealed class LevelsHolderManager : Component
{
    public const string FileExtension = ".json";

    public static LevelsHolderManager? instance;

    public string folderName = "Levels";
    public List<Template> allLevels = new();

    private bool loaded;
    private bool readingAhead;
    private BackgroundJob<Catalogue>? reading;

    /// <summary>Seconds after <see cref="ReadAhead"/> that the worker starts: the menu's first frames go first.</summary>
    public const float ReadAheadDelay = 1f;

    // A manager made by Instance has read the catalogue already; reading it again would only log
    // every broken file twice. One reading ahead leaves it to its worker.
    protected override void Start()
    {
        if (!loaded && !readingAhead) LoadAllAviableLevels();
    }

    /// <summary>
    /// Reads the catalogue on a worker a moment from now (the menu calls it as it prepares the
    /// level scene): 123 files of JSON take longer than a frame, and the first level start then
    /// finds them read instead of reading them in its own frame. A level start that comes first
    /// waits for the worker, or reads the catalogue itself when the worker has not begun.
    /// </summary>
    public static void ReadAhead()
    {
        var manager = Find() ?? Create();
        if (manager.loaded || manager.readingAhead) return;
        manager.readingAhead = true;
        manager.StartTask(manager.ReadLater());
    }

    public static LevelsHolderManager Instance
    {
        get
        {
            if (instance != null && instance.IsAlive && instance.Runtime == Runtime.Current) return instance.Loaded();
            if (Find() is { } found) return (instance = found).Loaded();
            var manager = Create();
            manager.LoadAllAviableLevels();
            return instance = manager;
        }
    }

    private static LevelsHolderManager? Find()
    {
        var found = Runtime.Current.Scenes.FindAll<LevelsHolderManager>();
        return found.Count > 0 ? found[0] : null;
    }

    private static LevelsHolderManager Create()
    {
        var obj = new SceneObject(nameof(LevelsHolderManager));
        var manager = obj.AddComponent<LevelsHolderManager>();
        SceneObject.DontDestroyOnLoad(obj);
        return manager;
    }

    // The catalogue, read now if a reading ahead has not done it yet (or waited for, if it runs).
    private LevelsHolderManager Loaded()
    {
        if (loaded) return this;
        if (reading is { } job)
        {
            job.Wait();
            Take(job);
        }
        else LoadAllAviableLevels();
        return this;
    }

    private IEnumerator ReadLater()
    {
        yield return new WaitForSeconds(ReadAheadDelay);
        if (loaded) yield break;
        var resources = Runtime.Resources;
        var folder = folderName;
        var job = reading = BackgroundJob<Catalogue>.Run(() => Read(resources, folder));
        yield return job;
        if (!loaded) Take(job);
    }

    private void Take(BackgroundJob<Catalogue> job)
    {
        reading = null;
        if (job.Error != null)
        {
            Runtime.Log.Error($"[{nameof(LevelsHolderManager)}] Reading the catalogue failed: {job.Error}");
            LoadAllAviableLevels();
            return;
        }
        Use(job.Result!);
    }

    /// <summary>Reads the catalogue: every level file of <see cref="folderName"/>, in level-number order.</summary>
    public void LoadAllAviableLevels() => Use(Read(Runtime.Resources, folderName));

    /// <summary>The templates in level-number order, and what reading them had to say (warnings, then errors, by file).</summary>
    private sealed record Catalogue(List<Template> Levels, List<(bool Error, string Text)> Notes);

    private void Use(Catalogue catalogue)
    {
        var log = Runtime.Log;
        foreach (var (error, text) in catalogue.Notes)
        {
            if (error) log.Error(text);
            else log.Warning(text);
        }
        allLevels = catalogue.Levels;
        loaded = true;
        if (allLevels.Count == 0)
            log.Error($"[{nameof(LevelsHolderManager)}] The resource folder '{folderName}' holds no level; no level can be played");
    }

    // Touches only the resources and the data read, so a worker may run it.
    private static Catalogue Read(ResourceStore resources, string folderName)
    {
        var notes = new List<(bool Error, string Text)>();
        var entries = new List<(int Number, string Name, Template Template)>();
        foreach (var file in resources.ListFolder(folderName, FileExtension))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            {
                notes.Add((false, $"[{nameof(LevelsHolderManager)}] {folderName}/{file} is not named by a level number; it is not in the catalogue"));
                continue;
            }
            var bytes = resources.LoadBytes(folderName + "/" + file);
            if (bytes == null) continue;
            try
            {
                var data = LevelTemplateReader.Read(name, bytes);
                entries.Add((number, name, LevelTemplates.Create(data)));
            }
            catch (LevelTemplateFormatException e)
            {
                notes.Add((true, $"[{nameof(LevelsHolderManager)}] {folderName}/{file} is left out of the catalogue: {e.Message}"));
            }
        }
        entries.Sort((a, b) => a.Number != b.Number ? a.Number.CompareTo(b.Number) : string.CompareOrdinal(a.Name, b.Name));
        return new Catalogue(entries.Select(e => e.Template).ToList(), notes);
    }
}
