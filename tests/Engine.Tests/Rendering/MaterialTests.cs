/*
 * Checks how material properties reach the draw commands and vertices, and who owns a material.
 * Each test sets up sprite renderers through the fixture, changes a material, runs a frame and
 * reads the draw list. Reading a renderer's material gives it a private copy, while sharedMaterial
 * hands out the assigned object itself, and the last test depends on that difference.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class MaterialTests : RenderFixture
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    public void Effect_amount_greys_what_the_renderer_draws(float amount, float expected)
    {
        var sr = AddSprite("s", Vector3.Zero);
        sr.material.SetFloat("_EffectAmount", amount);
        var list = Frame();
        // The limit of 0 to 1 applies to the drawn value only: an amount of 1.5 draws as 1 but
        // still reads back as 1.5.
        Assert.Equal(expected, list.Commands[0].Desaturate, 4);
        Assert.Equal(amount, sr.material.GetFloat("_EffectAmount"));
    }

    [Fact]
    public void Color_property_tints_on_top_of_the_renderer_colour()
    {
        var sr = AddSprite("s", Vector3.Zero);
        sr.color = new Color(1, 0.5f, 1, 1);
        sr.sharedMaterial = new Material("tint") { color = new Color(0.5f, 1, 1, 0.5f) };
        // The two colours multiply per channel: (1, 0.5, 1, 1) times (0.5, 1, 1, 0.5) gives (0.5,
        // 0.5, 1, 0.5).
        Assert.Equal(DrawVertex.Pack(new Color(0.5f, 0.5f, 1, 0.5f)), QuadColours(Frame())[0]);
    }

    [Fact]
    public void Material_copies_the_shared_one_so_changes_stay_local()
    {
        var shared = new Material(Shader.Find("Custom/Gray"));
        shared.SetFloat("_EffectAmount", 1);
        shared.SetFloat("_Other", 3);
        var a = AddSprite("a", Vector3.Zero);
        var b = AddSprite("b", Vector3.Zero);
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // Reading material makes the copy and installs it on the renderer, so it has to come after
        // the shared one is assigned; later reads return the same copy.
        var own = a.material;
        own.SetColor("_Color", Color.red);
        own.SetFloat("_EffectAmount", 0);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Same(shared.shader, own.shader);
        Assert.Equal(3f, own.GetFloat("_Other"));
        Assert.Equal(1f, shared.GetFloat("_EffectAmount"));
        // The shared material never had _Color set, so white here is what an unset colour reads
        // as.
        Assert.Equal(Color.white, shared.GetColor("_Color"));
        Assert.Same(shared, b.sharedMaterial);

        var list = Frame();
        Assert.Equal(2, list.CommandCount); // different desaturation breaks the batch
        Assert.Equal(0f, list.Commands[0].Desaturate);
        Assert.Equal(1f, list.Commands[1].Desaturate);
    }
}
