using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Content;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Screens.Settings;

/// <summary>
/// The settings panel's choice of tile pack: one button per pack (a tile showing one of its
/// faces, with the pack's name under it), the chosen one on a dark plate and named on the row's
/// label line. Every button shown is a pack that can be chosen: with one pack there is one button,
/// and with more packs than fit, arrows page through them. Choosing keeps the pack in the profile
/// and deals the next level from it; a level whose faces all exist in the new pack is redrawn as
/// soon as its pictures have been read. A button shows its pack's first face (the same id in every
/// pack, so the buttons compare one picture), read alone on a worker for a pack not on show.
/// </summary>
public sealed class TilePackPicker : Component
{
    /// <summary>The name shown for the built-in pack (its cache folder is "Temporary").</summary>
    public static string BuiltInPackTitle => Texts.Get("Pack.Classic");
    public const int PageSize = 4;

    public sealed class Choice
    {
        public UiButton? button;
        public UiImage? face;
        public UiText? name;
        public SceneObject? plate;
        /// <summary>Position in the manager's pack list of the pack this button chooses, -1 when hidden.</summary>
        public int pack = -1;
    }

    public Choice[] choices = [];
    public UiText? packName;
    public UiButton? previousButton;
    public UiButton? nextButton;
    public int page;

    protected override void OnEnable()
    {
        GameCustomizationManager.Instance.OnCurrentPackRead.Add(Shown);
        GameCustomizationManager.Instance.OnSampleRead.Add(Shown);
        GameCustomizationManager.Instance.OnPacksListed.Add(Listed);
        var packs = Packs(GameCustomizationManager.Instance);
        var current = GameCustomizationManager.Instance.currentTilePack;
        // Open on the page of the chosen pack.
        var index = current == null ? 0 : Math.Max(0, packs.IndexOf(current));
        page = index / PerPage(packs.Count);
        Show();
    }

    protected override void OnDisable()
    {
        if (!GameCustomizationManager.HasInstance) return;
        GameCustomizationManager.Instance.OnCurrentPackRead.Remove(Shown);
        GameCustomizationManager.Instance.OnSampleRead.Remove(Shown);
        GameCustomizationManager.Instance.OnPacksListed.Remove(Listed);
    }

    // A chosen pack's pictures, and the one picture a button shows of a pack not chosen, are read
    // on workers; the buttons are filled in once they are there (the level is redrawn by the manager).
    private void Shown(TilePackRedone pack) => Show();

    // Opened while the cache was still being listed: the row fills in once the packs are known,
    // on the chosen pack's page.
    private void Listed()
    {
        var themes = GameCustomizationManager.Instance;
        var index = themes.currentTilePack == null ? 0 : Math.Max(0, themes.allTilePacks.IndexOf(themes.currentTilePack));
        page = index / PerPage(themes.allTilePacks.Count);
        Show();
    }

    /// <summary>Chooses the pack at <paramref name="index"/> of the manager's list.</summary>
    public void Choose(int index)
    {
        var themes = GameCustomizationManager.Instance;
        var packs = Packs(themes);
        if (index < 0 || index >= packs.Count) return;
        AudioManager.Instance.PlayClickSound();
        var pack = packs[index];
        // The manager redraws the level from it once its pictures are in, when its faces fit.
        if (pack != themes.currentTilePack) themes.ChoosePack(pack);
        Show();
    }

    /// <summary>Chooses the pack <paramref name="step"/> places on from the current one, wrapping around.</summary>
    public void Step(int step)
    {
        var themes = GameCustomizationManager.Instance;
        var packs = Packs(themes);
        if (packs.Count < 2) return;
        var index = Math.Max(0, themes.currentTilePack is { } current ? packs.IndexOf(current) : 0);
        var next = ((index + step) % packs.Count + packs.Count) % packs.Count;
        page = next / PerPage(packs.Count);
        Choose(next);
    }

    /// <summary>Shows the next (1) or previous (-1) page of packs, wrapping around.</summary>
    public void Page(int step)
    {
        var count = Packs(GameCustomizationManager.Instance).Count;
        var pages = Math.Max(1, (count + PerPage(count) - 1) / PerPage(count));
        page = ((page + step) % pages + pages) % pages;
        AudioManager.Instance.PlayClickSound();
        Show();
    }

    public static string Title(TilePackRedone pack)
    {
        var name = GameCustomizationManager.PackName(pack);
        return name == TilePacksParser.BuiltInPackFolder ? BuiltInPackTitle : Texts.Named("Pack.", name);
    }

    // With more packs than buttons, one button's room goes to the arrows.
    private static int PerPage(int count) => count <= PageSize ? PageSize : PageSize - 1;

    private static List<TilePackRedone> Packs(GameCustomizationManager themes)
    {
        // The menu may open the panel before any level of this run has read the cache. The packs
        // are listed on a worker (hundreds of folders take longer than a frame): the row stays
        // empty until the listing is in, rather than the frame waiting for it.
        if (themes.allTilePacks.Count == 0 && !themes.IsListing) themes.ReadAhead();
        if (themes.IsListing) return themes.allTilePacks;
        if (themes.currentTilePack == null) themes.InitManager();
        return themes.allTilePacks;
    }

    private void Show()
    {
        var themes = GameCustomizationManager.Instance;
        var packs = Packs(themes);
        var current = themes.currentTilePack;
        if (packName != null) packName.Text = current == null ? "" : Title(current);
        var perPage = PerPage(packs.Count);
        var shown = Math.Min(perPage, Math.Max(0, packs.Count - page * perPage));
        for (var i = 0; i < choices.Length; i++)
        {
            var c = choices[i];
            var index = i < shown ? page * perPage + i : -1;
            c.pack = index;
            c.button?.SceneObject.SetActive(index >= 0);
            if (index < 0) continue;
            var pack = packs[index];
            if (c.face != null) c.face.Sprite = themes.SampleFace(pack);
            if (c.name != null) c.name.Text = Title(pack);
            c.plate?.SetActive(pack == current);
            // The chosen pack's name stands light on its dark plate, the others dark on the card.
            if (c.name != null) c.name.Color = pack == current ? Color.White : UiBuild.Ink;
        }
        // The shown buttons stand centred in the row.
        for (var i = 0; i < shown; i++)
            if (choices[i].button?.GetComponent<UiRect>() is { } r)
                r.AnchoredPosition = new Vector2(ChoiceRect(i, shown, 0f).X, r.AnchoredPosition.Y);
        var paged = packs.Count > PageSize;
        previousButton?.SceneObject.SetActive(paged);
        nextButton?.SceneObject.SetActive(paged);
    }

    public const float CellWidth = 150f, CellGap = 18f, RowWidth = 800f;
    private const float TileWidth = 116f, TileHeight = 126f, LabelHeight = 110f;

    /// <summary>Where button <paramref name="index"/> of <paramref name="shown"/> stands, in the row's pixels.</summary>
    public static RectF ChoiceRect(int index, int shown, float rowHeight)
    {
        var width = shown * CellWidth + Math.Max(0, shown - 1) * CellGap;
        return new RectF((RowWidth - width) / 2f + index * (CellWidth + CellGap), LabelHeight + 10f, CellWidth, rowHeight - LabelHeight - 20f);
    }

    /// <summary>The row in the settings card: "Tiles" and the chosen pack's name, then the pack buttons.</summary>
    public static TilePackPicker Build(SceneObject panel, RectF rect)
    {
        var row = UiBuild.Rect(panel, "TilePackPicker", rect).SceneObject;
        var picker = row.AddComponent<TilePackPicker>();
        UiBuild.Text(row, "TilesLabel", new RectF(80, 0, 200, LabelHeight), Texts.Get("Settings.Tiles"), 56f, UiBuild.Ink).Align = TextAlign.Left;
        picker.packName = UiBuild.Text(row, "PackName", new RectF(300, 0, rect.Width - 380, LabelHeight), "", 48f, UiBuild.Ink, bold: false);
        picker.packName.Align = TextAlign.Right;
        var top = LabelHeight + 10f;
        var cellHeight = rect.Height - top - 10f;
        picker.choices = new Choice[PageSize];
        for (var i = 0; i < PageSize; i++)
        {
            var index = i;
            // Show places the cells sideways, centred on the row.
            var cell = UiBuild.Rect(row, "Pack" + i, new RectF(0, top, CellWidth, cellHeight));
            var plate = UiBuild.Image(cell.SceneObject, "Chosen", new RectF(0, 0, CellWidth, cellHeight), GameArt.UiSprite("Sprites/bar_back.png"), border: 24f);
            // The whole cell takes the press: an invisible picture over it.
            UiBuild.Image(cell.SceneObject, "Hit", new RectF(0, 0, CellWidth, cellHeight), null, Color.Clear, catchesPointer: true);
            var button = cell.SceneObject.AddComponent<UiButton>();
            var tile = UiBuild.TileIcon(cell.SceneObject, "Tile", new RectF((CellWidth - TileWidth) / 2f, 10, TileWidth, TileHeight), 0);
            var face = tile.SceneObject.Children.Select(c => c.GetComponent<UiImage>()).First(img => img != null)!;
            var name = UiBuild.Text(cell.SceneObject, "Name", new RectF(0, TileHeight + 14, CellWidth, cellHeight - TileHeight - 20), "", 34f, UiBuild.Ink);
            button.OnClick.Add(() => picker.Choose(picker.choices[index].pack));
            picker.choices[i] = new Choice { button = button, face = face, name = name, plate = plate.SceneObject, pack = -1 };
        }
        const float arrow = 76f;
        var arrowY = top + (TileHeight + 20 - arrow) / 2f;
        picker.previousButton = UiBuild.IconButton(row, "PreviousPacks", new RectF(24, arrowY, arrow, arrow), "Sprites/button_blue.png", "‹", 52f, () => picker.Page(-1));
        picker.nextButton = UiBuild.IconButton(row, "NextPacks", new RectF(rect.Width - 24 - arrow, arrowY, arrow, arrow), "Sprites/button_blue.png", "›", 52f, () => picker.Page(1));
        return picker;
    }
}
