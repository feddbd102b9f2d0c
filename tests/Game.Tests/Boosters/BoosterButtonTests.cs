/*
 * Plays the booster bar as a player would, through simulated clicks, keys and mouse moves on a
 * FieldHost, and checks what the buttons show and spend. Each test builds the buttons with Bar,
 * lays a row of tiles, starts the level and then acts. Frames must run between an action and its
 * assertion, because input is read and texts, badges and pictures are refreshed as frames pass. A
 * profile here starts with five of each booster, so 4 means one was spent.
 */
using System.Numerics;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Boosters;
using Tessaloom.Game.Common;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Tests.Playfield;

namespace Tessaloom.Game.Tests.Boosters;

/// <summary>The booster buttons: count and badge every frame, presses by mouse and keys, the hover picture.</summary>
public class BoosterButtonTests
{
    private const int A = 1, B = 2;

    private static Dictionary<GameplayHelper, GameplayHelpers> Bar(FieldHost f)
    {
        // The buttons are built inside the runtime's build scope and then looked up in its scenes.
        // ToDictionary throws on a duplicate key, so two buttons for one booster would fail here.
        using (f.Runtime.BuildScope()) BoosterBar.Build();
        return f.Runtime.Scenes.FindAll<GameplayHelpers>().ToDictionary(h => h.gameplayHelper);
    }

    [Fact]
    public void Undo_with_one_left_spends_it_and_the_button_shows_the_badge_from_the_next_frame()
    {
        using var f = new FieldHost();
        var bar = Bar(f);
        var t = f.Row(A, B).allLevelTiles.ToArray();
        f.Start();
        var undo = bar[GameplayHelper.Undo];
        Assert.Equal("5", undo.countText!.Text);
        // The pick gives undo a tile to take back; on an empty line the press would spend nothing.
        f.PickAndSettle(t[0]);
        // ChangeBoosterCount sets the count and does not add to it: 5 becomes 1, not 6.
        f.Profile.ChangeBoosterCount(GameplayHelper.Undo, 1);
        f.Frames(1);
        Assert.Equal("1", undo.countText.Text);

        f.Host.Click(BoosterBar.Centre(0));
        f.Frames(2);
        Assert.Equal(0, f.Profile.GetBoosterCount(GameplayHelper.Undo));
        Assert.Empty(f.Level.selectedTiles);
        // Number and badge exclude each other: at zero the text goes off and the badge comes on.
        Assert.False(undo.countText.SceneObject.ActiveSelf);
        Assert.True(undo.shopImage!.SceneObject.ActiveSelf);
        // The other buttons keep their counts.
        Assert.True(bar[GameplayHelper.Hint].countText!.SceneObject.ActiveSelf);
        Assert.Equal("5", bar[GameplayHelper.Hint].countText!.Text);
    }

    [Theory]
    [InlineData(PlatformKind.Desktop)]
    [InlineData(PlatformKind.Android)]
    public void A_count_changed_elsewhere_shows_at_the_next_frame_and_none_left_the_platform_s_badge(PlatformKind platform)
    {
        using var f = new FieldHost();
        // The platform is set before Bar runs, so the buttons are built with that platform's
        // badge.
        GameSettings.For(f.Runtime).Platform = platform;
        var bar = Bar(f);
        f.Row(A, B);
        f.Start();
        var shuffle = bar[GameplayHelper.Shuffle];
        f.Profile.ChangeBoosterCount(GameplayHelper.Shuffle, 0);
        f.Frames(1);
        // A phone offers an advertisement, the desktop its shop: each button has the one badge of its platform.
        var noneLeft = platform == PlatformKind.Desktop ? shuffle.shopImage : shuffle.adImage;
        Assert.Null(platform == PlatformKind.Desktop ? shuffle.adImage : shuffle.shopImage);
        Assert.True(noneLeft!.SceneObject.ActiveSelf);
        f.Profile.ChangeBoosterCount(GameplayHelper.Shuffle, 12);
        f.Frames(1);
        Assert.Equal("12", shuffle.countText!.Text);
        Assert.True(shuffle.countText.SceneObject.ActiveSelf);
        Assert.False(noneLeft.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("U", GameplayHelper.Undo)]
    [InlineData("H", GameplayHelper.Hint)]
    [InlineData("S", GameplayHelper.Shuffle)]
    public void Each_key_presses_its_own_button(string key, GameplayHelper kind)
    {
        using var f = new FieldHost();
        Bar(f);
        // The row gives each booster work: the picked B can be undone, and the three free As left
        // behind serve both hint and shuffle.
        var t = f.Row(A, A, B, A).allLevelTiles.ToArray();
        f.Start();
        f.PickAndSettle(t[2]);

        f.Host.Script(input => input.PressKey(key));
        f.Frames(1);

        foreach (var other in Enum.GetValues<GameplayHelper>())
            Assert.Equal(other == kind ? 4 : 5, f.Profile.GetBoosterCount(other));
    }

    [Fact]
    public void The_mouse_over_a_button_lights_it()
    {
        using var f = new FieldHost();
        var hint = Bar(f)[GameplayHelper.Hint];
        f.Row(A, B);
        f.Start();
        var image = hint.GetComponent<UiImage>()!;
        Assert.Same(hint.normalSprite, image.Sprite);

        f.Host.Script(input => input.MousePosition = BoosterBar.Centre(1));
        f.Frames(1);
        Assert.Same(hint.hoverSprite, image.Sprite);

        // An offset of 400 takes the pointer off the button, and one frame is enough to bring the
        // normal picture back.
        f.Host.Script(input => input.MousePosition = BoosterBar.Centre(1) + new Vector2(0, -400));
        f.Frames(1);
        Assert.Same(hint.normalSprite, image.Sprite);
    }

    [Fact]
    public void A_click_on_a_button_picks_no_tile_under_it()
    {
        using var f = new FieldHost();
        Bar(f);
        f.Row(A, B);
        f.Start();
        f.Host.Click(BoosterBar.Centre(2));
        f.Frames(2);
        Assert.Empty(f.Level.movingTilesWithIndex);
        // The spent shuffle proves that the click reached the button; otherwise an empty list of
        // moving tiles could just mean a click that missed.
        Assert.Equal(4, f.Profile.GetBoosterCount(GameplayHelper.Shuffle));
    }
}
