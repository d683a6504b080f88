namespace Platform.LipSync;

/// <summary>The mouth shapes a face can show, from closed to wide open; phonemes map onto these.</summary>
public enum Viseme
{
    /// <summary>Mouth closed and relaxed (silence, pauses).</summary>
    Rest,
    /// <summary>Lips pressed together (m, b, p).</summary>
    Pressed,
    /// <summary>Lower lip under the upper teeth (f, v).</summary>
    LipBite,
    /// <summary>Teeth nearly closed, lips slightly apart (s, t, d, n, k, g, sh...).</summary>
    Teeth,
    /// <summary>Tongue behind the teeth, mouth a little open (l, th).</summary>
    Tongue,
    /// <summary>Lips spread wide, mouth half open (e, i).</summary>
    Wide,
    /// <summary>Jaw dropped, mouth wide open (a).</summary>
    Open,
    /// <summary>Rounded and open (o).</summary>
    Round,
    /// <summary>Lips rounded and pushed forward, nearly closed (u, w).</summary>
    Pucker,
}
