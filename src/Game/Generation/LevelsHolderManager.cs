using System.Globalization;
using Tessaloom.Engine;
using Tessaloom.Engine.Scenes;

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

    public static LevelsHolderManager Instance
    {
        get
        {
            if (instance != null && instance.IsAlive && instance.Runtime == Runtime.Current) return instance;
            var found = Runtime.Current.Scenes.FindAll<LevelsHolderManager>();
            if (found.Count > 0) return instance = found[0];
            var obj = new SceneObject(nameof(LevelsHolderManager));
            var manager = obj.AddComponent<LevelsHolderManager>();
            manager.LoadAllAviableLevels();
            SceneObject.DontDestroyOnLoad(obj);
            return instance = manager;
        }
    }

    private bool loaded;

    // A manager made by Instance has read the catalogue already; reading it again would only log
    // every broken file twice.
    protected override void Start()
    {
        if (!loaded) LoadAllAviableLevels();
    }

    /// <summary>Reads the catalogue: every level file of <see cref="folderName"/>, in level-number order.</summary>
    public void LoadAllAviableLevels()
    {
        var log = Runtime.Log;
        var resources = Runtime.Resources;
        var entries = new List<(int Number, string Name, Template Template)>();
        foreach (var file in resources.ListFolder(folderName, FileExtension))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            {
                log.Warning($"[{nameof(LevelsHolderManager)}] {folderName}/{file} is not named by a level number; it is not in the catalogue");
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
                log.Error($"[{nameof(LevelsHolderManager)}] {folderName}/{file} is left out of the catalogue: {e.Message}");
            }
        }
        entries.Sort((a, b) => a.Number != b.Number ? a.Number.CompareTo(b.Number) : string.CompareOrdinal(a.Name, b.Name));
        allLevels = entries.Select(e => e.Template).ToList();
        loaded = true;
        if (allLevels.Count == 0)
            log.Error($"[{nameof(LevelsHolderManager)}] The resource folder '{folderName}' holds no level; no level can be played");
    }
}
