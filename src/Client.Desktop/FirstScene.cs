namespace Client.Desktop;

/// <summary>The scene the executable opens with: the privacy-policy consent.</summary>
public static class FirstScene
{
    public const string Name = "Consent";
}
