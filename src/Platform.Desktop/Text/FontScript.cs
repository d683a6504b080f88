namespace Platform.Desktop.Text;

/// <summary>The scripts the interface font is put together from, each from its own font file.</summary>
internal enum FontScript
{
    /// <summary>Latin letters with their accents, digits and punctuation.</summary>
    Latin,

    /// <summary>The Arabic letters, including Urdu's, in their presentation forms.</summary>
    Arabic,
}
