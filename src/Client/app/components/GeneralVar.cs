namespace Client.App;

/// <summary>Holds a language text that nothing reads.</summary>
public static class GeneralVar
{
    public static string LanguageGame = "ENG";
}
