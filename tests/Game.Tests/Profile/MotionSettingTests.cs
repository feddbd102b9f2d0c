/*
 * Follows the reduced-motion answer from its two sources, the player's stored choice and the
 * desktop's preference, to Motion.IsReduced. Apply schedules a background reading only if no
 * choice is stored and a reader was given; the reading starts after StartDelay, and its answer
 * arrives in a later frame. FakeReader holds its answer back until the test releases it, so the
 * state before and after can both be checked. Choose sets the answer at once and writes it to the
 * file.
 */
using Tessaloom.Engine;
using Tessaloom.Game.Common;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Tests.Profile;

/// <summary>The reduced-motion setting: the profile's choice, the desktop's preference read in the background, and the file.</summary>
public class MotionSettingTests
{
    /// <summary>A reader that answers what it is given, counts its questions and can be held back.</summary>
    private sealed class FakeReader(bool? answer, Exception? failure = null) : IMotionPreferenceReader
    {
        public int Asked;
        /// <summary>
        /// Completing this on the test's thread does not run the rest of ReadAsync there; it
        /// continues on the thread pool. It may also be completed before the reading starts, in
        /// which case the await passes straight through.
        /// </summary>
        public readonly TaskCompletionSource Release = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public async Task<bool?> ReadAsync(CancellationToken cancel)
        {
            // Counted before the wait, so a reading that is still held back already shows.
            Interlocked.Increment(ref Asked);
            await Release.Task.ConfigureAwait(false);
            if (failure != null) throw failure;
            return answer;
        }
    }

    // The reading starts a moment after it is asked for, ends on the thread pool, and its
    // answer is handed over in the next frame.
    private static bool RunUntilRead(ProfileHost p)
    {
        p.Host.RunSeconds(MotionPreference.StartDelay + 0.05);
        // The wait is in real time because the pool does not follow the game's clock. A reading
        // that never started gives null and one that takes over 30 seconds gives false; both end
        // the helper with false.
        if (MotionPreference.Reading(p.Host.Runtime)?.Wait(TimeSpan.FromSeconds(30)) != true) return false;
        p.Host.RunFrames(1);
        // True only once no component is left on an object named MotionPreference, which means the
        // helper object has removed itself after handing over the answer.
        return p.Host.Runtime.Scenes.FindAll<Component>().All(c => c.SceneObject.Name != "MotionPreference");
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(null, false)]
    public void Without_a_choice_the_desktop_s_preference_holds_once_read_and_the_file_keeps_no_key(bool? desktop, bool reduced)
    {
        using var p = new ProfileHost();
        p.Start();
        var reader = new FakeReader(desktop);
        MotionPreference.UseReader(p.Host.Runtime, reader);

        MotionSetting.Apply(p.Host.Runtime);
        // Nothing waits for the reading: it starts once the first screen is up, and until it
        // answers the game moves as usual.
        Assert.False(Motion.IsReduced(p.Host.Runtime));
        // Three frames are shorter than StartDelay, so no reading may exist yet.
        p.Host.RunFrames(3);
        Assert.Null(MotionPreference.Reading(p.Host.Runtime));
        p.Host.RunSeconds(MotionPreference.StartDelay);
        Assert.NotNull(MotionPreference.Reading(p.Host.Runtime));
        Assert.False(Motion.IsReduced(p.Host.Runtime));

        reader.Release.SetResult();
        Assert.True(RunUntilRead(p));
        Assert.Equal(reduced, Motion.IsReduced(p.Host.Runtime));
        // A desktop without an answer stays null here, although IsReduced then gives false like a
        // plain no.
        Assert.Equal(desktop, Motion.DesktopPreference(p.Host.Runtime));

        // Every later scene applies the setting again; the desktop is asked once a run.
        MotionSetting.Apply(p.Host.Runtime);
        Assert.Equal(1, reader.Asked);
        SaveController.Instance.SaveDataLocally();
        // The desktop's answer is never stored as if the player had chosen it: the saved text is
        // still that of a new profile.
        Assert.Equal(ProfileHost.NewProfileJson, p.FileText);
    }

    [Fact]
    public void A_reader_that_fails_leaves_full_motion_and_says_why_in_the_log()
    {
        using var p = new ProfileHost();
        p.Start();
        var reader = new FakeReader(true, new InvalidOperationException("no bus"));
        MotionPreference.UseReader(p.Host.Runtime, reader);
        MotionSetting.Apply(p.Host.Runtime);
        reader.Release.SetResult();

        Assert.True(RunUntilRead(p));
        Assert.False(Motion.IsReduced(p.Host.Runtime));
        // The exception's own text must reach the log, so the cause can be seen there.
        Assert.Contains(p.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no bus", StringComparison.Ordinal));
    }

    [Fact]
    public void A_runtime_without_a_reader_moves_fully_and_asks_nothing()
    {
        using var p = new ProfileHost();
        p.Start();
        MotionSetting.Apply(p.Host.Runtime);
        Assert.False(Motion.IsReduced(p.Host.Runtime));
        Assert.False(MotionPreference.Started(p.Host.Runtime));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_choice_overrides_the_desktop_is_written_last_and_holds_after_a_restart_without_asking_the_desktop(bool chosen)
    {
        // Both hosts use the same folder, so the second one reads the file the first one wrote.
        // The finally block removes it even when a check fails.
        var data = Path.Combine(Path.GetTempPath(), "tessaloom-motion-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var p = new ProfileHost(data))
            {
                p.Start();
                // The desktop is set to the opposite answer, so only the player's choice can
                // explain the result.
                Motion.SetDesktopPreference(p.Host.Runtime, !chosen);
                MotionSetting.Choose(p.Host.Runtime, chosen);
                Assert.Equal(chosen, Motion.IsReduced(p.Host.Runtime));
                // [..^1] cuts off the closing brace so that the new key can be added as the last
                // one.
                Assert.Equal(ProfileHost.NewProfileJson[..^1] + ",\"reducedMotion\":" + (chosen ? "true" : "false") + "}", p.FileText);
            }
            using (var p = new ProfileHost(data))
            {
                p.Start();
                var reader = new FakeReader(!chosen);
                MotionPreference.UseReader(p.Host.Runtime, reader);
                MotionSetting.Apply(p.Host.Runtime);
                Assert.Equal(chosen, Motion.IsReduced(p.Host.Runtime));
                Assert.Equal(0, reader.Asked);
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData("null", null)]
    [InlineData("true", true)]
    [InlineData("\"yes\"", null)]
    [InlineData("1", null)]
    public void A_stored_choice_reads_as_a_choice_only_when_it_is_true_or_false(string stored, bool? expected)
    {
        using var p = new ProfileHost();
        // Only the JSON words true and false count. 1 and "yes" are not converted and leave the
        // player without a choice, the same as null.
        p.WriteFile(ProfileHost.NewProfileJson[..^1] + ",\"reducedMotion\":" + stored + "}");
        var c = p.Start();
        Assert.Equal(expected, c.Get(ProfileFields.ReducedMotion));
    }

    [Fact]
    public void Only_a_change_of_the_answer_tells_the_listeners()
    {
        using var p = new ProfileHost();
        var r = p.Host.Runtime;
        var told = 0;
        // Listeners hear about a changed result, not a changed source. Starting from false:
        // desktop false, still 0 calls; desktop true, 1; choosing true, still 1; choosing false,
        // 2; dropping the choice falls back to the desktop's true, 3.
        Motion.OnChanged(r, () => told++);
        Motion.SetDesktopPreference(r, false);
        Assert.Equal(0, told);
        Motion.SetDesktopPreference(r, true);
        Assert.Equal(1, told);
        // The player's choice of the same answer changes nothing a listener sees.
        Motion.Choose(r, true);
        Assert.Equal(1, told);
        Motion.Choose(r, false);
        Assert.Equal(2, told);
        Motion.Choose(r, null);
        Assert.Equal((3, true), (told, Motion.IsReduced(r)));
    }
}
