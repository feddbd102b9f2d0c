using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Content;

namespace Tessaloom.Game.Screens.Settings;

/// <summary>
/// The settings panel's choice of tile pack: a few faces of the chosen pack with its name, and
/// arrows that step through the packs of the cache. The choice is kept in the profile and deals
/// the next level's faces; in a level whose faces all exist in the new pack the tiles are redrawn
/// as soon as its pictures have been read.
/// </summary>
public sealed class TilePackPicker : Component
{
    /// <summary>The name shown for the built-in pack (its cache folder is "Temporary").</summary>
    public const string BuiltInPackTitle = "Classic";

    public UiImage[] faces = [];
    public UiText? packName;
    public UiButton? previousButton;
    public UiButton? nextButton;

    protected override void OnEnable()
    {
        GameCustomizationManager.Instance.OnCurrentPackRead.Add(Shown);
        Show();
    }

    protected override void OnDisable()
    {
        if (GameCustomizationManager.HasInstance) GameCustomizationManager.Instance.OnCurrentPackRead.Remove(Shown);
    }

    // A chosen pack's pictures are read on a worker: its faces appear once they are there.
    private void Shown(TilePackRedone pack) => Show();

    /// <summary>Chooses the pack <paramref name="step"/> places on from the current one, wrapping around.</summary>
    public void Step(int step)
    {
        var themes = GameCustomizationManager.Instance;
        var packs = Packs(themes);
        if (packs.Count < 2) return;
        AudioManager.Instance.PlayClickSound();
        var index = Math.Max(0, themes.currentTilePack is { } current ? packs.IndexOf(current) : 0);
        var pack = packs[((index + step) % packs.Count + packs.Count) % packs.Count];
        themes.ChoosePack(pack);
        Show();
    }

    public static string Title(TilePackRedone pack)
    {
        var name = GameCustomizationManager.PackName(pack);
        return name == TilePacksParser.BuiltInPackFolder ? BuiltInPackTitle : name;
    }

    private static List<TilePackRedone> Packs(GameCustomizationManager themes)
    {
        // The menu may open the panel before any level of this run has read the cache.
        if (themes.allTilePacks.Count == 0 || themes.currentTilePack == null) themes.InitManager();
        return themes.allTilePacks;
    }

    private void Show()
    {
        var themes = GameCustomizationManager.Instance;
        var packs = Packs(themes);
        var pack = themes.currentTilePack;
        if (packName != null) packName.Text = pack == null ? "" : Title(pack);
        var sprites = pack?.allPackSprites ?? [];
        for (var i = 0; i < faces.Length; i++)
        {
            // Faces from across the pack rather than its first few, which tend to look alike.
            var face = sprites.Count == 0 ? null : sprites[i * sprites.Count / faces.Length];
            faces[i].Sprite = face?.tileSprite;
            (faces[i].SceneObject.Parent ?? faces[i].SceneObject).SetActive(face?.tileSprite != null);
        }
        previousButton?.SceneObject.SetActive(packs.Count > 1);
        nextButton?.SceneObject.SetActive(packs.Count > 1);
    }
}
