/*
 * Checks which language the game speaks when the desktop and the saved profile may disagree. Each
 * test starts a ProfileHost, hands LanguageSetting.Apply the desktop's language and reads the
 * result back through Texts. Apply runs after Start, and the saved choice, when the game knows it,
 * wins over the argument. The last test covers only the picker's order and needs no host.
 */
using Tessaloom.Game.Localization;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Screens.Settings;
using Tessaloom.Game.Tests.Profile;

namespace Tessaloom.Game.Tests.Localization;

public class LanguageSettingTests
{
    [Fact]
    public void Without_a_choice_the_desktop_s_language_is_spoken_and_the_file_has_no_key_for_it()
    {
        using var p = new ProfileHost();
        p.Start();
        LanguageSetting.Apply(p.Host.Runtime, Language.German);
        Assert.Equal(Language.German, Texts.Of(p.Host.Runtime).Language);
        Assert.Equal("Level geschafft!", Texts.Of(p.Host.Runtime).Get("Win.Title"));
        SaveController.Instance.SaveDataLocally();
        // The saved file must equal a new profile exactly, so applying the desktop's language must
        // not store it as a choice.
        Assert.Equal(ProfileHost.NewProfileJson, p.FileText);
    }

    [Fact]
    public void A_chosen_language_overrides_the_desktop_s_is_written_last_and_holds_after_a_restart()
    {
        // Both hosts share this folder, which is how the second one finds what the first one
        // saved.
        var data = Path.Combine(Path.GetTempPath(), "tessaloom-language-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var p = new ProfileHost(data))
            {
                p.Start();
                LanguageSetting.Apply(p.Host.Runtime, Language.German);
                PlayerDataController.Instance.Set(ProfileFields.Language, Language.French.Code);
                SaveController.Instance.SaveDataLocally();
                Assert.EndsWith(",\"language\":\"fr\"}", p.FileText);
            }
            // The first host is disposed by now, so this one stands for a restart and can know
            // French only from the file.
            using (var p = new ProfileHost(data))
            {
                p.Start();
                LanguageSetting.Apply(p.Host.Runtime, Language.German);
                Assert.Equal(Language.French, Texts.Of(p.Host.Runtime).Language);
                Assert.Equal("Niveau réussi\u00A0!", Texts.Of(p.Host.Runtime).Get("Win.Title"));
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_language_the_game_does_not_speak_in_the_file_falls_back_to_the_desktop_s()
    {
        using var p = new ProfileHost();
        // The slice drops the closing brace so that one more key can be appended before the object
        // is closed again.
        p.WriteFile(ProfileHost.NewProfileJson[..^1] + ",\"language\":\"xx\"}");
        p.Start();
        LanguageSetting.Apply(p.Host.Runtime, Language.Spanish);
        Assert.Equal(Language.Spanish, Texts.Of(p.Host.Runtime).Language);
    }

    [Fact]
    public void The_picker_steps_through_every_language_and_round_to_the_first()
    {
        var seen = new List<Language>();
        var l = Language.English;
        // Each language is recorded before the step, so after as many steps as there are languages
        // the list holds them in order and l is back at English. This also requires English to be
        // the first entry.
        for (var i = 0; i < Language.All.Count; i++, l = LanguageSetting.Next(l)) seen.Add(l);
        Assert.Equal(Language.All, seen);
        Assert.Equal(Language.English, l);
    }
}
