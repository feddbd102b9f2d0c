/*
 * Exercises the two reply parsers, the order in which the desktop is asked, and the running of
 * real programs. ReadAsync gets its answers through a delegate, so a fake can supply replies and
 * record the questions. It stops at the first reply that parses to true or false; a null or
 * unreadable reply moves it on to the next question. RunProgram is tested on its own with real
 * processes, where failure must look the same as no answer.
 */
using Tessaloom.Game.Platform;

namespace Tessaloom.Game.Tests.Platform;

/// <summary>How the desktop's motion preference is asked for and read, with the programs faked, and the absent case for real.</summary>
public class DesktopMotionPreferenceTests
{
    /// <summary>
    /// Only the unsigned values 1 and 0 count, inside one or two variant wrappers. Another number,
    /// such as 7, or another type, such as a boolean, is no answer rather than false.
    /// </summary>
    [Theory]
    [InlineData("(<<uint32 1>>,)\n", true)]
    [InlineData("(<<uint32 0>>,)\n", false)]
    [InlineData("(<uint32 1>,)\n", true)]
    [InlineData("(<<uint32 7>>,)", null)]
    [InlineData("(<<true>>,)", null)]
    [InlineData("", null)]
    public void The_appearance_namespace_s_answer_reads_as_asked(string reply, bool? reduced) =>
        Assert.Equal(reduced, DesktopMotionPreference.ParseReducedMotion(reply));

    /// <summary>
    /// The sense is inverted here: animations switched off (false) means reduced motion (true). The
    /// bare word and the wrapped form are both read, but a quoted 'false' is a string and gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData("false\n", true)]
    [InlineData("true\n", false)]
    [InlineData("(<<false>>,)\n", true)]
    [InlineData("(<true>,)", false)]
    [InlineData("'false'", null)]
    [InlineData("No such key “enable-animations”\n", null)]
    [InlineData("", null)]
    public void Enable_animations_off_asks_for_reduced_motion(string reply, bool? reduced) =>
        Assert.Equal(reduced, DesktopMotionPreference.ParseEnableAnimations(reply));

    // Each question's program and first arguments, as the fake sees them.
    private const string Appearance = "gdbus org.freedesktop.appearance";
    /// <summary>
    /// These keys must match what the fake builds from program and arguments; a question that
    /// yields another key makes it throw.
    /// </summary>
    private const string GnomeByPortal = "gdbus org.gnome.desktop.interface";
    private const string GSettings = "gsettings get";

    /// <summary>
    /// The count shows where asking stops. In the second row a readable 0 settles the matter as
    /// false after one question, although the later sources would have said true.
    /// </summary>
    public static TheoryData<string?, string?, string?, bool?, int> Answers => new()
    {
        // appearance, GNOME through the portal, GSettings → preference, questions asked
        { "(<<uint32 1>>,)", "(<<true>>,)", "true", true, 1 },
        { "(<<uint32 0>>,)", "(<<false>>,)", "false", false, 1 },
        { null, "(<<false>>,)", "true", true, 2 },
        { null, null, "false\n", true, 3 },
        { "garbage", "garbage", "true\n", false, 3 },
        { null, null, null, null, 3 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task The_portal_is_asked_first_then_gsettings_and_silence_is_no_preference(string? appearance, string? portal, string? gsettings,
        bool? expected, int questions)
    {
        var asked = new List<string>();
        var reader = new DesktopMotionPreference((program, arguments, timeout, _) =>
        {
            Assert.Equal(DesktopMotionPreference.CommandTimeout, timeout);
            // The portal questions share a program and differ in their next-to-last argument, the
            // namespace, so that tells them apart. For gsettings the first argument is enough.
            var key = program == "gdbus" ? program + " " + arguments[^2] : program + " " + arguments[0];
            asked.Add(key);
            return Task.FromResult(key switch
            {
                Appearance => appearance,
                GnomeByPortal => portal,
                GSettings => gsettings,
                _ => throw new InvalidOperationException("an unexpected question: " + key),
            });
        });

        Assert.Equal(expected, await reader.ReadAsync(CancellationToken.None));
        // Compares the order as well as the number: 2 expects the appearance question and then the
        // GNOME one, with gsettings left alone.
        Assert.Equal(new[] { Appearance, GnomeByPortal, GSettings }.Take(questions), asked);
    }

    [Fact]
    public void Every_question_is_a_fixed_program_with_fixed_arguments()
    {
        foreach (var (program, arguments, _) in DesktopMotionPreference.Questions)
        {
            // A new question that uses another program must be added to this list, and its
            // arguments may not hold the shell characters below.
            Assert.Contains(program, new[] { "gdbus", "gsettings" });
            Assert.All(arguments, a => Assert.DoesNotContain(a, c => c is ';' or '|' or '&' or '$' or '`' or '\n'));
        }
    }

    [Fact]
    public async Task A_program_that_is_not_installed_is_silence()
    {
        // The random suffix makes it practically certain that no such program exists, so starting
        // it has to fail and come back as null instead of an exception.
        var answer = await DesktopMotionPreference.RunProgram("tessaloom-no-such-program-" + Guid.NewGuid().ToString("N"), ["get"],
            TimeSpan.FromSeconds(1), CancellationToken.None);
        Assert.Null(answer);
    }

    [Fact]
    public async Task A_program_that_fails_or_takes_too_long_is_silence_and_a_quick_one_is_heard()
    {
        // Here false is the Unix command that exits with a failure code, not a reply.
        Assert.Null(await DesktopMotionPreference.RunProgram("false", [], TimeSpan.FromSeconds(5), CancellationToken.None));
        // The sleep would last 30 seconds against a limit of 200 milliseconds, so null can only
        // come from the time limit.
        Assert.Null(await DesktopMotionPreference.RunProgram("sleep", ["30"], TimeSpan.FromMilliseconds(200), CancellationToken.None));
        // The output comes back with its line break, which is why the parser cases above carry one
        // too.
        Assert.Equal("false\n", await DesktopMotionPreference.RunProgram("echo", ["false"], TimeSpan.FromSeconds(5), CancellationToken.None));
    }
}
