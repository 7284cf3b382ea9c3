/*
 * Checks that RenderWorld keeps its list of renderers and its main light in step with scene
 * objects, and that a cloned Material keeps its own texture offsets. RenderWorld.Of returns one
 * world per host, so the reference taken at the start stays current.
 */
using Tumbra.Platform;

namespace Tumbra.Desktop.Tests.Rendering;

/// <summary>The renderer's list follows objects as they are enabled, disabled and destroyed.</summary>
public class RenderWorldTests
{
    [Fact]
    public void Active_renderers_and_lights_are_listed_and_leave_when_they_stop()
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        var world = RenderWorld.Of(host);
        var a = new SceneObject("a").Add<MeshRenderer>();
        var b = new SceneObject("b").Add<MeshRenderer>();
        var dim = new SceneObject("dim").Add<Light>();
        // The dim light is added first but is weaker, so the sun must win until it is destroyed.
        dim.Intensity = 0.2f;
        var sun = new SceneObject("sun").Add<Light>();
        Assert.Equal([a, b], world.Renderers);
        Assert.Same(sun, world.MainLight);

        int version = world.Version;
        // Three ways to leave the list: a deactivated owner, a disabled component and a destroyed
        // object.
        a.Owner.SetActive(false);
        b.Enabled = false;
        sun.Owner.DestroyNow();
        Assert.Empty(world.Renderers);
        Assert.NotEqual(version, world.Version);
        Assert.Same(dim, world.MainLight);

        a.Owner.SetActive(true);
        // Only a returns, because b is still disabled itself.
        Assert.Equal([a], world.Renderers);
        Assert.Same(world, RenderWorld.Of(host));
    }

    [Fact]
    public void Texture_offsets_are_kept_per_property_and_copies_are_independent()
    {
        var m = new Material(1f, 0f, 0f);
        m.SetTextureOffset(Material.MainTexture, new(0.5f, 0));
        m.SetTextureOffset("_Detail", new(0, 1));
        var copy = m.Clone();
        // TextureOffset stands for the main texture only, so this leaves the copied _Detail offset
        // alone.
        copy.TextureOffset = new(0.25f, 0.25f);
        Assert.Equal(new(0.5f, 0), m.TextureOffset);
        Assert.Equal(new(0, 1), copy.GetTextureOffset("_Detail"));
        Assert.Equal(new(0.25f, 0.25f), copy.TextureOffset);
        Assert.False(m.IsTransparent);
        Assert.True(new Material(1f, 0f, 0f, 0.5f).IsTransparent);
    }
}
