namespace Platform.Text;

/// <summary>How a character joins its neighbours in cursive Arabic script.</summary>
public enum ArabicJoiningType : byte
{
    /// <summary>Joins neither side (hamza, digits, spaces, Latin).</summary>
    NonJoining,

    /// <summary>Joins only the letter before it (alef, dal, reh, waw).</summary>
    RightJoining,

    /// <summary>Joins both sides (beh, seen, lam, yeh).</summary>
    DualJoining,

    /// <summary>Makes both neighbours join it without changing shape itself (tatweel, zero-width joiner).</summary>
    JoinCausing,

    /// <summary>Skipped when deciding joins (vowel marks and other combining marks).</summary>
    Transparent,
}
