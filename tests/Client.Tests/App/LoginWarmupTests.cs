/*
 * Runs each login warm-up step on one host and loads the same asset plainly on a second host. A
 * step must return the object its host's cache then hands out, and that object must equal the
 * plain one in content.
 */
using Client.App;
using Engine;

namespace Client.Tests.App;

/// <summary>What the login scene reads ahead while a login is answered is what the plain loads give, and is kept.</summary>
public sealed class LoginWarmupTests
{
    [Fact]
    public void Each_step_read_ahead_is_kept_and_matches_a_plain_load_on_another_host()
    {
        // Two separate hosts keep the caches apart; on a single host the plain load would return
        // the warmed object and prove nothing.
        using var warm = HeadlessHost.Create(AssetsFolder.Find());
        using var plain = HeadlessHost.Create(AssetsFolder.Find());
        foreach (var step in Login.WarmupSteps)
        {
            var read = Login.WarmUp(warm, step);
            Assert.NotNull(read);
            if (read is Atlas atlas)
            {
                // An atlas step carries a folder prefix that the atlas lookup does not take, while
                // a template step is used whole.
                var name = step["Atlases/".Length..];
                Assert.Same(atlas, warm.Atlases.Get(name));
                var other = plain.Atlases.Get(name)!;
                Assert.Equal(other.SpriteNames.Order(), atlas.SpriteNames.Order());
                Assert.Equal(other.Pages.Select(p => p.Pixels), atlas.Pages.Select(p => p.Pixels));
            }
            else
            {
                var template = Assert.IsType<Template>(read);
                Assert.Same(template, warm.Templates.Get(step));
                // Elements are compared by type name and line, in order, as the two hosts hold
                // different template objects.
                Assert.Equal(plain.Templates.Get(step).ComponentElements().Select(e => (e.TypeName, e.Line)), template.ComponentElements().Select(e => (e.TypeName, e.Line)));
            }
        }
    }
}
