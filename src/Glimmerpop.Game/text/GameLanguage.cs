namespace tavo;

/// <summary>The languages of the text table; the value is the table's language number (<c>currentLanguage</c>).</summary>
public enum GameLanguage
{
    English = 0,
    Chinese = 1,
}
