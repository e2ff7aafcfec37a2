namespace Desktop.Tests;

/// <summary>A screenshot of a scene after some frames (20 unless told), from a run that drew every sprite and threw nothing.</summary>
public static class SceneShot
{
    public static Pixels Take(VirtualDisplay display, TribeProcess tribe, string scene, int frames = 20)
    {
        var shot = Path.Combine(tribe.Home, scene + ".png");
        var run = tribe.Run(display.Display, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--scene", scene, "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("Missing sprite", run.Output);
        Assert.DoesNotContain("Exception", run.Output);
        return Pixels.ReadPng(shot);
    }
}
