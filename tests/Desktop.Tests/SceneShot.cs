namespace Desktop.Tests;

/// <summary>A screenshot of a scene after 20 frames, from a run that drew every sprite and threw nothing.</summary>
public static class SceneShot
{
    public static Pixels Take(VirtualDisplay display, TribeProcess tribe, string scene)
    {
        var shot = Path.Combine(tribe.Home, scene + ".png");
        var run = tribe.Run(display.Display, "--frames", "20", "--scene", scene, "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("Missing sprite", run.Output);
        Assert.DoesNotContain("Exception", run.Output);
        return Pixels.ReadPng(shot);
    }
}
