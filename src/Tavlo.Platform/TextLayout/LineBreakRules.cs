using System.Buffers;
using C = Tavlo.Platform.TextLayout.LineBreakClass;

namespace Tavlo.Platform.TextLayout;

/// <summary>Finds where a text may break into lines by Unicode's default line-breaking rules (UAX #14, Unicode 17).</summary>
/// <remarks>Pure and allocation-free in steady use (scratch comes from the shared array pool).</remarks>
public static class LineBreakRules
{
    private const byte Start = 0, Attached = 1, Continuation = 2;
    private const int DottedCircle = 0x25CC, Hyphen = 0x2010;

    /// <summary>The line-break class of a code point.</summary>
    public static LineBreakClass ClassOf(int codepoint) => (LineBreakClass)((codepoint is >= 0 and <= 0xFFFF ? Bmp[codepoint] : PropertiesOf(codepoint)) & 0xFF);

    /// <summary>Fills <paramref name="before"/>[i] with the opportunity before the char at index i; [text.Length] is the end (mandatory), [0] the start (none).</summary>
    /// <remarks><paramref name="before"/> needs text.Length + 1 entries. The second char of a surrogate pair gets none.</remarks>
    public static void Find(ReadOnlySpan<char> text, Span<BreakOpportunity> before)
    {
        int n = text.Length;
        if (before.Length < n + 1) throw new ArgumentException("needs one entry more than the text has chars", nameof(before));
        var props = ArrayPool<ushort>.Shared.Rent(n + 1);
        var raw = ArrayPool<byte>.Shared.Rent(n + 1);
        var state = ArrayPool<byte>.Shared.Rent(n + 1);
        var codepoints = ArrayPool<int>.Shared.Rent(n + 1);
        try
        {
            Classify(text, props, raw, state, codepoints);
            before[0] = BreakOpportunity.None;
            for (int k = 1; k < n; k++) before[k] = state[k] == Continuation ? BreakOpportunity.None : At(k, n, props, raw, state, codepoints);
            if (n > 0) before[n] = BreakOpportunity.Mandatory;
        }
        finally
        {
            ArrayPool<int>.Shared.Return(codepoints);
            ArrayPool<byte>.Shared.Return(state);
            ArrayPool<byte>.Shared.Return(raw);
            ArrayPool<ushort>.Shared.Return(props);
        }
    }

    private static ushort PropertiesOf(int codepoint)
    {
        var starts = LineBreakData.Starts;
        int lo = 0, hi = starts.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (starts[mid] <= codepoint) lo = mid;
            else hi = mid - 1;
        }
        return LineBreakData.Properties[lo];
    }

    private static void Classify(ReadOnlySpan<char> text, ushort[] props, byte[] raw, byte[] state, int[] codepoints)
    {
        int n = text.Length, previous = -1;
        for (int i = 0; i < n; i++)
        {
            char c = text[i];
            int cp = c;
            if (char.IsHighSurrogate(c) && i + 1 < n && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(c, text[i + 1]);
            ushort p = cp <= 0xFFFF ? Bmp[cp] : PropertiesOf(cp);
            var cls = (C)(p & 0xFF);
            raw[i] = (byte)cls;
            codepoints[i] = cp;
            state[i] = Start;
            // A combining mark (or joiner) takes the class of the character it sits on; one on nothing is a letter.
            if (cls is C.CM or C.ZWJ)
            {
                if (previous >= 0 && (C)raw[previous] is not (C.BK or C.CR or C.LF or C.NL or C.SP or C.ZW))
                {
                    props[i] = props[previous];
                    codepoints[i] = codepoints[previous];
                    state[i] = Attached;
                }
                else p = (ushort)C.AL;
            }
            if (state[i] == Start)
            {
                props[i] = p;
                previous = i;
            }
            // raw of an attached mark stays its own (the joiner rule reads it); the base keeps being "previous".
            if (cp > 0xFFFF)
            {
                i++;
                props[i] = props[i - 1];
                raw[i] = raw[i - 1];
                state[i] = Continuation;
                codepoints[i] = codepoints[i - 1];
            }
        }
    }

    // The basic plane unpacked once (128 KB), so a character's class is one read; the rest is searched.
    private static readonly ushort[] Bmp = BuildBmp();

    private static ushort[] BuildBmp()
    {
        var table = new ushort[0x10000];
        var starts = LineBreakData.Starts;
        var properties = LineBreakData.Properties;
        for (int run = 0; run < starts.Length && starts[run] < table.Length; run++)
        {
            int end = run + 1 < starts.Length ? Math.Min(starts[run + 1], table.Length) : table.Length;
            Array.Fill(table, properties[run], starts[run], end - starts[run]);
        }
        return table;
    }

    private static C Cls(ushort[] props, int i) => (C)(props[i] & 0xFF);

    private static int Prev(int k, byte[] state)
    {
        int j = k - 1;
        while (j >= 0 && state[j] != Start) j--;
        return j;
    }

    private static int Next(int k, int n, byte[] state)
    {
        int j = k + 1;
        while (j < n && state[j] != Start) j++;
        return j;
    }

    // The element before index j, skipping spaces; -1 at the start.
    private static int PrevSkippingSpaces(int j, byte[] state, ushort[] props)
    {
        while (j >= 0 && Cls(props, j) == C.SP) j = Prev(j, state);
        return j;
    }

    private static bool EastAsian(ushort[] props, int i) => (props[i] & LineBreakData.EastAsian) != 0;

    private static BreakOpportunity At(int k, int n, ushort[] props, byte[] raw, byte[] state, int[] codepoints)
    {
        const BreakOpportunity no = BreakOpportunity.None, yes = BreakOpportunity.Allowed, must = BreakOpportunity.Mandatory;
        var ra = (C)raw[k - 1];
        var rb = (C)raw[k];
        // LB4, LB5: hard breaks.
        if (ra == C.BK) return must;
        if (ra == C.CR && rb == C.LF) return no;
        if (ra is C.CR or C.LF or C.NL) return must;
        // LB6, LB7.
        if (rb is C.BK or C.CR or C.LF or C.NL or C.SP or C.ZW) return no;
        int ia = Prev(k, state);
        // LB8: after a zero-width space, even with spaces between.
        int z = PrevSkippingSpaces(ia, state, props);
        if (z >= 0 && (C)raw[z] == C.ZW) return yes;
        // LB8a, LB9.
        if (ra == C.ZWJ) return no;
        if (state[k] == Attached) return no;
        var a = Cls(props, ia);
        var b = Cls(props, k);
        int ib = k;
        // LB11 - LB13.
        if (a == C.WJ || b == C.WJ) return no;
        if (a == C.GL) return no;
        if (b == C.GL && a is not (C.SP or C.BA or C.HY)) return no;
        if (b is C.CL or C.CP or C.EX or C.SY) return no;
        int beforeSpaces = PrevSkippingSpaces(ia, state, props);
        var s = beforeSpaces >= 0 ? Cls(props, beforeSpaces) : C.SP;
        // LB14: after an opening bracket.
        if (beforeSpaces >= 0 && s == C.OP) return no;
        // LB15a: after an initial quote at the start of a phrase.
        if (beforeSpaces >= 0 && s == C.QU && (props[beforeSpaces] & LineBreakData.InitialQuote) != 0)
        {
            int p = Prev(beforeSpaces, state);
            if (p < 0 || Cls(props, p) is C.BK or C.CR or C.LF or C.NL or C.OP or C.QU or C.GL or C.SP or C.ZW) return no;
        }
        int next = Next(ib, n, state);
        // LB15b: before a final quote that ends a phrase.
        if (b == C.QU && (props[ib] & LineBreakData.FinalQuote) != 0)
        {
            if (next >= n || Cls(props, next) is C.SP or C.GL or C.WJ or C.CL or C.QU or C.CP or C.EX or C.IS or C.SY
                or C.BK or C.CR or C.LF or C.NL or C.ZW) return no;
        }
        // LB15c, LB15d.
        if (a == C.SP && b == C.IS && next < n && Cls(props, next) == C.NU) return yes;
        if (b == C.IS) return no;
        // LB16, LB17.
        if (b == C.NS && beforeSpaces >= 0 && s is C.CL or C.CP) return no;
        if (b == C.B2 && beforeSpaces >= 0 && s == C.B2) return no;
        // LB18.
        if (a == C.SP) return yes;
        // LB19, LB19a: quotes.
        if (b == C.QU && (props[ib] & LineBreakData.InitialQuote) == 0) return no;
        if (a == C.QU && (props[ia] & LineBreakData.FinalQuote) == 0) return no;
        if (b == C.QU && (!EastAsian(props, ia) || next >= n || !EastAsian(props, next))) return no;
        if (a == C.QU && !EastAsian(props, ib)) return no;
        if (a == C.QU)
        {
            int p = Prev(ia, state);
            if (p < 0 || !EastAsian(props, p)) return no;
        }
        // LB20.
        if (a == C.CB || b == C.CB) return yes;
        // LB20a: a word-initial hyphen stays with its word.
        if ((a == C.HY || codepoints[ia] == Hyphen) && b == C.AL)
        {
            int p = Prev(ia, state);
            if (p < 0 || Cls(props, p) is C.BK or C.CR or C.LF or C.NL or C.SP or C.ZW or C.CB or C.GL) return no;
        }
        // LB21, LB21a, LB21b.
        if (b is C.BA or C.HY or C.NS) return no;
        if (a == C.BB) return no;
        if (b != C.HL && (a == C.HY || (a == C.BA && !EastAsian(props, ia))))
        {
            int p = Prev(ia, state);
            if (p >= 0 && Cls(props, p) == C.HL) return no;
        }
        if (a == C.SY && b == C.HL) return no;
        // LB22 - LB24.
        if (b == C.IN) return no;
        if (a is C.AL or C.HL && b == C.NU) return no;
        if (a == C.NU && b is C.AL or C.HL) return no;
        if (a == C.PR && b is C.ID or C.EB or C.EM) return no;
        if (a is C.ID or C.EB or C.EM && b == C.PO) return no;
        if (a is C.PR or C.PO && b is C.AL or C.HL) return no;
        if (a is C.AL or C.HL && b is C.PR or C.PO) return no;
        // LB25: numbers.
        if (Numeric(ia, ib, next, n, props, state)) return no;
        // LB26, LB27: Korean syllables.
        if (a == C.JL && b is C.JL or C.JV or C.H2 or C.H3) return no;
        if (a is C.JV or C.H2 && b is C.JV or C.JT) return no;
        if (a is C.JT or C.H3 && b == C.JT) return no;
        if (a is C.JL or C.JV or C.JT or C.H2 or C.H3 && b == C.PO) return no;
        if (a == C.PR && b is C.JL or C.JV or C.JT or C.H2 or C.H3) return no;
        // LB28, LB28a.
        if (a is C.AL or C.HL && b is C.AL or C.HL) return no;
        if (Aksara(ia, ib, next, n, props, state, codepoints)) return no;
        // LB29, LB30.
        if (a == C.IS && b is C.AL or C.HL) return no;
        if (a is C.AL or C.HL or C.NU && b == C.OP && !EastAsian(props, ib)) return no;
        if (a == C.CP && !EastAsian(props, ia) && b is C.AL or C.HL or C.NU) return no;
        // LB30a: regional indicators pair up.
        if (a == C.RI && b == C.RI)
        {
            int count = 0;
            for (int j = ia; j >= 0 && Cls(props, j) == C.RI; j = Prev(j, state)) count++;
            if (count % 2 == 1) return no;
        }
        // LB30b.
        if (b == C.EM && (a == C.EB || (props[ia] & LineBreakData.UnassignedPictograph) != 0)) return no;
        return yes;
    }

    private static bool Numeric(int ia, int ib, int next, int n, ushort[] props, byte[] state)
    {
        var a = Cls(props, ia);
        var b = Cls(props, ib);
        if (b is C.PO or C.PR or C.NU)
        {
            // NU (SY | IS)* (CL | CP)? × (PO | PR | NU); the bracket only before PO or PR.
            int j = ia;
            if (b != C.NU && Cls(props, j) is C.CL or C.CP) j = Prev(j, state);
            while (j >= 0 && Cls(props, j) is C.SY or C.IS) j = Prev(j, state);
            if (j >= 0 && Cls(props, j) == C.NU) return true;
        }
        if (a is C.PO or C.PR)
        {
            if (b == C.NU) return true;
            if (b == C.OP && next < n)
            {
                var c = Cls(props, next);
                if (c == C.NU) return true;
                if (c == C.IS && Next(next, n, state) is int after && after < n && Cls(props, after) == C.NU) return true;
            }
        }
        if (a is C.HY or C.IS && b == C.NU) return true;
        return false;
    }

    private static bool Aksara(int ia, int ib, int next, int n, ushort[] props, byte[] state, int[] codepoints)
    {
        var a = Cls(props, ia);
        var b = Cls(props, ib);
        bool aBase = a is C.AK or C.AS || codepoints[ia] == DottedCircle;
        bool bBase = b is C.AK or C.AS || codepoints[ib] == DottedCircle;
        if (a == C.AP && bBase) return true;
        if (aBase && b is C.VF or C.VI) return true;
        if (a == C.VI && (b == C.AK || codepoints[ib] == DottedCircle))
        {
            int p = Prev(ia, state);
            if (p >= 0 && (Cls(props, p) is C.AK or C.AS || codepoints[p] == DottedCircle)) return true;
        }
        if (aBase && bBase && next < n && Cls(props, next) == C.VF) return true;
        return false;
    }
}
