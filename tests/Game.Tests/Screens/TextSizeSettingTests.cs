/*
 * Checks how the text size gets from the profile to the interface scale: TextSizeSetting.Apply
 * reads the stored percentage and sets Ui.TextScale. Each host test starts the profile before
 * calling Apply, and looks at the saved text or the scale afterwards. A missing or unsupported
 * value ends at scale 1.
 */
using Tessaloom.Game.Localization;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Screens.Settings;
using Tessaloom.Game.Tests.Profile;

namespace Tessaloom.Game.Tests.Screens;

public class TextSizeSettingTests
{
    [Fact]
    public void Without_a_choice_texts_keep_their_own_size_and_the_file_has_no_key_for_it()
    {
        using var p = new ProfileHost();
        p.Start();
        TextSizeSetting.Apply(p.Host.Runtime);
        Assert.Equal(1f, p.Host.Runtime.Ui.TextScale);
        SaveController.Instance.SaveDataLocally();
        Assert.Equal(ProfileHost.NewProfileJson, p.FileText);
    }

    [Fact]
    public void A_chosen_size_is_written_after_the_language_and_holds_after_a_restart()
    {
        // Both hosts share this folder, so the second reads what the first saved; the first is
        // disposed before the second opens.
        var data = Path.Combine(Path.GetTempPath(), "tessaloom-text-size-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var p = new ProfileHost(data))
            {
                p.Start();
                PlayerDataController.Instance.Set(ProfileFields.Language, Language.German.Code);
                PlayerDataController.Instance.Set(ProfileFields.TextSize, 150);
                SaveController.Instance.SaveDataLocally();
                Assert.EndsWith(",\"language\":\"de\",\"textSize\":150}", p.FileText);
            }
            using (var p = new ProfileHost(data))
            {
                p.Start();
                TextSizeSetting.Apply(p.Host.Runtime);
                Assert.Equal(150, TextSizeSetting.Current);
                // 150 per cent becomes a factor of 1.5.
                Assert.Equal(1.5f, p.Host.Runtime.Ui.TextScale);
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData("175")]
    [InlineData("0")]
    [InlineData("\"150\"")]
    public void A_size_the_picker_does_not_offer_reads_as_the_texts_own_size(string value)
    {
        using var p = new ProfileHost();
        // The slice drops the closing brace so that the key can be appended, giving for example
        // ,"textSize":175} at the end.
        p.WriteFile(ProfileHost.NewProfileJson[..^1] + ",\"textSize\":" + value + "}");
        p.Start();
        TextSizeSetting.Apply(p.Host.Runtime);
        Assert.Equal(1f, p.Host.Runtime.Ui.TextScale);
    }

    [Fact]
    public void The_picker_steps_through_the_three_sizes_and_round_to_the_first()
    {
        // Next turns 100 into 125, 125 into 150, and 150 back into 100.
        Assert.Equal(new[] { 125, 150, 100 }, TextSizeSetting.Sizes.Select(TextSizeSetting.Next));
        // The size must be checked before the runtime is used, because the runtime here is null.
        Assert.Throws<ArgumentOutOfRangeException>(() => TextSizeSetting.Choose(null!, 110));
    }
}
