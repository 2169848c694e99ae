/*
 * Compares a RouteGraph with the ReferenceRouteSearch after both were given the same calls, and
 * fails at the first difference with the caller's context in the message. Nodes of the two sides
 * are different types, so they are paired by array position and their parents and routes are
 * compared by Index. AssertSame covers the nodes in the arrays, AssertSameDetached the pairs
 * supplied by the caller, and AssertSameLog the order in which nodes were expanded.
 */
using EstradaSul.Game.Navigation.Search;

namespace EstradaSul.Game.Tests.Navigation.Equivalence;

/// <summary>Checks that the fast graph reads exactly like the reference after the same calls.</summary>
public static class SearchStateComparer
{
    public static void AssertSame(RouteGraph fast, ReferenceRouteSearch slow, string context)
    {
        // Checked first, because the loop uses the reference's indices on both arrays.
        Assert.True(fast.pontos.Count == slow.pontos.Length, $"{context}: node count");
        for (int i = 0; i < slow.pontos.Length; i++)
        {
            var f = fast.pontos[i];
            var s = slow.pontos[i];
            // A missing parent gives a null index, which differs from every number, so "no parent"
            // is not mistaken for node 0.
            if (f.gCost != s.gCost || f.hCost != s.hCost || f.fCost != s.fCost || IndexOf(f.origem) != IndexOf(s.origem))
                Assert.Fail($"{context}: node {i} reads g={f.gCost} h={f.hCost} f={f.fCost} origem={IndexOf(f.origem)}, "
                            + $"reference g={s.gCost} h={s.hCost} f={s.fCost} origem={IndexOf(s.origem)}");
            if (fast.listaAberta.Contains(f) != slow.listaAberta.Contains(s))
                Assert.Fail($"{context}: node {i} open={fast.listaAberta.Contains(f)}, reference {slow.listaAberta.Contains(s)}");
            if (fast.listaFechada.Contains(f) != slow.listaFechada.Contains(s))
                Assert.Fail($"{context}: node {i} closed={fast.listaFechada.Contains(f)}, reference {slow.listaFechada.Contains(s)}");
        }
        // The loop sees only membership of the array's own nodes. The counts also catch an entry
        // that is listed twice or that lies outside the array.
        Assert.True(fast.listaAberta.Count == slow.listaAberta.Count, $"{context}: open count {fast.listaAberta.Count} vs {slow.listaAberta.Count}");
        Assert.True(fast.listaFechada.Count == slow.listaFechada.Count, $"{context}: closed count {fast.listaFechada.Count} vs {slow.listaFechada.Count}");
        Assert.True(fast.rota.Select(p => p.Index).SequenceEqual(slow.rota.Select(p => p.Index)),
                    $"{context}: rota [{string.Join(",", fast.rota.Select(p => p.Index))}] vs [{string.Join(",", slow.rota.Select(p => p.Index))}]");
    }

    /// <summary>Detached nodes are outside both graphs' arrays; they keep what the last search they started wrote.</summary>
    public static void AssertSameDetached(RouteGraph fast, ReferenceRouteSearch slow,
                                          IEnumerable<(Ponto Fast, ReferencePonto Slow)> detached, string context)
    {
        foreach (var (f, s) in detached)
        {
            // The parents cannot be compared with each other across types, so both are required to
            // be null: the tuple checks the fast side, the extra test the reference.
            if ((f.gCost, f.hCost, f.fCost, f.origem) != (s.gCost, s.hCost, s.fCost, null) || s.origem is not null
                || fast.listaAberta.Contains(f) != slow.listaAberta.Contains(s)
                || fast.listaFechada.Contains(f) != slow.listaFechada.Contains(s))
                Assert.Fail($"{context}: a detached node reads g={f.gCost} h={f.hCost} open={fast.listaAberta.Contains(f)} "
                            + $"closed={fast.listaFechada.Contains(f)}, reference g={s.gCost} h={s.hCost} "
                            + $"open={slow.listaAberta.Contains(s)} closed={slow.listaFechada.Contains(s)}");
        }
    }

    public static void AssertSameLog(List<int> fast, List<int> slow, string context)
    {
        if (fast.SequenceEqual(slow)) return;
        // Length of the common start, which is also the index of the first difference: [0, 2, 5]
        // against [0, 2, 4, 5] gives 2. If one log is a prefix of the other, Zip stops at the
        // shorter one, and that side prints no steps.
        int at = fast.Zip(slow).TakeWhile(p => p.First == p.Second).Count();
        Assert.Fail($"{context}: expansions differ at step {at}: fast [{string.Join(",", fast.Skip(at).Take(8))}...] "
                    + $"reference [{string.Join(",", slow.Skip(at).Take(8))}...] (lengths {fast.Count} and {slow.Count})");
    }

    private static int? IndexOf(Ponto? p) => p?.Index;

    private static int? IndexOf(ReferencePonto? p) => p?.Index;
}
