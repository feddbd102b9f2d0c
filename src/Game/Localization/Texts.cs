using System.Runtime.CompilerServices;
using Tessaloom.Engine;

namespace Tessaloom.Game.Localization;

/// <summary>
/// The catalogue of the running game, one language per runtime: the desktop's (LC_ALL,
/// LC_MESSAGES, LANG) until the player's choice is applied with <see cref="Use"/>. Screens read
/// their texts through here when they are built, so a change of language shows on the next
/// screen built; <see cref="OnChanged"/> lets a screen that stays open rebuild its texts.
/// </summary>
public static class Texts
{
    private sealed class State
    {
        public Catalogue Catalogue = new(DesktopLocale.FromProcess());
        public Action? Changed;
    }

    private static readonly ConditionalWeakTable<Runtime, State> States = new();

    private static State For(Runtime runtime) => States.GetValue(runtime, _ => new State());

    /// <summary>The catalogue of <paramref name="runtime"/>.</summary>
    public static Catalogue Of(Runtime runtime) => For(runtime).Catalogue;

    /// <summary>The catalogue of the running runtime.</summary>
    public static Catalogue Current => Of(Runtime.Current);

    /// <summary>The language the running game speaks.</summary>
    public static Language Language => Current.Language;

    /// <summary>Speaks <paramref name="language"/> from now on in <paramref name="runtime"/>.</summary>
    public static void Use(Runtime runtime, Language language)
    {
        var state = For(runtime);
        if (state.Catalogue.Language == language) return;
        state.Catalogue = new Catalogue(language);
        state.Changed?.Invoke();
    }

    /// <summary>Calls <paramref name="onChange"/> whenever the language of <paramref name="runtime"/> changes.</summary>
    public static void OnChanged(Runtime runtime, Action onChange) => For(runtime).Changed += onChange;

    public static void RemoveOnChanged(Runtime runtime, Action onChange) => For(runtime).Changed -= onChange;

    /// <inheritdoc cref="Catalogue.Get"/>
    public static string Get(string key) => Current.Get(key);

    /// <inheritdoc cref="Catalogue.Format"/>
    public static string Format(string key, params object?[] args) => Current.Format(key, args);

    /// <inheritdoc cref="Catalogue.Count"/>
    public static string Count(string key, long count, params object?[] args) => Current.Count(key, count, args);

    /// <summary>
    /// The name of a map area in the running language; the level table names areas in English
    /// and an area the catalogue does not know shows as the table names it.
    /// </summary>
    public static string Area(string name) => Named("Area.", name);

    /// <summary>
    /// A thing the game's files name in English (a map area, a shipped tile pack), in the running
    /// language when the catalogue has <paramref name="prefix"/> + <paramref name="name"/>, else as
    /// the files name it (a pack from the feed keeps its own name).
    /// </summary>
    public static string Named(string prefix, string name)
    {
        if (name.Length == 0) return name;
        var key = prefix + name;
        var text = Current.Get(key);
        return text == key ? name : text;
    }
}
