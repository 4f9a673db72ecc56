/*
 * Checks how mesh renderers share or copy materials, how their world bounds are computed, and when
 * they are listed for drawing. Assigning SharedMaterial shares one object, while the first use of
 * Material gives the renderer a copy of its own. Tests that compare two renderers change one and
 * look for effects on the other.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class MaterialTests : HostTest
{
    [Fact]
    public void Renderers_share_a_material_until_one_asks_for_its_own()
    {
        var shared = new Material("goods") { Color = Color.Red, Smoothness = 0.4f, BaseTextureKey = "wood" };
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material is what makes the copy; the colour is then set on that copy, so the
        // shared one stays red.
        a.Material.Color = Color.Blue;

        Assert.True(a.HasOwnMaterial);
        Assert.NotSame(shared, a.Material);
        // The copy also takes the place of the shared material, so both properties now return the
        // same object.
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal("wood", a.Material.BaseTextureKey);
        Assert.Equal(0.4f, a.Material.Smoothness);

        a.SharedMaterial = shared;
        // Assigning SharedMaterial drops the copy. This is checked before the next line, where
        // reading Material makes a new one.
        Assert.False(a.HasOwnMaterial);
        Assert.Equal(Color.Red, a.Material.Color);
    }

    [Fact]
    public void Renderers_given_no_material_do_not_share_one()
    {
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();

        // SharedMaterial is not null even when nothing was assigned, and writing to it must not
        // reach the other renderer's default.
        a.SharedMaterial.Smoothness = 0.9f;

        Assert.NotEqual(0.9f, b.SharedMaterial.Smoothness);
        Assert.Equal(Color.White, b.SharedMaterial.Color);
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform()
    {
        var obj = new SceneObject("shelf");
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().Box(new Vector3(4, 1, 2), Color.White).Build();
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        var bounds = r.WorldBounds;
        Assert.Equal(new Vector3(1, 2, 3), bounds.Center);
        // A quarter turn about y swaps the x and z extents, so the 4 by 1 by 2 box measures 2 by 1
        // by 4 in the world.
        Assert.Equal(2f, bounds.Size.X, 4);
        Assert.Equal(1f, bounds.Size.Y, 4);
        Assert.Equal(4f, bounds.Size.Z, 4);
    }

    [Fact]
    public void Only_enabled_renderers_are_listed_for_drawing()
    {
        var obj = new SceneObject("good");
        var r = obj.AddComponent<MeshRenderer>();
        var world = RenderWorld.Of(Host);
        Assert.Contains(r, world.AllMeshRenderers);

        obj.SetActive(false);
        Assert.DoesNotContain(r, world.AllMeshRenderers);
        // Made active again first, so that the empty list below is the work of the destruction and
        // not of the earlier switch-off.
        obj.SetActive(true);
        SceneObject.DestroyImmediate(obj);
        Assert.Empty(world.AllMeshRenderers);
    }
}
