using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Screens.Menu;

/// <summary>Shows "Level: N", N being the profile's played-games number, when first enabled.</summary>
public sealed class LevelParser : Component
{
    public UiText? text;
    private bool filled;

    protected override void OnEnable()
    {
        if (filled || text == null) return;
        filled = true;
        text.Text = Texts.Format("Level.Title", PlayerDataController.Instance.GetPlayedGamesNumber());
    }
}
