namespace Systems;

/// <summary>The languages the texts exist in; stored as an integer under "lang".</summary>
public enum ELanguage
{
    En = 0,
    Ch = 1,
}
