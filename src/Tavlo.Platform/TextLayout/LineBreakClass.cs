namespace Tavlo.Platform.TextLayout;

/// <summary>The line-break classes of Unicode's line-breaking rules, after their first step (AI, SG, XX as AL; SA as CM or AL; CJ as NS).</summary>
/// <remarks>The order is the generated table's (make-break-data.py).</remarks>
public enum LineBreakClass : byte
{
    BK, CR, LF, NL, SP, ZW, ZWJ, CM, WJ, GL, BA, HY, BB, B2, CL, CP,
    EX, IN, NS, OP, QU, IS, NU, PO, PR, SY, AL, HL, ID, EB, EM, H2,
    H3, JL, JV, JT, RI, CB, AK, AP, AS, VF, VI,
}
