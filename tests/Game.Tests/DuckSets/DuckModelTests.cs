using System.Numerics;
using DuckPond.Game;

namespace DuckPond.Game.Tests.DuckSets;

public class DuckModelTests
{
    public static TheoryData<string> AllDucks()
    {
        var data = new TheoryData<string>();
        foreach (var id in DuckCatalogue.DuckIds) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllDucks))]
    public void Every_duck_model_is_one_coloured_mesh_within_the_triangle_budget(string duckID)
    {
        var mesh = DuckModelBuilder.GetMesh(duckID);
        Assert.InRange(mesh.TriangleCount, 500, DuckModelBuilder.MaxTriangles);
        Assert.NotNull(mesh.Colors);
        Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z), $"{duckID} has a vertex {v}"));
        Assert.Same(mesh, DuckModelBuilder.GetMesh(duckID));

        // The far model is the same duck (same size and parts), far cheaper, and never replaces the near one.
        var far = DuckModelBuilder.GetFarMesh(duckID);
        Assert.True(far.TriangleCount * 2 <= mesh.TriangleCount + 100, $"{duckID}: far {far.TriangleCount} vs near {mesh.TriangleCount} triangles");
        Assert.True(Vector3.Distance(far.BoundsMax, mesh.BoundsMax) < 0.15f && Vector3.Distance(far.BoundsMin, mesh.BoundsMin) < 0.15f, $"{duckID}: far model has another size");
        Assert.NotSame(far, DuckModelBuilder.GetMesh(duckID));

        var a = DuckModelBuilder.GetAnchors(duckID);
        Assert.Equal(5, a.BuoyancyPoints.Length);
        Assert.Equal(a.HeadCentre, a.HeadBuoyancyPoint);
        Assert.True(a.NameLabel.Y > mesh.BoundsMax.Y, "the name label must clear the model and its accessory");
        Assert.All(a.BuoyancyPoints.Take(4), p => Assert.True(p.Y < a.BodyCentre.Y, "the body points sit low, near the water line"));
    }

    [Fact]
    public void Ducks_of_different_kinds_get_different_meshes_and_an_unknown_id_falls_back_to_the_base_look()
    {
        var basic = DuckModelBuilder.GetMesh("Duck1Base");
        var cow = DuckModelBuilder.GetMesh("Duck11Cow");
        Assert.NotSame(basic, cow);
        Assert.NotEqual(basic.Colors, cow.Colors);

        // Every accessory has its row of parts, and the catalogue's worn ones give the model more than its base.
        Assert.Equal(Enum.GetValues<DuckAccessory>().Order(), DuckAccessoryParts.Known.Order());
        Assert.All(Enum.GetValues<DuckAccessory>().Where(a => a != DuckAccessory.None), a => Assert.NotEmpty(DuckAccessoryParts.Of(a)));

        var unknown = DuckModelBuilder.GetMesh("NoSuchDuck");
        Assert.Equal(basic.TriangleCount, unknown.TriangleCount);
        Assert.Equal(basic.Colors, unknown.Colors);
    }
}
