using System.Numerics;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Ui;

namespace Tessaloom.Engine.Tests;

/// <summary>Presses and releases quicker than a frame: each one counts, in the order it happened, where it happened.</summary>
public class QuickClickTests
{
    private static UiButton Button(string name, Vector2 at, List<string> clicks)
    {
        var b = new SceneObject(name).AddComponent<UiButton>();
        b.SceneObject.AddComponent<UiImage>();
        b.GetComponent<UiRect>()!.Place(Vector2.Zero, at, new(200, 100));
        b.OnClick.Add(() => clicks.Add(name));
        return b;
    }

    private static Action<InputState> Press(Vector2 at, bool down) => s =>
    {
        s.MousePosition = at;
        s.SetMouseButton(0, down);
    };

    public static TheoryData<string, string[]> Frames => new()
    {
        // Within one frame: 'a'/'b' press on a button, 'A'/'B' release on it, ' ' separates frames.
        { "aA", ["a"] },
        { "aAbB", ["a", "b"] },
        { "bBaA", ["b", "a"] },
        { "aAaA", ["a", "a"] },
        { "aB", [] },
        { "a A", ["a"] },
        // Held from an earlier frame, released and pressed again quickly: the first press clicks, the second is held.
        { "a Ab B", ["a", "b"] },
        { "a Ab", ["a"] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Every_press_and_release_of_a_frame_is_routed_in_order(string script, string[] expected)
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var a = Button("a", new(100, 100), clicks);
        Button("b", new(400, 100), clicks);
        var at = new Dictionary<char, Vector2> { ['a'] = new(150, 150), ['b'] = new(450, 150) };

        foreach (var frame in script.Split(' '))
        {
            var steps = frame.Select(c => Press(at[char.ToLowerInvariant(c)], char.IsLower(c))).ToArray();
            host.Script(s => { foreach (var step in steps) step(s); });
            host.Frame();
        }

        Assert.Equal(expected, clicks);
        // A press that is still held shows on its button.
        Assert.Equal(script.EndsWith('a'), a.IsPressed);
    }

    [Fact]
    public void Each_event_records_where_it_happened_and_whether_the_interface_took_it()
    {
        using var host = new HeadlessHost();
        Button("a", new(100, 100), new List<string>());
        host.Script(s =>
        {
            Press(new(150, 150), true)(s);
            Press(new(150, 150), false)(s);
            Press(new(700, 900), true)(s);
        });
        host.Frame();

        Assert.Equal(new[]
        {
            new ButtonEvent(0, true, new(150, 150), OverUi: true),
            new ButtonEvent(0, false, new(150, 150), OverUi: true),
            new ButtonEvent(0, true, new(700, 900), OverUi: false),
        }, host.Runtime.Input.ButtonEvents);
        Assert.False(host.Runtime.Input.PointerOverUi);
    }
}
