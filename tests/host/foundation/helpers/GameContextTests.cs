/*
 * Checks the materials and shaders that GameContext shares through static members. The tests read
 * the same property repeatedly to tell a cached object from a new one, and the values they read
 * outlive a single test.
 */
using Orvane.Engine.Graphics;

namespace Orvane.Host.Tests.Foundation.Helpers;

public sealed class GameContextTests : HostTest
{
    [Fact]
    public void The_line_material_is_kept_until_destroyed_then_made_again()
    {
        var first = GameContext.lineMaterial;
        Assert.Same(first, GameContext.lineMaterial);
        Assert.Equal("Hidden/Internal-Colored", first.Shader.Name);
        Assert.Equal((5, 10, 0, 0), (first.GetInt("_SrcBlend"), first.GetInt("_DstBlend"), first.GetInt("_Cull"), first.GetInt("_ZWrite")));
        Assert.Equal(HideFlags.HideAndDontSave, first.HideFlags);

        // Destroying leaves the cached reference non-null in C# terms, so the next read has to
        // notice that the object is dead and build another.
        EngineObject.DestroyImmediate(first);
        var second = GameContext.lineMaterial;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
    }

    [Fact]
    public void The_default_shaders_come_by_name_and_the_skeletal_one_can_be_replaced()
    {
        Assert.Equal("Orvane/Sprite-Unlit", GameContext.DefaultSpriteMaterial.Shader.Name);
        Assert.Same(GameContext.DefaultSpriteMaterial, GameContext.DefaultSpriteMaterial);

        var builtIn = GameContext.SkeletonDefaultShader;
        Assert.Equal("Orvane/Skeleton", builtIn?.Name);
        var other = Shader.Find("Orvane/Sprite-Unlit");
        GameContext.SkeletonDefaultShader = other;
        Assert.Same(other, GameContext.SkeletonDefaultShader);
        // The replacement is static state, so the built-in shader is put back for whatever runs
        // next.
        GameContext.SkeletonDefaultShader = builtIn;
    }
}
