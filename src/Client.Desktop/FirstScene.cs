namespace Client.Desktop;

/// <summary>The scene the executable opens with.</summary>
public static class FirstScene
{
    public const string Name = "Boot";
}
