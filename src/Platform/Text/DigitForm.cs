namespace Platform.Text;

/// <summary>Which digits a corrected text shows.</summary>
public enum DigitForm
{
    /// <summary>0 to 9; Arabic-Indic digits of the input become these.</summary>
    Latin,

    /// <summary>U+0660 to U+0669; Latin and extended Arabic-Indic digits of the input become these.</summary>
    ArabicIndic,
}
