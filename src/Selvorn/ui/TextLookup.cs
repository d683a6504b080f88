namespace Selvorn.Ui;

/// <summary>Gives the text of a translation key in the language in use.</summary>
public delegate string TextLookup(string key);
