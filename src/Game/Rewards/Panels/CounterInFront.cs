using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Rewards.Wallets;

namespace Tessaloom.Game.Rewards.Panels;

/// <summary>
/// A counter drawn in front of the panel that pays into it while it changes. Among siblings the
/// last child draws on top; a counter in another user-interface root than the panel has its root
/// drawn above the panel's for as long as an entry is paying into it.
/// </summary>
internal static class CounterInFront
{
    private sealed class Raised
    {
        public int Order;
        public int Holders;
    }

    private static readonly Dictionary<UiRect, Raised> raised = new(ReferenceEqualityComparer.Instance);

    public static void Raise(WalletView counter, Component panelPart)
    {
        var counterRoot = RootOf(counter.SceneObject);
        var panelRoot = RootOf(panelPart.SceneObject);
        if (counterRoot == null || panelRoot == null || counterRoot == panelRoot) return;
        if (!raised.TryGetValue(counterRoot, out var entry))
        {
            if (counterRoot.SortingOrder > panelRoot.SortingOrder) return;
            entry = new Raised { Order = counterRoot.SortingOrder };
            raised[counterRoot] = entry;
            counterRoot.SortingOrder = panelRoot.SortingOrder + 1;
        }
        entry.Holders++;
    }

    public static void Lower(WalletView counter)
    {
        var root = RootOf(counter.SceneObject);
        if (root == null || !raised.TryGetValue(root, out var entry)) return;
        if (--entry.Holders > 0) return;
        raised.Remove(root);
        if (root.IsAlive) root.SortingOrder = entry.Order;
    }

    /// <summary>The rectangle of the topmost object with one: the root the counter is drawn in.</summary>
    private static UiRect? RootOf(SceneObject obj)
    {
        UiRect? top = null;
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<UiRect>() is { } r) top = r;
        return top;
    }
}
